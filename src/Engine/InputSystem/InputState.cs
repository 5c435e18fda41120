using System.Numerics;

namespace StackSiege.Engine.InputSystem;

/// <summary>
/// The frame's input, derived from what the source reports: fingers with phases, keys pressed this frame,
/// typed text, the screen size and focus. Losing focus cancels every finger, so a gesture ends cleanly.
/// Presses, moves and releases are kept in order and each finger takes one of them per frame: a press and a
/// release inside one frame begin the finger in this frame and end it in the next, and a finger that moved before
/// it lifted is first seen where it lifted, so a quick flick still ends over its target.
/// </summary>
public sealed class InputState
{
    readonly RawInput raw = new();
    readonly List<Finger> fingers = new();
    readonly List<Finger> previous = new();
    readonly List<PointerEvent> pending = new();
    readonly List<RawFinger> lastRaw = new();
    bool cancelAll;

    public IInputSource? Source { get; set; }
    public IReadOnlyList<Finger> Fingers => fingers;
    public Vector2 ScreenSize { get; private set; } = new(540, 960);
    public bool HasFocus { get; private set; } = true;
    public float Scroll => raw.Scroll;
    /// <summary>Where the mouse hovers this frame, pressed or not; null when the host has no mouse.</summary>
    public Vector2? PointerPosition => raw.PointerPosition;

    /// <summary>Text typed this frame, as the keyboard delivered it.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKeyDown(Key key) => raw.KeysPressed.Contains(key);
    public bool GetKey(Key key) => raw.KeysHeld.Contains(key);

    public bool TryGetFinger(int index, out Finger finger)
    {
        foreach (var f in fingers)
            if (f.Index == index) { finger = f; return true; }
        finger = default;
        return false;
    }

    internal void SetFocus(bool focused)
    {
        if (HasFocus && !focused) cancelAll = true;
        HasFocus = focused;
    }

    internal void BeginFrame(int frame)
    {
        previous.Clear();
        foreach (var f in fingers)
            if (f.IsActive) previous.Add(f);
        fingers.Clear();
        raw.Clear();
        Source?.Read(raw);
        if (raw.ScreenSize.X > 0 && raw.ScreenSize.Y > 0) ScreenSize = raw.ScreenSize;
        TypedText = raw.TypedText.Length == 0 ? "" : raw.TypedText.ToString();
        if (raw.PointerEvents.Count > 0)
            foreach (var e in raw.PointerEvents) Enqueue(e);
        else ReadEventsOffFingers();
        lastRaw.Clear();
        lastRaw.AddRange(raw.Fingers);

        if (cancelAll)
        {
            cancelAll = false;
            pending.Clear();
            // a finger still held after the focus came back begins a new gesture
            lastRaw.Clear();
            foreach (var old in previous)
            {
                var canceled = old;
                canceled.Phase = TouchPhase.Canceled;
                canceled.Delta = Vector2.Zero;
                canceled.IsActive = false;
                fingers.Add(canceled);
            }
            return;
        }

        foreach (var old in previous) fingers.Add(Advance(old));
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (IsTracked(e.Index)) continue;
            pending.RemoveAt(i--);
            // a move or release of a finger that never began here is stray
            if (e.Kind != PointerEventKind.Down) continue;
            fingers.Add(new Finger
            {
                Index = e.Index,
                ScreenPosition = e.Position,
                StartScreenPosition = e.Position,
                Phase = TouchPhase.Began,
                IsActive = true,
            });
        }
    }

    /// <summary>The finger's next step: the first pending move or release of it, or staying where it is.</summary>
    Finger Advance(Finger finger)
    {
        finger.Delta = Vector2.Zero;
        finger.Phase = TouchPhase.Stationary;
        int next = FirstPending(finger.Index);
        if (next < 0) return finger;
        var e = pending[next];
        bool lifts = e.Kind == PointerEventKind.Up;
        // a release away from where the finger was last seen is a move there first, the release next frame
        if (e.Position != finger.ScreenPosition)
        {
            finger.Delta = e.Position - finger.ScreenPosition;
            finger.ScreenPosition = e.Position;
            finger.Phase = TouchPhase.Moved;
            if (!lifts) pending.RemoveAt(next);
            return finger;
        }
        pending.RemoveAt(next);
        if (!lifts) return finger;
        finger.Phase = TouchPhase.Ended;
        finger.IsActive = false;
        return finger;
    }

    int FirstPending(int index)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Index == index) return i;
        return -1;
    }

    /// <summary>The finger already took its step this frame (it may have just lifted).</summary>
    bool IsTracked(int index)
    {
        foreach (var f in fingers)
            if (f.Index == index) return true;
        return false;
    }

    /// <summary>Queues an event; moves that follow each other merge into the last one.</summary>
    void Enqueue(PointerEvent e)
    {
        if (e.Kind == PointerEventKind.Move)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (pending[i].Index != e.Index) continue;
                if (pending[i].Kind == PointerEventKind.Move)
                {
                    pending[i] = e;
                    return;
                }
                break;
            }
        }
        pending.Add(e);
    }

    /// <summary>For a source that reports only the fingers touching now: what changed since the last frame.</summary>
    void ReadEventsOffFingers()
    {
        foreach (var was in lastRaw)
            if (!TryRaw(was.Index, out _)) Enqueue(new PointerEvent(was.Index, PointerEventKind.Up, was.Position));
        foreach (var now in raw.Fingers)
        {
            if (!TryLast(now.Index, out var was)) Enqueue(new PointerEvent(now.Index, PointerEventKind.Down, now.Position));
            else if (was.Position != now.Position) Enqueue(new PointerEvent(now.Index, PointerEventKind.Move, now.Position));
        }
    }

    bool TryRaw(int index, out RawFinger finger)
    {
        foreach (var r in raw.Fingers)
            if (r.Index == index) { finger = r; return true; }
        finger = default;
        return false;
    }

    bool TryLast(int index, out RawFinger finger)
    {
        foreach (var r in lastRaw)
            if (r.Index == index) { finger = r; return true; }
        finger = default;
        return false;
    }
}
