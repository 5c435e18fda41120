using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.PhysicsQueries;

/// <summary>Where a ray met a collider. Filled only by a query that reported a hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(BoxCollider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public BoxCollider Collider { get; }
    /// <summary>World point where the ray entered the box.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit world normal of the face that was hit.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    public Transform Transform => Collider.Transform;
}
