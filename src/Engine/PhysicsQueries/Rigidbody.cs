using StackSiege.Engine.Core;

namespace StackSiege.Engine.PhysicsQueries;

/// <summary>
/// Marks an object as one body: the box colliders on it and below it report it as their attached body.
/// Nothing is simulated; the game only asks which body a collider belongs to.
/// </summary>
public sealed class Rigidbody : Component
{
}
