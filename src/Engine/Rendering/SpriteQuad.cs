using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// One quad of a drawn sprite in the renderer's local units: where it sits and which part of the texture it shows
/// (u left to right, v top to bottom, 0-1).
/// </summary>
public readonly record struct SpriteQuad(Vector2 Min, Vector2 Size, float U0, float VTop, float U1, float VBottom)
{
    /// <summary>
    /// The quads that draw <paramref name="renderer"/>: one for a plain sprite, up to nine for a sprite with a border
    /// (corners keep their size, edges and centre stretch; borders wider than the sprite shrink to fit).
    /// </summary>
    public static int Compute(SpriteRenderer renderer, Span<SpriteQuad> into)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || into.Length < 9) return 0;
        var (min, size) = renderer.LocalRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var rect = sprite.Rect;
        var border = sprite.Border;
        if (border == Vector4.Zero)
        {
            into[0] = new SpriteQuad(min, size, rect.X / tw, rect.Y / th, (rect.X + rect.Width) / tw, (rect.Y + rect.Height) / th);
            return 1;
        }
        float ppu = sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 100f;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        float fitX = left + right > size.X && left + right > 0f ? size.X / (left + right) : 1f;
        float fitY = bottom + top > size.Y && bottom + top > 0f ? size.Y / (bottom + top) : 1f;
        left *= fitX;
        right *= fitX;
        bottom *= fitY;
        top *= fitY;
        Span<float> xs = [min.X, min.X + left, min.X + size.X - right, min.X + size.X];
        Span<float> ys = [min.Y, min.Y + bottom, min.Y + size.Y - top, min.Y + size.Y];
        Span<float> us = [rect.X / tw, (rect.X + border.X) / tw, (rect.X + rect.Width - border.Z) / tw, (rect.X + rect.Width) / tw];
        // local y grows upwards while v grows downwards
        Span<float> vs = [(rect.Y + rect.Height) / th, (rect.Y + rect.Height - border.Y) / th, (rect.Y + border.W) / th, rect.Y / th];
        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 1e-6f || h <= 1e-6f) continue;
                into[count++] = new SpriteQuad(new Vector2(xs[col], ys[row]), new Vector2(w, h), us[col], vs[row + 1], us[col + 1], vs[row]);
            }
        }
        return count;
    }
}
