using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material (the default lit one when none is set).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    internal override Material DefaultMaterial => Material.DefaultLit;

    internal override bool HasContent => Mesh is not null && Mesh.IndexCount > 0;

    internal override Vector3 SortCenter => Mesh is null ? Transform.Position : Transform.TransformPoint(Mesh.Bounds.Center);

    /// <summary>The mesh's box in world space.</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
