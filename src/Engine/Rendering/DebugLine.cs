using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>A line segment to draw this frame, for debugging.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
