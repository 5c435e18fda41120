using System.Numerics;

namespace StackSiege.Engine;

/// <summary>A world-space line shown until <see cref="Until"/> (game time).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);
