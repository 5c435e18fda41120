using System.Numerics;

namespace StackSiege.Game.Art.Scenery;

/// <summary>The ground a board covers: its centre (x, z) and its size, lists and their bars included.</summary>
public readonly record struct BoardArea(Vector2 Center, Vector2 Size);
