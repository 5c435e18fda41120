using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.ShaderSources;
using StackSiege.Game.Materials;

namespace StackSiege.Game.Art;

/// <summary>
/// The game's shaders and the materials made from them. Every material starts with a value for each property its
/// shader reads, so a property no block or global sets never draws as zero.
/// </summary>
public static class Shaders
{
    public const string TOON = "ZelkoToon";
    public const string SKY = "ZelkoSky";
    public const string HEALTH_BAR = "HealthBar";

    public static readonly int poseTextureID = Shader.PropertyToID("_PoseTex");
    public static readonly int posePartsID = Shader.PropertyToID("_PoseParts");
    public static readonly int paletteTextureID = Shader.PropertyToID("_PaletteTex");
    public static readonly int paletteRowsID = Shader.PropertyToID("_PaletteRows");
    public static readonly int visibilityID = Shader.PropertyToID("_Visibility");
    public static readonly int dissolveEdgeColorID = Shader.PropertyToID("_DissolveEdgeColor");
    public static readonly int animIndexID = Shader.PropertyToID("_AnimationIndex");
    public static readonly int animDurationID = Shader.PropertyToID("_AnimationDuration");
    public static readonly int animStartOffsetID = Shader.PropertyToID("_AnimationStartOffset");
    public static readonly int spriteIndexID = Shader.PropertyToID("_SpriteIndex");
    public static readonly int ratioID = Shader.PropertyToID("_Ratio");
    public static readonly int alphaID = Shader.PropertyToID("_Alpha");
    public static readonly int barSizeID = Shader.PropertyToID("_BarSize");
    /// <summary>1 on a material whose meshes are all flat-shaded (each corner carries its face's normal): lit at the corners.</summary>
    public static readonly int litPerVertexID = Shader.PropertyToID("_LitPerVertex");

    /// <summary>Outline width of figures, in the toon shader's units (about a hundredth of a unit seen from 10 units away).</summary>
    public const float FIGURE_OUTLINE = 0.045f;
    public static readonly Color outlineColor = new(0.13f, 0.1f, 0.16f, 1f);

    static Shader? toon, sky, healthBar;

    public static Shader Toon => toon ??= CreateToonShader();

