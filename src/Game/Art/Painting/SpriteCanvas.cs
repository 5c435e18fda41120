using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.Painting;

/// <summary>
/// A picture painted in code: shapes filled with anti-aliased edges, strokes, soft shadows and other pictures laid
/// over one another, then turned into a texture or sprite. Pixel coordinates, y down.
/// </summary>
public sealed class SpriteCanvas
{
    readonly Color[] pixels;

    public int Width { get; }
    public int Height { get; }

    public SpriteCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Color[Width * Height];
    }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>A new canvas with the same picture, to paint on without touching this one.</summary>
    public SpriteCanvas Copy()
    {
        var copy = new SpriteCanvas(Width, Height);
        Array.Copy(pixels, copy.pixels, pixels.Length);
        return copy;
    }

    /// <summary>Pixels per side of the blocks the shape is first tested on: blocks far outside it are skipped whole.</summary>
    const int BLOCK = 8;

    /// <summary>
    /// How far a block's centre must be from the shape to skip the block: its half diagonal, doubled because not every
    /// shape's distance is exact (hills and ellipses stretch it a little).
    /// </summary>
    const float BLOCK_MARGIN = BLOCK * 0.7072f * 2f;

    public SpriteCanvas Fill(Shape shape, Paint paint)
    {
        for (int by = 0; by < Height; by += BLOCK)
        {
            for (int bx = 0; bx < Width; bx += BLOCK)
            {
                if (shape(bx + BLOCK * 0.5f, by + BLOCK * 0.5f) > BLOCK_MARGIN) continue;
                int x1 = Math.Min(Width, bx + BLOCK), y1 = Math.Min(Height, by + BLOCK);
                for (int y = by; y < y1; y++)
                {
                    for (int x = bx; x < x1; x++)
                    {
                        float coverage = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                        if (coverage <= 0f) continue;
                        var c = paint(x + 0.5f, y + 0.5f);
                        Over(y * Width + x, c.WithAlpha(c.A * coverage));
                    }
                }
            }
        }
        return this;
    }

    public SpriteCanvas Fill(Shape shape, Color color) => Fill(shape, Paints.Solid(color));

    /// <summary>A line of <paramref name="width"/> pixels along the shape's edge.</summary>
    public SpriteCanvas Stroke(Shape shape, float width, Color color) =>
        Fill((x, y) => MathF.Abs(shape(x, y)) - width * 0.5f, Paints.Solid(color));

    /// <summary>A soft shadow of the shape, moved by (dx, dy) and blurred over <paramref name="blur"/> pixels.</summary>
    public SpriteCanvas Shadow(Shape shape, float dx, float dy, float blur, Color color)
    {
        blur = MathF.Max(blur, 0.5f);
        Shape moved = (x, y) => shape(x - dx, y - dy) / blur;
        return Fill((x, y) => shape(x - dx, y - dy) - blur * 0.5f + 0.5f, (x, y) =>
        {
            float k = Math.Clamp(0.5f - moved(x, y), 0f, 1f);
            k = k * k * (3f - 2f * k);
            return color.WithAlpha(color.A * k);
        });
    }

    /// <summary>Lays a picture over the canvas into the rectangle (x, y, w, h), sampled smoothly, faded by <paramref name="alpha"/>.</summary>
    public SpriteCanvas Draw(Texture picture, float x, float y, float w, float h, float alpha = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(Width, (int)MathF.Ceiling(x + w));
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                float u = (px + 0.5f - x) / w * picture.Width - 0.5f;
                float v = (py + 0.5f - y) / h * picture.Height - 0.5f;
                if (u < -0.5f || v < -0.5f || u > picture.Width - 0.5f || v > picture.Height - 0.5f) continue;
                var c = Sample(picture, u, v);
                if (c.A <= 0f) continue;
                Over(py * Width + px, c.WithAlpha(c.A * alpha));
            }
        }
        return this;
    }

    /// <summary>Bilinear, weighting colour by alpha so edges keep their colour.</summary>
    static Color Sample(Texture t, float u, float v)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        Vector4 sum = Vector4.Zero;
        float alpha = 0f;
        for (int k = 0; k < 4; k++)
        {
            int sx = Math.Clamp(ix + (k & 1), 0, t.Width - 1), sy = Math.Clamp(iy + (k >> 1), 0, t.Height - 1);
            float wgt = ((k & 1) == 1 ? fx : 1f - fx) * ((k >> 1) == 1 ? fy : 1f - fy);
            var c = t.GetPixel(sx, sy);
            sum += new Vector4(c.R, c.G, c.B, 1f) * (c.A * wgt);
            alpha += c.A * wgt;
        }
        return alpha > 0f ? new Color(sum.X / alpha, sum.Y / alpha, sum.Z / alpha, alpha) : Color.Clear;
    }

    void Over(int i, Color src)
    {
        var dst = pixels[i];
        float a = src.A + dst.A * (1f - src.A);
        if (a <= 0f)
        {
            pixels[i] = Color.Clear;
            return;
        }
        float k = dst.A * (1f - src.A);
        pixels[i] = new Color((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                texture.SetPixel(x, y, pixels[y * Width + x]);
        texture.MarkDirty();
        return texture;
    }

    /// <summary>The picture as a sprite; a border (left, bottom, right, top in pixels) makes it 9-sliced.</summary>
    public Sprite ToSprite(string name, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        new(name, ToTexture(name), pivot: pivot, border: border, pixelsPerUnit: pixelsPerUnit);
}
