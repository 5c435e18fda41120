using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Draws a sprite as a textured quad in its object's local XY plane, facing -z (towards a camera that looks along +z),
/// with the sprite's pivot at the object's origin. Sprites draw in the transparent queue unless given a material.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    Vector2? size;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the picture; shaders read it as "_RendererColor".</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn size in world units; the sprite's own size (pixels over pixels per unit) until set.</summary>
    public Vector2 Size
    {
        get => size ?? Sprite?.WorldSize ?? Vector2.One;
        set => size = value;
    }

    /// <summary>Mirrors the picture left to right around the pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom around the pivot.</summary>
    public bool FlipY { get; set; }

    internal override Material DefaultMaterial => Material.DefaultSprite;

    internal override bool HasContent => Sprite is not null && Color.A > 0f;

    internal override Vector3 SortCenter => Transform.Position;

    /// <summary>Maps the unit quad (-0.5..0.5 in x and y) onto the sprite's place in the object's space.</summary>
    internal Matrix4x4 QuadMatrix
    {
        get
        {
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            var s = Size;
            return Matrix4x4.CreateTranslation(0.5f - pivot.X, 0.5f - pivot.Y, 0f)
                * Matrix4x4.CreateScale(FlipX ? -s.X : s.X, FlipY ? -s.Y : s.Y, 1f);
        }
    }
}
