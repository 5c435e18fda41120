using Raylib_cs;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// GPU copies of the textures the world draws with. A texture keeps its Raylib handle in <see cref="Texture.GpuHandle"/>
/// (a <see cref="Texture2D"/>, or a <see cref="RenderTexture2D"/> for render targets), shared with the interface's
/// backend: whoever draws a texture first uploads it, and either uploads it again when its version moves on.
/// </summary>
internal static unsafe class RaylibTextures
{
    static readonly Dictionary<Texture, int> versions = new();
    static readonly List<Texture> owned = new();

    /// <summary>The GL texture to sample; render targets give their colour buffer.</summary>
    public static uint Id(Texture texture)
    {
        switch (texture.GpuHandle)
        {
            case RenderTexture2D target:
                return target.Texture.Id;
            case Texture2D gpu:
                if (!versions.TryGetValue(texture, out int version)) versions[texture] = texture.Version;
                else if (version != texture.Version) Update(texture, gpu);
                return gpu.Id;
        }
        if (texture.IsRenderTarget) return Target(texture).Texture.Id;
        return Upload(texture).Id;
    }

    /// <summary>The framebuffer a camera draws into, made on first use.</summary>
    public static RenderTexture2D Target(Texture texture)
    {
        if (texture.GpuHandle is RenderTexture2D ready) return ready;
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        texture.GpuHandle = target;
        owned.Add(texture);
        return target;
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
        texture.GpuHandle = gpu;
        versions[texture] = texture.Version;
        owned.Add(texture);
        return gpu;
    }

    static void Update(Texture texture, Texture2D gpu)
    {
        if (texture.Pixels is not null && texture.Width == gpu.Width && texture.Height == gpu.Height)
            Raylib.UpdateTexture(gpu, texture.Pixels);
        versions[texture] = texture.Version;
    }

    /// <summary>Frees the textures uploaded here (before the window closes) and clears their handles.</summary>
    public static void Unload()
    {
        foreach (var texture in owned)
        {
            switch (texture.GpuHandle)
            {
                case RenderTexture2D target: Raylib.UnloadRenderTexture(target); break;
                case Texture2D gpu: Raylib.UnloadTexture(gpu); break;
            }
            texture.GpuHandle = null;
        }
        owned.Clear();
        versions.Clear();
    }
}
