using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.InputSystem;

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    static InputState State => World.Current.Input;

    public static IReadOnlyList<Finger> Fingers => State.Fingers;
    public static int FingerCount => State.Fingers.Count;
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool TryGetFinger(int index, out Finger finger) => State.TryGetFinger(index, out finger);
    public static string TypedText => State.TypedText;
    public static bool HasFocus => State.HasFocus;
}

/// <summary>The screen the game is drawn on: its size in pixels and its safe area (the whole window on the desktop).</summary>
public static class Screen
{
    public static int Width => (int)World.Current.Input.ScreenSize.X;
    public static int Height => (int)World.Current.Input.ScreenSize.Y;
    public static Vector2 Size => World.Current.Input.ScreenSize;

    /// <summary>x, y, width, height in pixels, origin top-left.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => (0, 0, Width, Height);
}
