using Raylib_cs;

namespace StackSiege.Engine;

/// <summary>
/// The GPU copies of the textures the interface draws. A texture already uploaded by someone else (its
/// <see cref="Texture.GpuHandle"/> holds a Raylib texture or render texture) is used as it is; otherwise its
/// pixels are uploaded here, the handle is stored in it, and it is uploaded again when its version changes.
/// </summary>
internal static unsafe class RaylibUiTextures
{
    static readonly Dictionary<Texture, int> uploaded = new();

    /// <summary>The texture to draw with; false for a render target that has not been drawn yet.</summary>
    public static bool TryGet(Texture texture, out Texture2D gpu)
    {
        switch (texture.GpuHandle)
        {
            case Texture2D t:
                if (uploaded.TryGetValue(texture, out int version) && version != texture.Version) Update(texture, t);
                gpu = t;
                return true;
            case RenderTexture2D target:
                gpu = target.Texture;
                return true;
        }
        if (texture.Pixels is null)
        {
            gpu = default;
            return false;
        }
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
        texture.GpuHandle = gpu;
        uploaded[texture] = texture.Version;
        return true;
    }

    static void Update(Texture texture, Texture2D gpu)
    {
        if (texture.Pixels is not null && texture.Width == gpu.Width && texture.Height == gpu.Height)
            Raylib.UpdateTexture(gpu, texture.Pixels);
        uploaded[texture] = texture.Version;
    }

    /// <summary>Frees every texture uploaded here (before the window closes) and clears their handles.</summary>
    public static void Unload()
    {
        foreach (var (texture, _) in uploaded)
        {
            if (texture.GpuHandle is Texture2D t) Raylib.UnloadTexture(t);
            texture.GpuHandle = null;
        }
        uploaded.Clear();
    }
}
