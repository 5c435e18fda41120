using System.Numerics;

namespace StackSiege.Engine.InputSystem;

public enum PointerEventKind { Down, Move, Up }

/// <summary>
/// A press, a move or a release of one finger (the mouse is finger 0), as a host saw it between two frames. Hosts that
/// see these report them in order, so a press and a release inside one frame still make a tap.
/// </summary>
public readonly record struct PointerEvent(int Index, PointerEventKind Kind, Vector2 Position);
