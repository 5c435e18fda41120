using System.Numerics;

namespace StackSiege.Engine;

/// <summary>A line segment to draw this frame, for debugging.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
