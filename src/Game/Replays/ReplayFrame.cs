/*
 * From copies one frame's raw input, with its clock reading and focus, and WriteTo puts the input
 * back into a RawInput for playback. The two mirror each other, so an input field added to one
 * must be added to the other and to ReplayJson, or replays lose it. WriteTo does not apply the
 * clock or the focus.
 */
using System.Numerics;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Game.Replays;

/// <summary>One recorded frame: the clock reading it started from, the window's focus, and everything input reported.</summary>
public sealed class ReplayFrame
{
    public double clock;
    public bool focused = true;
    public readonly List<RawFinger> fingers = new();
    public readonly List<PointerEvent> pointerEvents = new();
    public readonly List<Key> keysPressed = new();
    public readonly List<Key> keysHeld = new();
    public string typedText = "";
    public Vector2 screenSize;
    public float scroll;
    /// <summary>
    /// Null when input reported no pointer position.
    /// </summary>
    public Vector2? pointer;

    public static ReplayFrame From(double clock, bool focused, RawInput raw)
    {
        var frame = new ReplayFrame
        {
            clock = clock,
            focused = focused,
            typedText = raw.TypedText.ToString(),
            screenSize = raw.ScreenSize,
            scroll = raw.Scroll,
            pointer = raw.PointerPosition,
        };
        // Elements are copied, so clearing or refilling raw later cannot change the recorded
        // frame.
        frame.fingers.AddRange(raw.Fingers);
        frame.pointerEvents.AddRange(raw.PointerEvents);
        frame.keysPressed.AddRange(raw.KeysPressed);
        frame.keysHeld.AddRange(raw.KeysHeld);
        return frame;
    }

    /// <summary>Reports this frame's input exactly as it was recorded.</summary>
    public void WriteTo(RawInput raw)
    {
        // The lists and the text are appended to below, so anything raw still held would be
        // reported again.
        raw.Clear();
        raw.Fingers.AddRange(fingers);
        raw.PointerEvents.AddRange(pointerEvents);
        raw.KeysPressed.AddRange(keysPressed);
        raw.KeysHeld.AddRange(keysHeld);
        raw.TypedText.Append(typedText);
        raw.ScreenSize = screenSize;
        raw.Scroll = scroll;
        raw.PointerPosition = pointer;
    }
}
