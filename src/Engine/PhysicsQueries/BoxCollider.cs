using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.PhysicsQueries;

/// <summary>
/// A box in its object's local space (<see cref="Center"/>, <see cref="Size"/>) that ray casts and overlap queries can find.
/// It takes part while enabled on an active object; its layer is its object's <see cref="GameObject.Layer"/>.
/// The box follows its transform's position, rotation and scale.
/// </summary>
public sealed class BoxCollider : Component
{
    bool registered;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A trigger is skipped by queries that ignore triggers.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;

    /// <summary>The nearest <see cref="Rigidbody"/> on this object or above it, or null.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable()
    {
        if (registered) return;
        registered = true;
        GameObject.World.Physics.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        GameObject.World.Physics.Remove(this);
    }
}
