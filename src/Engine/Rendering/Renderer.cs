using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Something the cameras draw: a material (shared, or this renderer's own copy), per-renderer overrides and a sorting
/// order. Renderers take part in drawing while enabled on an active object; the camera's culling mask filters by layer.
/// </summary>
public abstract class Renderer : Component
{
    readonly MaterialPropertyBlock block = new();
    Material? material;
    bool ownsMaterial;

    private protected Renderer() { }

    /// <summary>The material as assigned, possibly shared with other renderers; null draws with the default one.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the assigned (or default) material, and later reads return
    /// the same copy, so changing it changes this renderer only. Assigning sets a shared material, as <see cref="SharedMaterial"/>.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                material = new Material(material ?? DefaultMaterial);
                ownsMaterial = true;
            }
            return material!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Among transparent draws of one queue, lower orders draw first (further back).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="properties"/>; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null) block.Clear();
        else block.Values.CopyFrom(properties.Values);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.Values.CopyFrom(block.Values);

    public bool HasPropertyBlock => !block.IsEmpty;

    internal ShaderPropertySet BlockValues => block.Values;

    internal Material DrawMaterial => material ?? DefaultMaterial;

    internal abstract Material DefaultMaterial { get; }

    /// <summary>True when there is something to draw this frame.</summary>
    internal abstract bool HasContent { get; }

    /// <summary>The world point that depth sorting measures.</summary>
    internal abstract Vector3 SortCenter { get; }

    /// <summary>The variant and shell the draw batching worked out last, kept while their inputs stay as they were.</summary>
    internal DrawVariantMemo VariantMemo;

    /// <summary>Position in the world's list of renderers, for order-stable sorting.</summary>
    internal int Sequence { get; set; }

    /// <summary>Registers with the world's drawing; call from overrides.</summary>
    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);

    /// <summary>Leaves the world's drawing; call from overrides.</summary>
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);
}
