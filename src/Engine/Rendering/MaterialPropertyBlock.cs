namespace StackSiege.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material values. <see cref="Renderer.SetPropertyBlock"/> copies the block, so one block
/// can be filled and handed to many renderers; its values win over the material's and the global ones.
/// </summary>
public sealed class MaterialPropertyBlock : ShaderPropertyHolder
{
    public bool IsEmpty => Values.Count == 0;

    public void Clear() => Values.Clear();
}
