namespace StackSiege.Engine.Rendering;

/// <summary>One renderer to draw for one camera, with what its place in the order depends on.</summary>
public readonly struct DrawItem
{
    public Renderer Renderer { get; init; }
    public Material Material { get; init; }
    public int Queue { get; init; }
    /// <summary>Distance of the renderer's centre along the camera's forward axis.</summary>
    public float Depth { get; init; }
    internal int Sequence { get; init; }

    public bool IsTransparent => RenderQueue.IsTransparent(Queue);
}
