using System.Numerics;

namespace StackSiege.Engine.InputSystem;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One tracked finger. Screen positions are in pixels with the origin at the top-left corner and y growing downwards.
/// A finger that lifted reports <see cref="TouchPhase.Ended"/> for one frame and is then dropped.
/// </summary>
public struct Finger
{
    public int Index;
    public Vector2 ScreenPosition;
    public Vector2 StartScreenPosition;
    public Vector2 Delta;
    public TouchPhase Phase;
    /// <summary>True while the finger touches the screen (false in its Ended/Canceled frame).</summary>
    public bool IsActive;
}

/// <summary>A finger as the host reads it: which one, where, and whether it touches.</summary>
public readonly record struct RawFinger(int Index, Vector2 Position);
