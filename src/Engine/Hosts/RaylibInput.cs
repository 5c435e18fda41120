using System.Numerics;
using System.Text;
using Raylib_cs;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Reads the window's mouse and keyboard once per frame: the left mouse button drives finger 0, keys come from
/// Raylib's pressed-key queue and held state, typed text from its character queue.
/// The left button's presses, moves and releases come from the X11 pointer channel when there is one. Without it
/// they are read off Raylib (5.5, through Raylib-cs 7.0.2), which gives no mouse events, only the state at its last
/// poll of the window (its window library's callbacks are out of reach): a press and a release that fall between two
/// polls are never seen. What a poll does show is turned into ordered events, a release where the pointer was when
/// it was seen.
/// </summary>
sealed class RaylibInput(X11PointerChannel? pointer) : IInputSource
{
    static readonly Key[] allKeys = Enum.GetValues<Key>();

    bool wasDown;
    Vector2 lastPosition;

    public void Read(RawInput raw)
    {
        raw.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (pointer is not null) pointer.Read(raw);
        else ReadButtonAtPoll(raw);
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

    void ReadButtonAtPoll(RawInput raw)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        if (down) raw.Fingers.Add(new RawFinger(0, position));
        if (down && !wasDown) raw.PointerEvents.Add(new PointerEvent(0, PointerEventKind.Down, position));
        else if (!down && wasDown) raw.PointerEvents.Add(new PointerEvent(0, PointerEventKind.Up, position));
        else if (down && position != lastPosition) raw.PointerEvents.Add(new PointerEvent(0, PointerEventKind.Move, position));
        wasDown = down;
        lastPosition = position;
    }
}
