using System.Numerics;
using System.Text;

namespace StackSiege.Engine.InputSystem;

/// <summary>What a host reports once per frame: the fingers touching, keys pressed, text typed and the screen size.</summary>
public sealed class RawInput
{
    public readonly List<RawFinger> Fingers = new();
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
