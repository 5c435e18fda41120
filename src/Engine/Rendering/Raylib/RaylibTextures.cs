using Raylib_cs;

namespace StackSiege.Engine;

/// <summary>
/// GPU copies of textures for world drawing. A texture's <see cref="Texture.GpuHandle"/> is shared with the interface
/// backend: whoever uploads first stores the Raylib texture there (boxed once), and either re-uploads when
/// <see cref="Texture.Version"/> changes. Render targets hold their Raylib render texture there.
/// </summary>
internal static unsafe class RaylibTextures
{
    // the handle and version seen last, per texture: a handle replaced by someone else counts as new
    static readonly Dictionary<Texture, (object Handle, int Version)> seen = new();
    static readonly List<Texture> owned = new();

    /// <summary>The texture to sample; a render target not drawn yet (or a texture without pixels) samples white.</summary>
    public static Texture2D Get(Texture texture)
    {
        switch (texture.GpuHandle)
        {
            case Texture2D gpu:
                if (seen.TryGetValue(texture, out var last) && ReferenceEquals(last.Handle, texture.GpuHandle))
                {
                    if (last.Version != texture.Version)
                    {
                        if (texture.Pixels is not null) Raylib.UpdateTexture(gpu, texture.Pixels);
                        seen[texture] = (last.Handle, texture.Version);
                    }
                }
                else
                {
                    seen[texture] = (texture.GpuHandle, texture.Version);
                    Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
                }
                return gpu;
            case RenderTexture2D target:
                return target.Texture;
        }
        if (texture.Pixels is null) return ReferenceEquals(texture, Texture.White) ? default : Get(Texture.White);
        return Upload(texture);
    }

    static Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        // sprites sample right up to their edges: repeating would bleed the opposite edge in
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        object handle = gpu;
        texture.GpuHandle = handle;
        seen[texture] = (handle, texture.Version);
        owned.Add(texture);
        return gpu;
    }

    /// <summary>The render texture a camera draws into, made on first use at the texture's size.</summary>
    public static RenderTexture2D Target(Texture texture)
    {
        if (texture.GpuHandle is RenderTexture2D target) return target;
        target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        texture.GpuHandle = target;
        owned.Add(texture);
        return target;
    }

    /// <summary>Frees what was uploaded here and clears those handles (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var texture in owned)
        {
            switch (texture.GpuHandle)
            {
                case Texture2D gpu: Raylib.UnloadTexture(gpu); break;
                case RenderTexture2D target: Raylib.UnloadRenderTexture(target); break;
            }
            texture.GpuHandle = null;
        }
        owned.Clear();
        seen.Clear();
    }
}
