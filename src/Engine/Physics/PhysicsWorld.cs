namespace StackSiege.Engine;

/// <summary>The colliders of the world and the queries against them.</summary>
public sealed class PhysicsWorld
{
}
