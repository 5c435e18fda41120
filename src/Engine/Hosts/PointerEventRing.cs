using System.Numerics;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Hands pointer events from the thread that sees them to the frame that reads them, in order, through a fixed
/// buffer: nothing is allocated once it exists. Moves that follow each other merge into the latest, as the frame
/// would merge them anyway, so only a flood of presses and releases within one frame could fill it; what does not
/// fit is dropped and counted. The events are finger 0's, as the mouse is.
/// </summary>
sealed class PointerEventRing(int capacity = PointerEventRing.DefaultCapacity)
{
    public const int DefaultCapacity = 256;

    readonly PointerEvent[] events = new PointerEvent[capacity];
    readonly Lock gate = new();
    int first;
    int count;
    int dropped;
    // the reader's side: the finger as the events handed out so far leave it
    bool fingerDown;
    Vector2 fingerAt;

    /// <summary>Events that did not fit since the last <see cref="TakeDropped"/>.</summary>
    public int TakeDropped()
    {
        lock (gate)
        {
            int n = dropped;
            dropped = 0;
            return n;
        }
    }

    public void Add(PointerEvent e)
    {
        lock (gate)
        {
            if (e.Kind == PointerEventKind.Move && count > 0)
            {
                int last = (first + count - 1) % events.Length;
                if (events[last].Kind == PointerEventKind.Move && events[last].Index == e.Index)
                {
                    events[last] = e;
                    return;
                }
            }
            if (count == events.Length)
            {
                dropped++;
                return;
            }
            events[(first + count) % events.Length] = e;
            count++;
        }
    }

    /// <summary>Moves every waiting event, oldest first, into the frame's input, with the finger as they leave it.</summary>
    public void ReadInto(RawInput raw)
    {
        lock (gate)
        {
            for (int i = 0; i < count; i++)
            {
                var e = events[(first + i) % events.Length];
                raw.PointerEvents.Add(e);
                fingerDown = e.Kind != PointerEventKind.Up;
                fingerAt = e.Position;
            }
            first = 0;
            count = 0;
        }
        if (fingerDown) raw.Fingers.Add(new RawFinger(0, fingerAt));
    }
}
