using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A pose for the main camera: while active, the highest-priority rig (the latest enabled among equals) takes the
/// main camera, which blends to its position, rotation and, when set, field of view.
/// </summary>
public sealed class CameraRig : Component
{
    public int Priority { get; set; }

    /// <summary>Field of view the camera takes while on this rig; null keeps the camera's own.</summary>
    public float? FieldOfView { get; set; }

    /// <summary>Order of enabling, so the latest wins a tie.</summary>
    internal long ActivationOrder { get; set; }

    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);
}
