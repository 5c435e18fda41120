using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Tweening;

namespace StackSiege.Game.Materials;

/// <summary>
/// Gives the renderer on its object its own copy of its toon material, with setters, getters and tweens for the
/// shader's tint, mask colour, texture, exposure, alpha, pulse and outline. The outline goes in a property block;
/// everything else is written to the copy, which switches to transparent drawing while its alpha is below 1.
/// </summary>
public class ZelkoMaterialOverrider : Component
{
    public Renderer? overriddenRenderer;
    public Material? overriddenMaterial;
    public int opaqueQueue = 2000;
    public int transparentQueue = 3000;
    public bool overrideDefaultOutlineProperties;
    public float outlineThickness = 0.01f;
    public float outlineAlpha = 1f;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    public MaterialPropertyBlock outlinePropertyBlock = new();
    public Routine? pulseRoutine;

    protected override void Awake()
    {
        overriddenRenderer = GetComponent<Renderer>();
        if (overriddenRenderer is null)
        {
            Log.Warning($"{nameof(ZelkoMaterialOverrider)} on {GameObject.Name} has no renderer to override");
        }
        else
        {
            // the renderer's own copy, made once: changing it changes this renderer only
            overriddenMaterial = overriddenRenderer.Material;
        }
        outlinePropertyBlock = new MaterialPropertyBlock();
        ApplyDefaultOutlineProperties();
    }

    /// <summary>What an editor calls after a field is edited: keeps the outline's alpha in range and shows the outline defaults again.</summary>
    public void OnValidate()
    {
        outlineAlpha = Math.Clamp(outlineAlpha, 0f, 1f);
        if (overriddenRenderer is not null) ApplyDefaultOutlineProperties();
    }

    protected override void OnDestroy()
    {
        // the copy belongs to this component: the renderer stops drawing with it
        if (overriddenRenderer is not null && ReferenceEquals(overriddenRenderer.SharedMaterial, overriddenMaterial)) overriddenRenderer.SharedMaterial = null;
        overriddenMaterial = null;
    }

    static readonly int tintID = ZelkoShaderUtilities.ZelkoToonKeywords.tint;
    static readonly int maskID = ZelkoShaderUtilities.ZelkoToonKeywords.maskColor;
    static readonly int textureID = ZelkoShaderUtilities.ZelkoToonKeywords.texture;
    static readonly int alphaID = ZelkoShaderUtilities.ZelkoToonKeywords.alpha;
    static readonly int exposureID = ZelkoShaderUtilities.ZelkoToonKeywords.exposure;
    static readonly int pulseID = ZelkoShaderUtilities.ZelkoToonKeywords.pulse;
    static readonly int pulseColorID = ZelkoShaderUtilities.ZelkoToonKeywords.pulseColor;

    public void SetTint(Color tint) => overriddenMaterial?.SetColor(tintID, tint);
    public Color GetTint() => overriddenMaterial?.GetColor(tintID) ?? Color.White;

    public void SetMaskColor(Color maskColor) => overriddenMaterial?.SetColor(maskID, maskColor);
    public Color GetMaskColor() => overriddenMaterial?.GetColor(maskID) ?? Color.Clear;

    /// <summary>Sets the texture; none shows the plain white texture.</summary>
    public void SetTexture(Texture? tex) => overriddenMaterial?.SetTexture(textureID, tex ?? Texture.White);
    public Texture GetTexture() => overriddenMaterial?.GetTexture(textureID) ?? Texture.White;

    /// <summary>Writes "_alpha", switching to transparent drawing below 1 and back to opaque at 1 or above.</summary>
    public void SetAlpha(float value)
    {
        if (overriddenMaterial is null) return;
        if (value < 1f)
        {
            if (overriddenMaterial.RenderQueue != transparentQueue)
            {
                overriddenMaterial.SetZelkoShader(ZelkoShaderType.Transparent);
                overriddenMaterial.RenderQueue = transparentQueue;
            }
        }
        else if (overriddenMaterial.RenderQueue != opaqueQueue)
        {
            overriddenMaterial.SetZelkoShader(ZelkoShaderType.Opaque);
            overriddenMaterial.RenderQueue = opaqueQueue;
        }
        overriddenMaterial.SetFloat(alphaID, value);
    }

