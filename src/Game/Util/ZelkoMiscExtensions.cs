using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using StackSiege.Engine.PhysicsQueries;

namespace StackSiege.Game.Util;

/// <summary>Odd operations of the studio's library.</summary>
public static class ZelkoMiscExtensions
{
    /// <summary>A component of type <typeparamref name="T"/> on the object of the body the collider belongs to; false without a body.</summary>
    public static bool TryGetRigidbodyComponent<T>(this BoxCollider collider, [NotNullWhen(true)] out T? component) where T : class
    {
        var body = collider.AttachedRigidbody;
        component = body?.GetComponent<T>();
        return component is not null;
    }

    /// <summary>Each of the four components times <paramref name="scalar"/>; the result is generally not a unit rotation.</summary>
    public static Quaternion ScalarMultiply(this Quaternion input, float scalar) =>
        new(input.X * scalar, input.Y * scalar, input.Z * scalar, input.W * scalar);
}
