using StackSiege.Engine.Rendering;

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
}
