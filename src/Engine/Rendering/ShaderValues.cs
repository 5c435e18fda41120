using System.Numerics;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A draw's resolved shader values (shader defaults, material, globals, the renderer's block), read-only. Either a
/// set already merged, or the layers themselves looked through in the order they win, which the draw batching reads
/// for every renderer without copying anything.
/// </summary>
public readonly struct ShaderValues
{
    static readonly int mainTexId = Shader.PropertyToID("_MainTex");

    readonly ShaderPropertySet? set;
    readonly Renderer? renderer;
    readonly Material? material;
    readonly ShaderPropertySet? globals;

    internal ShaderValues(ShaderPropertySet set) => this.set = set;

    /// <summary>The values <see cref="RenderState.ResolveProperties"/> would merge for this renderer, unmerged.</summary>
    internal ShaderValues(Renderer renderer, Material material, ShaderPropertySet globals)
    {
        this.renderer = renderer;
        this.material = material;
        this.globals = globals;
    }

    public float GetFloat(int id) => Find(id, out var p) && p.Type is ShaderPropertyType.Float or ShaderPropertyType.Int ? p.Value.X : 0f;

    public Vector4 GetVector(int id) => Find(id, out var p) && p.Type is ShaderPropertyType.Color or ShaderPropertyType.Vector ? p.Value : default;

    public Texture? GetTexture(int id) => Find(id, out var p) && p.Type == ShaderPropertyType.Texture ? p.Texture : null;

    /// <summary>The winning value of a property, looked up as the draw resolves it: block, globals, a sprite's picture, keywords, material, shader defaults.</summary>
    internal bool Find(int id, out ShaderProperty property)
    {
        int index;
        if (set is not null)
        {
            bool found = set.TryGetIndex(id, out index);
            property = found ? set[index] : default;
            return found;
        }
        if (renderer!.BlockValues.TryGetIndex(id, out index))
        {
            property = renderer.BlockValues[index];
            return true;
        }
        if (globals!.TryGetIndex(id, out index))
        {
            property = globals[index];
            return true;
        }
        if (id == mainTexId && renderer is SpriteRenderer { Sprite: { } sprite })
        {
            property = new ShaderProperty { Id = id, Type = ShaderPropertyType.Texture, Texture = sprite.Texture };
            return true;
        }
        if (material!.KeywordIds.Contains(id))
        {
            property = new ShaderProperty { Id = id, Type = ShaderPropertyType.Float, Value = new Vector4(1f, 0f, 0f, 0f) };
            return true;
        }
        if (material.Values.TryGetIndex(id, out index))
        {
            property = material.Values[index];
            return true;
        }
        var defaults = material.Shader.Defaults.Values;
        bool inDefaults = defaults.TryGetIndex(id, out index);
        property = inDefaults ? defaults[index] : default;
        return inDefaults;
    }
}
