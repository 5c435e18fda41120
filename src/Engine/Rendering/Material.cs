using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// A shader with its property values, render queue, keywords and tags. Materials are shared by the renderers that
/// use them; per-renderer differences go in a <see cref="MaterialPropertyBlock"/>.
/// The queue decides depth writes and blending (transparent: alpha-blended, no depth writes) unless the material
/// sets "_ZWrite" (0 or 1) or both "_SrcBlend" and "_DstBlend" (0 zero, 1 one, 2 destination colour, 3 source
/// colour, 4 one minus destination colour, 5 source alpha, 6 one minus source colour, 7 destination alpha,
/// 8 one minus destination alpha, 9 source alpha saturated, 10 one minus source alpha).
/// </summary>
public sealed class Material
{
    public const string ZWriteName = "_ZWrite";
    public const string SrcBlendName = "_SrcBlend";
    public const string DstBlendName = "_DstBlend";

    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    readonly List<string> keywords = new();
    readonly Dictionary<string, string> tags = new();

    public string Name { get; set; }

    /// <summary>The program that draws with this material; a missing shader falls back to the plain unlit one.</summary>
    public Shader Shader { get; set; }

    public ShaderPropertySet Values { get; } = new();

    /// <summary>Lower queues draw first; above <see cref="RenderQueue.GeometryLast"/> the material is transparent.</summary>
    public int RenderQueue { get; set; }

    public bool IsTransparent => RenderQueue > Engine.RenderQueue.GeometryLast;

    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>Makes a material; null (a shader not found) gives the plain unlit shader with a warning.</summary>
    public Material(Shader? shader)
    {
        if (shader is null) Log.Warning("material made without a shader: drawing it unlit");
        Shader = shader ?? BuiltInShaders.Unlit;
        Name = Shader.Name;
        RenderQueue = Shader.RenderQueue;
        Values.SetColor(ColorId, Color.White);
    }

    /// <summary>A copy of another material: its shader, values, queue, keywords and tags.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        Cull = source.Cull;
        Values.CopyFrom(source.Values);
        keywords.AddRange(source.keywords);
        foreach (var pair in source.tags) tags[pair.Key] = pair.Value;
    }

    /// <summary>The tint: "_Color".</summary>
    public Color Color { get => Values.GetColor(ColorId); set => Values.SetColor(ColorId, value); }

    /// <summary>"_MainTex"; null draws white.</summary>
    public Texture? MainTexture { get => Values.GetTexture(MainTexId); set => Values.SetTexture(MainTexId, value); }

    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetInt(int id, int value) => Values.SetInt(id, value);
    public void SetColor(int id, Color value) => Values.SetColor(id, value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);
    public void SetMatrix(int id, Matrix4x4 value) => Values.SetMatrix(id, value);

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(string name, int value) => Values.SetInt(Shader.PropertyToID(name), value);
    public void SetColor(string name, Color value) => Values.SetColor(Shader.PropertyToID(name), value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToID(name), value);
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToID(name), value);
    public void SetMatrix(string name, Matrix4x4 value) => Values.SetMatrix(Shader.PropertyToID(name), value);

    public float GetFloat(int id) => Values.GetFloat(id);
    public int GetInt(int id) => Values.GetInt(id);
    public Color GetColor(int id) => Values.GetColor(id);
    public Vector4 GetVector(int id) => Values.GetVector(id);
    public Texture? GetTexture(int id) => Values.GetTexture(id);
    public Matrix4x4 GetMatrix(int id) => Values.GetMatrix(id);

    public float GetFloat(string name) => Values.GetFloat(Shader.PropertyToID(name));
    public int GetInt(string name) => Values.GetInt(Shader.PropertyToID(name));
    public Color GetColor(string name) => Values.GetColor(Shader.PropertyToID(name));
    public Vector4 GetVector(string name) => Values.GetVector(Shader.PropertyToID(name));
    public Texture? GetTexture(string name) => Values.GetTexture(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(string name) => Values.GetMatrix(Shader.PropertyToID(name));

    public bool HasProperty(int id) => Values.Has(id);
    public bool HasProperty(string name) => Values.Has(Shader.PropertyToID(name));

    /// <summary>The enabled keywords, in the order they were enabled.</summary>
    public IReadOnlyList<string> ShaderKeywords => keywords;

    /// <summary>Turns a keyword on: the shader sees a float uniform of that name set to 1.</summary>
    public void EnableKeyword(string keyword)
    {
        if (!keywords.Contains(keyword)) keywords.Add(keyword);
        Values.SetFloat(Shader.PropertyToID(keyword), 1f);
    }

    /// <summary>Turns a keyword off: its float uniform reads 0.</summary>
    public void DisableKeyword(string keyword)
    {
        keywords.Remove(keyword);
        Values.SetFloat(Shader.PropertyToID(keyword), 0f);
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Sets a tag such as "RenderType"; an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
    }

    public string GetTag(string tag, string defaultValue = "") => tags.GetValueOrDefault(tag, defaultValue);

    public override string ToString() => Name;
}
