using Raylib_cs;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.RaylibBackend;

namespace StackSiege.Engine.UI.RaylibBackend;

/// <summary>The interface draws with the same GPU copies as the world; this only turns them into Raylib textures.</summary>
internal static class RaylibUiTextures
{
    /// <summary>The texture to draw with; false for a render target that has not been drawn yet.</summary>
    public static bool TryGet(Texture texture, out Texture2D gpu)
    {
        if (texture.GpuHandle is RenderTexture2D target)
        {
            gpu = target.Texture;
            return true;
        }
        if (texture.Pixels is null)
        {
            gpu = default;
            return false;
        }
        RaylibTextures.Id(texture);
        gpu = (Texture2D)texture.GpuHandle!;
        return true;
    }
}
