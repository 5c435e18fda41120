using System.Numerics;
using System.Text;

namespace StackSiege.Engine.InputSystem;

/// <summary>What a host reports once per frame: the fingers touching, keys pressed, text typed and the screen size.</summary>
public sealed class RawInput
{
    /// <summary>The fingers touching at the end of the frame.</summary>
    public readonly List<RawFinger> Fingers = new();
    /// <summary>
    /// Presses, moves and releases since the last frame, in the order they happened, from a host that sees them; when
    /// empty, they are read off the change in <see cref="Fingers"/>.
    /// </summary>
    public readonly List<PointerEvent> PointerEvents = new();
    public readonly List<Key> KeysPressed = new();
    public readonly List<Key> KeysHeld = new();
    public readonly StringBuilder TypedText = new();
    public Vector2 ScreenSize;
    /// <summary>Mouse wheel movement this frame (positive = away from the user).</summary>
    public float Scroll;
    /// <summary>Where the mouse hovers, pressed or not (pixels, origin top-left); null without a mouse.</summary>
    public Vector2? PointerPosition;

    public void Clear()
    {
        Fingers.Clear();
        PointerEvents.Clear();
        KeysPressed.Clear();
        KeysHeld.Clear();
        TypedText.Clear();
        Scroll = 0f;
        PointerPosition = null;
    }
}

/// <summary>Fills a <see cref="RawInput"/> each frame: the window's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    void Read(RawInput raw);
}
