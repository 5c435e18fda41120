using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Game.Level;

namespace StackSiege.Game.Materials;

/// <summary>Switches toon materials between solid and blended drawing, and fades renderers out.</summary>
public static class ZelkoShaderExtensions
{
    public const string TRANSPARENT_KEYWORD = "_SURFACE_TYPE_TRANSPARENT";
    public const int OPAQUE_QUEUE = 2000;
    public const int TRANSPARENT_QUEUE = 3000;

    /// <summary>Sets the tag, blend, depth-write and queue settings of the mode; any other value changes nothing.</summary>
    public static void SetZelkoShader(this Material material, ZelkoShaderType shaderType)
    {
        switch (shaderType)
        {
            case ZelkoShaderType.Transparent:
                material.SetOverrideTag("RenderType", "Transparent");
                material.SetFloat("_Surface", 1f);
                material.SetInt("_ZWrite", 0);
                material.SetInt("_SrcBlend", 5);
                material.SetInt("_DstBlend", 10);
                material.EnableKeyword(TRANSPARENT_KEYWORD);
                material.RenderQueue = TRANSPARENT_QUEUE;
                break;
            case ZelkoShaderType.Opaque:
                material.SetOverrideTag("RenderType", "");
                material.SetFloat("_Surface", 0f);
                material.SetInt("_ZWrite", 1);
                material.SetInt("_SrcBlend", 1);
                material.SetInt("_DstBlend", 0);
                material.DisableKeyword(TRANSPARENT_KEYWORD);
                material.RenderQueue = OPAQUE_QUEUE;
                break;
        }
    }

    static readonly int alphaID = ZelkoShaderUtilities.ZelkoToonKeywords.alpha;

    /// <summary>
    /// Fades the renderer's own material's "_alpha" to <paramref name="to"/> over <paramref name="duration"/> seconds,
    /// drawing blended meanwhile (solid again when it ends at 1), then calls <paramref name="callback"/>. The fade runs
    /// on the level's manager, or on the renderer itself where there is none (the menu).
    /// </summary>
    public static void Fade(this Renderer renderer, float to, float duration, Action<Renderer>? callback = null)
    {
        Component host = (Component?)GameManager.instance ?? renderer;
        host.StartRoutine(FadeRoutine(renderer, to, duration, callback));
    }

    /// <summary>Fades the renderer out, then destroys its object and its material.</summary>
    public static void FadeOutAndDestroy(this Renderer renderer, float duration) => renderer.Fade(0f, duration, AfterFadingOut);

    public static void AfterFadingOut(Renderer renderer)
    {
        if (renderer.IsDestroyed) return;
        // the copy dies with the object; nothing else draws with it
        renderer.SharedMaterial = null;
        GameObject.Destroy(renderer.GameObject);
    }

    static IEnumerator FadeRoutine(Renderer renderer, float to, float duration, Action<Renderer>? callback)
    {
        var material = renderer.Material;
        material.SetZelkoShader(ZelkoShaderType.Transparent);
        float from = material.GetFloat(alphaID);
        float t = 0f;
        while (t < duration)
        {
            if (renderer.IsDestroyed) yield break;
            material.SetFloat(alphaID, from + Math.Clamp(t / duration, 0f, 1f) * (to - from));
            t += Time.DeltaTime;
            yield return null;
        }
        material.SetFloat(alphaID, to);
        if (to > 1f || MathUtil.Approximately(to, 1f)) material.SetZelkoShader(ZelkoShaderType.Opaque);
        yield return null;
        if (!renderer.IsDestroyed) callback?.Invoke(renderer);
    }
}
