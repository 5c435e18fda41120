using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Something the cameras draw. An enabled renderer on an active object is in the draw lists; its material decides
/// the queue (opaque front to back, then transparent back to front) and its property block overrides the material.
/// </summary>
public abstract class Renderer : Component
{
    readonly MaterialPropertyBlock block = new();

    /// <summary>The material to draw with; null draws with the renderer's default material.</summary>
    public Material? Material { get; set; }

    /// <summary>Among transparent renderers of one queue, higher orders draw later (on top), before distance counts.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The material drawing actually uses.</summary>
    public Material DrawMaterial => Material ?? DefaultMaterial;

    /// <summary>What <see cref="Material"/> null stands for.</summary>
    protected abstract Material DefaultMaterial { get; }

    /// <summary>True when there is anything to draw (a mesh, a sprite, live particles).</summary>
    public abstract bool HasContent { get; }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>This renderer's overrides of its material's properties.</summary>
    public ShaderPropertySet BlockValues => block.Values;

    public bool HasPropertyBlock => !block.IsEmpty;

    /// <summary>Copies the block's values into this renderer (the block can be changed and reused afterwards); null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null) block.Clear();
        else block.Values.CopyFrom(properties.Values);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.Values.CopyFrom(block.Values);

    /// <summary>The world position the draw order measures distance from.</summary>
    public virtual Vector3 SortPosition => WorldBounds.Center;

    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);
}
