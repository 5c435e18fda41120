namespace StackSiege.Engine;

/// <summary>
/// A pose for the main camera: while active, the highest-priority rig (the most recently enabled among equals)
/// holds the camera at its object's position and rotation, and optionally its field of view.
/// </summary>
public class CameraRig : Component
{
    public int Priority { get; set; }

    /// <summary>The field of view the camera takes on this rig; null keeps the camera's own.</summary>
    public float? FieldOfView { get; set; }

    /// <summary>Order of enabling, so the latest wins a tie.</summary>
    internal long EnabledStamp { get; private set; }

    static long stamps;

    protected internal override void OnEnable()
    {
        EnabledStamp = ++stamps;
        GameObject.World.Rendering.Add(this);
    }

    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);
}
