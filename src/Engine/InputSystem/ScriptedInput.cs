using System.Numerics;

namespace StackSiege.Engine.InputSystem;

/// <summary>
/// Input for the headless host: tests and bots press, drag and release fingers and keys by hand. Every press, move and
/// release is reported in order, so a press and a release between two frames still make a tap.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Dictionary<int, Vector2> down = new();
    readonly List<PointerEvent> events = new();
    readonly List<Key> pressedOnce = new();
    readonly HashSet<Key> held = new();
    string typed = "";
    float scroll;

    public Vector2 ScreenSize { get; set; } = new(540, 960);
    /// <summary>Where a mouse hovers; null for touch only.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Presses the finger there; a finger already down moves there instead.</summary>
    public void FingerDown(Vector2 position, int index = 0)
    {
        events.Add(new PointerEvent(index, down.ContainsKey(index) ? PointerEventKind.Move : PointerEventKind.Down, position));
        down[index] = position;
    }

    public void FingerMove(Vector2 position, int index = 0)
    {
        if (!down.ContainsKey(index)) return;
        down[index] = position;
        events.Add(new PointerEvent(index, PointerEventKind.Move, position));
    }

    public void FingerUp(int index = 0)
    {
        if (!down.Remove(index, out var position)) return;
        events.Add(new PointerEvent(index, PointerEventKind.Up, position));
    }
    public bool IsFingerDown(int index = 0) => down.ContainsKey(index);

    /// <summary>The key reads as pressed in the next frame only.</summary>
    public void PressKey(Key key) => pressedOnce.Add(key);
    public void HoldKey(Key key, bool isHeld) { if (isHeld) held.Add(key); else held.Remove(key); }
    public void Type(string text) => typed += text;
    public void ScrollWheel(float amount) => scroll += amount;

    public void Read(RawInput raw)
    {
        raw.ScreenSize = ScreenSize;
        foreach (var (index, pos) in down) raw.Fingers.Add(new RawFinger(index, pos));
        raw.PointerEvents.AddRange(events);
        events.Clear();
        raw.KeysPressed.AddRange(pressedOnce);
        raw.KeysHeld.AddRange(held);
        raw.KeysHeld.AddRange(pressedOnce);
        raw.TypedText.Append(typed);
        raw.Scroll = scroll;
        raw.PointerPosition = PointerPosition;
        pressedOnce.Clear();
        typed = "";
        scroll = 0f;
    }
}
