namespace StackSiege.Engine;

/// <summary>Draws a <see cref="Mesh"/> with the object's transform; no material means the plain lit one.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    protected override Material DefaultMaterial => BuiltInShaders.DefaultLitMaterial;

    public override bool HasContent => Mesh is { VertexCount: > 0 };

    public override Bounds WorldBounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
