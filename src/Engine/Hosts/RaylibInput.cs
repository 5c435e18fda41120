using System.Numerics;
using System.Text;
using Raylib_cs;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Reads the window's mouse and keyboard once per frame: the left mouse button drives finger 0, keys come from
/// Raylib's pressed-key queue and held state, typed text from its character queue.
/// </summary>
sealed class RaylibInput : IInputSource
{
    static readonly Key[] allKeys = Enum.GetValues<Key>();

    public void Read(RawInput raw)
    {
        raw.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) raw.Fingers.Add(new RawFinger(0, Raylib.GetMousePosition()));
        raw.Scroll = Raylib.GetMouseWheelMove();
        raw.PointerPosition = Raylib.GetMousePosition();

        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Enum.IsDefined((Key)code)) raw.KeysPressed.Add((Key)code);
        foreach (var key in allKeys)
            if (key != Key.None && Raylib.IsKeyDown((KeyboardKey)key)) raw.KeysHeld.Add(key);

        Span<char> utf16 = stackalloc char[2];
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune)) continue;
            int length = rune.EncodeToUtf16(utf16);
            raw.TypedText.Append(utf16[..length]);
        }
    }
}
