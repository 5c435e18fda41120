/*
 * Pushes the ambient colours, horizon and fog settings of one scene object into global shader
 * properties. Awake writes them once through ApplyParams; after that the shaders keep the last
 * written values, so a changed field shows only after another call. ToLinear converts the colours
 * that are written in linear form.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Events;

namespace StackSiege.Game.Cameras;

/// <summary>Publishes the scene's ambient colours and fog as global shader properties every shader of the game reads.</summary>
public class AmbianceManager : MonoSingleton<AmbianceManager>
{
    public Color shadowColor = new(0.35f, 0.38f, 0.55f);
    public Color groundColor = new(0.55f, 0.5f, 0.4f);
    public Color horizonColor = new(0.85f, 0.9f, 1f);
    public Color skyColor = new(0.45f, 0.7f, 1f);
    public float horizonLength;
    public float horizonShift;
    public Color fogColor = new(0.8f, 0.88f, 1f);
    public float linearFogStart = 100f;
    public float linearFogDepth = 100f;
    public float linearFogBlend = 1f;
    public float verticalFogStart = -1f;
    public float verticalFogDepth = 10f;
    public float verticalFogBlend = 1f;

    protected override void Awake()
    {
        base.Awake();
        ApplyParams();
    }

    /// <summary>Writes the thirteen global properties; call again after changing a field.</summary>
    public void ApplyParams()
    {
        // Shadow and ground colours go out as authored; the horizon, sky and fog colours below are
        // converted by ToLinear first.
        Shader.SetGlobalColor("_zelkoAmbiance_shadowColor", shadowColor);
        Shader.SetGlobalColor("_zelkoAmbiance_groundColor", groundColor);
        Shader.SetGlobalColor("_zelkoAmbiance_horizonColor", ToLinear(horizonColor));
        Shader.SetGlobalColor("_zelkoAmbiance_skyColor", ToLinear(skyColor));
        Shader.SetGlobalFloat("_zelkoAmbiance_horizonLength", horizonLength);
        // The sign is flipped on the way out: a horizonShift of 0.2 reaches the shaders as -0.2.
        Shader.SetGlobalFloat("_zelkoAmbiance_horizonShift", -horizonShift);
        Shader.SetGlobalColor("_zelkoAmbiance_fogColor", ToLinear(fogColor));
        Shader.SetGlobalFloat("_zelkoAmbiance_linearFogStart", linearFogStart);
        Shader.SetGlobalFloat("_zelkoAmbiance_linearFogDepth", linearFogDepth);
        Shader.SetGlobalFloat("_zelkoAmbiance_linearFogBlend", linearFogBlend);
        Shader.SetGlobalFloat("_zelkoAmbiance_verticalFogStartHeight", verticalFogStart);
        Shader.SetGlobalFloat("_zelkoAmbiance_verticalFogDepth", verticalFogDepth);
        Shader.SetGlobalFloat("_zelkoAmbiance_verticalFogBlend", verticalFogBlend);
    }

    /// <summary>The standard sRGB transfer function on red, green and blue; alpha unchanged.</summary>
    public static Color ToLinear(Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B), c.A);

    /// <summary>
    /// Channels up to 0.04045 lie on the straight part of the curve, the rest on the power part:
    /// 0.04 gives about 0.0031, 0.5 about 0.214, and 1 stays 1.
    /// </summary>
    static float ToLinear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
