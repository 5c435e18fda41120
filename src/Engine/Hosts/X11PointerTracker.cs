using System.Numerics;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Engine.Hosts;

/// <summary>Where the pointer is now relative to the game's window, and whether that window is the one under it.</summary>
readonly record struct PointerSample(Vector2 Position, bool OverWindow);

/// <summary>Asks the X server where the pointer is now; false when it is on another screen.</summary>
interface IPointerQuery
{
    bool TryQuery(out PointerSample sample);

    /// <summary>Only where, relative to the window: half the questions, for the moves and the release of a held finger.</summary>
    bool TryQueryPosition(out Vector2 position);
}

/// <summary>
/// Turns what the X server tells a second client about the mouse, in the order it tells it, into the left button's
/// presses, moves and releases (finger 0). Button events arrive as raw events, which carry no position: while the
/// pointer hovers the window, the window's own motion and crossing events (sent to every client that asks) say
/// exactly where it is; once a press hands the pointer to the window library's grab, those stop coming to us, and the
/// position is asked of the server as each raw event arrives. Raw events come before the window's event for the same
/// motion, so a raw motion not followed by one means somebody else's grab is hiding the pointer's place from us.
/// </summary>
sealed class X11PointerTracker
{
    Vector2 position;
    bool over;
    // the last motion or crossing event is the latest word on the pointer: nothing since was hidden from us
    bool known;
    bool down;
    Vector2 windowSize;

    public X11PointerTracker(Vector2 windowSize) => this.windowSize = windowSize;

    public bool IsDown => down;

    public void Resize(Vector2 size) => windowSize = size;

    /// <summary>A motion or crossing event on the window: the pointer is over it, at <paramref name="at"/>.</summary>
    public bool Hover(Vector2 at, out PointerEvent e)
    {
        position = at;
        over = true;
        known = true;
        return Moved(out e);
    }

    /// <summary>The pointer left the window (or another window came between).</summary>
    public void Leave()
    {
        over = false;
        known = true;
    }

    /// <summary>A raw press of the logical <paramref name="button"/>; only the left one (1) drives the finger.</summary>
    public bool Press(int button, IPointerQuery query, out PointerEvent e)
    {
        e = default;
        if (button != 1 || down) return false;
        if (!known) Take(query);
        // from here until the next motion or crossing event reaches us, somebody's grab may keep them away
        known = false;
        if (!over || !Inside(position)) return false;
        down = true;
        e = new PointerEvent(0, PointerEventKind.Down, position);
        return true;
    }

    /// <summary>
    /// Raw motion: while the finger is down it goes where the pointer is now. Otherwise the window's own motion event
    /// follows with the exact place, unless somebody's grab keeps it from us.
    /// </summary>
    public bool Motion(IPointerQuery query, out PointerEvent e)
    {
        e = default;
        if (!down)
        {
            known = false;
            return false;
        }
        TakePosition(query);
        return Moved(out e);
    }

    public bool Release(int button, IPointerQuery query, out PointerEvent e)
    {
        e = default;
        if (button != 1 || !down) return false;
        TakePosition(query);
        known = false;
        down = false;
        e = new PointerEvent(0, PointerEventKind.Up, position);
        return true;
    }

    bool Moved(out PointerEvent e)
    {
        e = new PointerEvent(0, PointerEventKind.Move, position);
        return down;
    }

    void Take(IPointerQuery query)
    {
        if (query.TryQuery(out var sample))
        {
            position = sample.Position;
            over = sample.OverWindow;
        }
        // off this screen: not over the window, and the last place seen is the best there is
        else over = false;
    }

    void TakePosition(IPointerQuery query)
    {
        // off this screen, the last place seen is the best there is
        if (query.TryQueryPosition(out var at)) position = at;
    }

    bool Inside(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < windowSize.X && p.Y < windowSize.Y;
}
