using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>What a pointer handler is told: which finger, where (screen pixels, origin top-left) and how it moved.</summary>
public sealed class PointerEventData
{
    public int Finger { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel movement for scroll handlers (positive = away from the player).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>False once the press turned into a drag: the release is then no click.</summary>
    internal bool EligibleForClick;

    internal void Reset()
    {
        PointerPress = null;
        PointerDrag = null;
        IsDragging = false;
        EligibleForClick = false;
        Delta = Vector2.Zero;
        ScrollDelta = 0f;
    }
}
