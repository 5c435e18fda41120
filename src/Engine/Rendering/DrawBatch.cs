namespace StackSiege.Engine.Rendering;

/// <summary>
/// Renderers of one camera's draw list drawn together: the same material, mesh, shader variant, facing and values
/// but the per-instance ones. <see cref="Start"/> and <see cref="Count"/> pick their places in
/// <see cref="DrawBatches.Order"/>; a batch of one is a plain draw, a larger one a single instanced draw.
/// </summary>
internal struct DrawBatch
{
    public int Start;
    public int Count;
    /// <summary>The shader variant of the surface; the shell's adds <see cref="Shader.ShellBit"/>.</summary>
    public int Variant;
    /// <summary>Whether the mesh's outline shell is drawn as a second pass.</summary>
    public bool Shell;
    /// <summary>Whether other renderers may join: its shader has an instanced variant and the transform suits it.</summary>
    public bool Joinable;
    public bool Mirrored;
    public int Queue;
    public Material Material;
    public Mesh? Mesh;
    public Texture? SpriteTexture;
    /// <summary>Draw-list index of the first member, and of the last while the batch is being gathered.</summary>
    public int Leader;
    public int Tail;
    /// <summary>The batch before this one with the same material, mesh and picture; -1 when none.</summary>
    public int PreviousLike;

    public readonly bool Instanced => Count > 1;

    /// <summary>Draw calls the batch makes: the surface, and the shell when it has one.</summary>
    public readonly int DrawCalls => Shell ? 2 : 1;
}
