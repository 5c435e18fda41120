using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A shader with its named values, a render queue, keywords and override tags.
/// <para>The draw state comes from the material's own values, as toon shaders set them: "_SrcBlend" and "_DstBlend"
/// (blend factors numbered 0 zero, 1 one, 2 dst colour, 3 src colour, 4 one minus dst colour, 5 src alpha,
/// 6 one minus src colour, 7 dst alpha, 8 one minus dst alpha, 9 src alpha saturate, 10 one minus src alpha),
/// "_ZWrite" (0 or 1) and "_Cull" (<see cref="CullMode"/>). Missing ones follow the queue: opaque queues write depth
/// and do not blend; transparent ones blend by source alpha and leave depth alone.</para>
/// </summary>
public sealed class Material : ShaderPropertyHolder
{
    static readonly int colorId = Shader.PropertyToID("_Color");
    static readonly int mainTexId = Shader.PropertyToID("_MainTex");

    static Material? defaultLit, defaultSprite, defaultParticle;

    readonly HashSet<string> keywords = new();
    readonly List<int> keywordIds = new();
    readonly Dictionary<string, string> tags = new();
    Shader shader;
    int renderQueue = -1;

    public string Name { get; set; }

    public Material(Shader? shader, string? name = null)
    {
        this.shader = shader ?? Shader.Lit;
        Name = name ?? this.shader.Name;
    }

    /// <summary>A copy with its own values: the renderer's own instance of a shared material.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        Name = source.Name + " (Instance)";
        renderQueue = source.renderQueue;
        Values.CopyFrom(source.Values);
        foreach (var k in source.keywords) EnableKeyword(k);
        foreach (var (tag, value) in source.tags) tags[tag] = value;
    }

    public Shader Shader
    {
        get => shader;
        set => shader = value ?? Shader.Lit;
    }

    /// <summary>The queue this material draws in; setting -1 goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set => renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(colorId);
        set => SetColor(colorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(mainTexId);
        set => SetTexture(mainTexId, value);
    }

    /// <summary>Shaders read an enabled keyword as a float uniform of the same name set to 1.</summary>
    public void EnableKeyword(string keyword)
    {
        if (!keywords.Add(keyword)) return;
        keywordIds.Add(Shader.PropertyToID(keyword));
        KeywordVersion++;
    }

    public void DisableKeyword(string keyword)
    {
        if (!keywords.Remove(keyword)) return;
        keywordIds.Remove(Shader.PropertyToID(keyword));
        KeywordVersion++;
    }

    /// <summary>Bumped whenever a keyword is enabled or disabled.</summary>
    internal int KeywordVersion { get; private set; }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => keywords;

    internal List<int> KeywordIds => keywordIds;

    /// <summary>Sets a tag such as "RenderType"; an empty value removes the override.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
    }

    public string GetTag(string tag, string defaultValue = "") => tags.TryGetValue(tag, out var value) ? value : defaultValue;

    /// <summary>White lit material for mesh renderers that have none.</summary>
    public static Material DefaultLit => defaultLit ??= new Material(Shader.Lit, "Default-Lit");

    /// <summary>What sprite renderers draw with unless given a material.</summary>
    public static Material DefaultSprite => defaultSprite ??= new Material(Shader.Unlit, "Sprites-Default") { RenderQueue = StackSiege.Engine.Rendering.RenderQueue.Transparent };

    /// <summary>What particle systems draw with unless given a material: a soft round dot.</summary>
    public static Material DefaultParticle => defaultParticle ??= CreateDefaultParticle();

    static Material CreateDefaultParticle()
    {
        var m = new Material(Shader.Unlit, "Particles-Default") { RenderQueue = StackSiege.Engine.Rendering.RenderQueue.Transparent };
        m.MainTexture = Texture.SoftDot;
        return m;
    }

    public override string ToString() => Name;
}