    /// <summary>
    /// The toon shader with a variant per optional part, so a draw runs only the code it needs: a software renderer
    /// runs both sides of every branch for every pixel. The shell is its own pass, skipped when it is invisible.
    /// </summary>
    static Shader CreateToonShader()
    {
        var shader = new Shader(TOON, ToonShaderSource.Vertex, ToonShaderSource.Fragment)
        {
            DrawsShell = static v => v.GetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineAlpha) > 0.001f
                && v.GetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineThickness) != 0f,
        };
        // figures start to dissolve in the middle of a fight
        shader.AddVariant("DISSOLVE", static v => v.GetFloat(visibilityID) < 0.999f, warm: true);
        shader.AddVariant("POSED", static v => v.GetFloat(posePartsID) > 0.5f);
        shader.AddVariant("PALETTE", static v => UsesPalette(v));
        shader.AddVariant("TEXTURED", static v => IsTextured(v));
        // an opaque draw keeps no clipping test, so the renderer can settle depth before shading
        shader.AddVariant("ALPHA_CLIP", static v => IsTextured(v)
            || v.GetFloat(ZelkoShaderUtilities.ZelkoToonKeywords.alpha) * v.GetVector(ZelkoShaderUtilities.ZelkoToonKeywords.tint).W < 0.999f
            || v.GetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineAlpha) * v.GetVector(ZelkoShaderUtilities.ZelkoPassKeywords.outlineColor).W < 0.999f);
        // the ground is most of the picture: its faces are lit once per corner instead of once per pixel
        shader.AddVariant("LIT_PER_VERTEX", static v => v.GetFloat(litPerVertexID) > 0.5f && !IsTextured(v) && !UsesPalette(v)
            && v.GetFloat(visibilityID) >= 0.999f && v.GetFloat(posePartsID) < 0.5f);
        // troops of one kind, arrows and props each draw in one go; what differs per figure travels with it
        shader.EnableInstancing()
            .AddInstanceValue("_AnimationIndex")
            .AddInstanceValue("_AnimationStartOffset")
            .AddInstanceValue("_AnimationDuration")
            .AddInstanceValue("_SpriteIndex")
            .AddInstanceValue("_Visibility")
            .AddInstanceValue("_pulse")
            .AddInstanceValue("_tint", 4);
        return shader;
    }

    static bool UsesPalette(ShaderValues v) => v.GetFloat(spriteIndexID) is float row && row >= 0f && row < v.GetFloat(paletteRowsID) - 0.5f;

    static bool IsTextured(ShaderValues values) => values.GetTexture(ZelkoShaderUtilities.ZelkoToonKeywords.texture) is { } t && t != Texture.White;
    public static Shader Sky => sky ??= new Shader(SKY, SkyShaderSource.Vertex, SkyShaderSource.Fragment) { RenderQueue = RenderQueue.Sky, Cull = CullMode.Off };
    public static Shader HealthBar => healthBar ??= CreateHealthBarShader();

    // the bars are stretched quads that read no normal
    static Shader CreateHealthBarShader() => new Shader(HEALTH_BAR, HealthBarShaderSource.Vertex, HealthBarShaderSource.Fragment) { RenderQueue = RenderQueue.Transparent, Cull = CullMode.Off }
        .EnableInstancing(uniformScaleOnly: false).AddInstanceValue("_Ratio").AddInstanceValue("_Alpha");

    /// <summary>Registers the shaders by name (for <see cref="Shader.Find"/>); safe to call again.</summary>
    public static void Register()
    {
        _ = Toon;
        _ = Sky;
        _ = HealthBar;
    }

    /// <summary>An opaque toon material with no outline and no baked clips.</summary>
    public static Material CreateToon(string name, float outline = 0f)
    {
        var m = new Material(Toon) { Name = name };
        m.SetColor(ZelkoShaderUtilities.ZelkoToonKeywords.tint, Color.White);
        m.SetTexture(ZelkoShaderUtilities.ZelkoToonKeywords.texture, Texture.White);
        m.SetVector(ZelkoShaderUtilities.ZelkoToonKeywords.tiling, new Vector4(1f, 1f, 0f, 0f));
        m.SetVector(ZelkoShaderUtilities.ZelkoToonKeywords.offset, Vector4.Zero);
        m.SetColor(ZelkoShaderUtilities.ZelkoToonKeywords.maskColor, Color.Clear);
        m.SetFloat(ZelkoShaderUtilities.ZelkoToonKeywords.exposure, 1f);
        m.SetFloat(ZelkoShaderUtilities.ZelkoToonKeywords.alpha, 1f);
        m.SetFloat(ZelkoShaderUtilities.ZelkoToonKeywords.alphaClip, 0.01f);
        m.SetFloat(ZelkoShaderUtilities.ZelkoToonKeywords.pulse, 0f);
        m.SetColor(ZelkoShaderUtilities.ZelkoToonKeywords.pulseColor, new Color(1f, 1f, 1f, 0.8f));
        m.SetColor(ZelkoShaderUtilities.ZelkoPassKeywords.outlineColor, outlineColor);
        m.SetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineThickness, outline);
        m.SetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineAlpha, outline > 0f ? 1f : 0f);
        m.SetFloat(visibilityID, 1f);
        m.SetColor(dissolveEdgeColorID, new Color(1f, 0.62f, 0.18f, 1f));
        m.SetTexture(poseTextureID, Texture.White);
        m.SetFloat(posePartsID, 0f);
        m.SetTexture(paletteTextureID, Texture.White);
        m.SetFloat(paletteRowsID, 0f);
        m.SetFloat(animIndexID, 0f);
        m.SetFloat(animStartOffsetID, 0f);
        m.SetFloat(animDurationID, 1f);
        m.SetFloat(spriteIndexID, -1f);
        m.SetFloat(litPerVertexID, 0f);
        ApplyAmbianceDefaults(m);
        ZelkoShaderExtensions.SetZelkoShader(m, ZelkoShaderType.Opaque);
        return m;
    }

    /// <summary>A toon material that plays the clips of <paramref name="figure"/>, with an outline and an optional palette.</summary>
    public static Material CreateFigure(string name, BakedFigure figure, Texture? palette = null, float outline = FIGURE_OUTLINE)
    {
        var m = CreateToon(name, outline);
        m.SetTexture(poseTextureID, figure.PoseTexture);
        m.SetFloat(posePartsID, figure.PartCount);
        if (palette is not null)
        {
            m.SetTexture(paletteTextureID, palette);
            m.SetFloat(paletteRowsID, palette.Height);
        }
        m.SetFloat(animDurationID, figure.Clips.Count > 0 ? figure.Clips[0].Duration : 1f);
        return m;
    }

    /// <summary>The sky dome's material: drawn after the opaque scenery, from inside, never lit.</summary>
    public static Material CreateSky()
    {
        var m = new Material(Sky, "Sky") { RenderQueue = RenderQueue.Sky };
        ApplyAmbianceDefaults(m);
        return m;
    }

    /// <summary>A health bar fill of <paramref name="size"/> units, hidden until "_Alpha" rises.</summary>
    public static Material CreateHealthBar(Vector2 size)
    {
        var m = new Material(HealthBar, "HealthBar") { RenderQueue = RenderQueue.Transparent };
        m.SetFloat(ratioID, 1f);
        m.SetFloat(alphaID, 0f);
        m.SetVector(barSizeID, new Vector4(size.X, size.Y, 0f, 0f));
        m.SetColor("_FullColor", new Color(0.38f, 0.9f, 0.3f));
        m.SetColor("_HalfColor", new Color(1f, 0.84f, 0.2f));
        m.SetColor("_LowColor", new Color(0.97f, 0.27f, 0.22f));
        m.SetColor("_TrackColor", new Color(0.16f, 0.12f, 0.18f));
        return m;
    }

    /// <summary>A bright day, used wherever no ambiance manager publishes the scene's own colours (the globals win over these).</summary>
    public static void ApplyAmbianceDefaults(Material m)
    {
        m.SetColor("_zelkoAmbiance_shadowColor", new Color(0.52f, 0.55f, 0.72f));
        m.SetColor("_zelkoAmbiance_groundColor", new Color(0.55f, 0.6f, 0.45f));
        m.SetColor("_zelkoAmbiance_horizonColor", Linear(new Color(0.88f, 0.94f, 1f)));
        m.SetColor("_zelkoAmbiance_skyColor", Linear(new Color(0.45f, 0.7f, 1f)));
        m.SetFloat("_zelkoAmbiance_horizonLength", 0.3f);
        m.SetFloat("_zelkoAmbiance_horizonShift", 0f);
        m.SetColor("_zelkoAmbiance_fogColor", Linear(new Color(0.85f, 0.92f, 1f)));
        m.SetFloat("_zelkoAmbiance_linearFogStart", 1000f);
        m.SetFloat("_zelkoAmbiance_linearFogDepth", 100f);
        m.SetFloat("_zelkoAmbiance_linearFogBlend", 0f);
        m.SetFloat("_zelkoAmbiance_verticalFogStartHeight", -100f);
        m.SetFloat("_zelkoAmbiance_verticalFogDepth", 10f);
        m.SetFloat("_zelkoAmbiance_verticalFogBlend", 0f);
    }

    /// <summary>The sRGB transfer function on red, green and blue, as the ambiance writes its sky colours.</summary>
    public static Color Linear(Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B), c.A);

    static float ToLinear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
