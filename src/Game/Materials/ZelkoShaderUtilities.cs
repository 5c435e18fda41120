using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Materials;

/// <summary>The shader property ids the toon materials are driven by, each looked up once.</summary>
public static class ZelkoShaderUtilities
{
    /// <summary>Properties of the toon shader's main pass.</summary>
    public static class ZelkoToonKeywords
    {
        public static readonly int tint = Shader.PropertyToID("_tint");
        public static readonly int texture = Shader.PropertyToID("_tex");
        public static readonly int maskColor = Shader.PropertyToID("_alphaOverride");
        public static readonly int exposure = Shader.PropertyToID("_exposure");
        public static readonly int alpha = Shader.PropertyToID("_alpha");
        public static readonly int alphaClip = Shader.PropertyToID("_ClipAlpha");
        public static readonly int pulse = Shader.PropertyToID("_pulse");
        public static readonly int pulseColor = Shader.PropertyToID("_pulseColor");
        public static readonly int tiling = Shader.PropertyToID("_Tiling");
        public static readonly int offset = Shader.PropertyToID("_Offset");
    }

    /// <summary>Properties of the standard lit shader.</summary>
    public static class StandardKeywords
    {
        public static readonly int baseMap = Shader.PropertyToID("_BaseMap");
        public static readonly int baseColor = Shader.PropertyToID("_BaseColor");
    }

    /// <summary>Properties of the toon shader's outline.</summary>
    public static class ZelkoPassKeywords
    {
        public static readonly int outlineColor = Shader.PropertyToID("_outlineColor");
        public static readonly int outlineThickness = Shader.PropertyToID("_outlineThickness");
        public static readonly int outlineAlpha = Shader.PropertyToID("_outlineAlpha");
    }
}