    public float GetAlpha() => overriddenMaterial?.GetFloat(alphaID) ?? 1f;

    public void SetExposure(float value) => overriddenMaterial?.SetFloat(exposureID, value);
    public float GetExposure() => overriddenMaterial?.GetFloat(exposureID) ?? 1f;

    public void SetPulse(float value) => overriddenMaterial?.SetFloat(pulseID, value);
    public float GetPulse() => overriddenMaterial?.GetFloat(pulseID) ?? 0f;

    public void SetPulseColor(Color color) => overriddenMaterial?.SetColor(pulseColorID, color);
    public Color GetPulseColor() => overriddenMaterial?.GetColor(pulseColorID) ?? Color.White;

    public void SetOutlineColor(Color color)
    {
        outlinePropertyBlock.SetColor(ZelkoShaderUtilities.ZelkoPassKeywords.outlineColor, color);
        ApplyPropertyBlock();
    }

    public void SetOutlineThickness(float value)
    {
        outlinePropertyBlock.SetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineThickness, value);
        ApplyPropertyBlock();
    }

    public void SetOutlineAlpha(float value)
    {
        outlinePropertyBlock.SetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineAlpha, value);
        ApplyPropertyBlock();
    }

    public void ApplyPropertyBlock() => overriddenRenderer?.SetPropertyBlock(outlinePropertyBlock);

    public void ApplyDefaultOutlineProperties()
    {
        if (!overrideDefaultOutlineProperties) return;
        SetOutlineThickness(outlineThickness);
        SetOutlineAlpha(outlineAlpha);
        SetOutlineColor(outlineColor);
    }

    public Tween AnimateAlpha(float to, float duration) => Tweens.To(GetAlpha, SetAlpha, to, duration).SetTarget(this);

    public Tween AnimateExposure(float to, float duration) => Tweens.To(GetExposure, SetExposure, to, duration).SetTarget(this);

    /// <summary>Blends the tint from what it is now to <paramref name="to"/>.</summary>
    public Tween AnimateTint(Color to, float duration)
    {
        var from = GetTint();
        float t = 0f;
        return Tweens.To(() => t, v =>
        {
            t = v;
            SetTint(Color.Lerp(from, to, Math.Clamp(v, 0f, 1f)));
        }, 1f, duration).SetTarget(this);
    }

    public Tween AnimateOutlineThickness(float from, float to, float duration) => FromTo(from, to, duration, SetOutlineThickness);

    public Tween AnimateOutlineAlpha(float from, float to, float duration) => FromTo(from, to, duration, SetOutlineAlpha);

    public Tween AnimatePulse(float from, float to, float duration) => FromTo(from, to, duration, SetPulse);

    Tween FromTo(float from, float to, float duration, Action<float> setter)
    {
        float value = from;
        setter(from);
        return Tweens.To(() => value, v =>
        {
            value = v;
            setter(v);
        }, to, duration).SetTarget(this);
    }

    /// <summary>Flashes the pulse on and off <paramref name="count"/> times, <paramref name="delay"/> seconds each way; a new call starts over.</summary>
    public void TriggerPulse(int count, float delay)
    {
        if (pulseRoutine is not null) StopRoutine(pulseRoutine);
        pulseRoutine = StartRoutine(PulseRoutine(count, delay));
    }

    IEnumerator PulseRoutine(int count, float delay)
    {
        for (int i = 0; i < count; i++)
        {
            SetPulse(1f);
            yield return new WaitForSeconds(delay);
            SetPulse(0f);
            yield return new WaitForSeconds(delay);
        }
        pulseRoutine = null;
    }
}
