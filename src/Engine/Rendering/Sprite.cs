using System.Numerics;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A rectangle of a texture (pixels, origin top-left) with a pivot (0-1, origin bottom-left as sprites are authored),
/// a 9-slice border (left, bottom, right, top in pixels) and a pixels-per-unit scale for world drawing.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    public (float X, float Y, float Width, float Height) Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture texture, (float X, float Y, float Width, float Height)? rect = null,
        Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? (0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) => new(texture.Name, texture, pixelsPerUnit: pixelsPerUnit);
}
