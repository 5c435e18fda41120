using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A picture: RGBA8 pixels made in code (row 0 at the top), or the target of a camera render.
/// The window backend uploads it on first use and again after <see cref="MarkDirty"/>.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, Width * Height * 4, top row first; null for render targets, which live on the GPU.</summary>
    public byte[]? Pixels { get; }

    /// <summary>True when the picture is a render target drawn by a camera.</summary>
    public bool IsRenderTarget { get; }

    public bool Bilinear { get; set; } = true;

    /// <summary>Bumped when the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle for the uploaded picture.</summary>
    public object? GpuHandle { get; set; }

    public Texture(string name, int width, int height, bool renderTarget = false)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        IsRenderTarget = renderTarget;
        if (!renderTarget) Pixels = new byte[Width * Height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels is null || (uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if (Pixels is null || (uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        if (Pixels is null) return;
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
    }

    public void MarkDirty() => Version++;

    /// <summary>A picture a camera draws into (see <see cref="Camera.TargetTexture"/>).</summary>
    public static Texture CreateRenderTarget(string name, int width, int height) => new(name, width, height, renderTarget: true);

    static Texture? white, softDot;

    /// <summary>The plain white texture used wherever a texture is missing.</summary>
    public static Texture White
    {
        get
        {
            if (white is null)
            {
                white = new Texture("white", 4, 4);
                Array.Fill(white.Pixels!, (byte)255);
            }
            return white;
        }
    }

    /// <summary>A white dot that fades to clear at its rim: the default particle.</summary>
    public static Texture SoftDot
    {
        get
        {
            if (softDot is null)
            {
                const int size = 32;
                softDot = new Texture("soft dot", size, size);
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                        float edge = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                        softDot.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, edge * 2f)));
                    }
            }
            return softDot;
        }
    }
}
