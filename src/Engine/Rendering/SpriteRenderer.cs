using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Draws a sprite as a quad in the object's local XY plane, centred on the sprite's pivot and facing -z (towards a
/// camera looking along +z). A sprite with a border is drawn 9-sliced, so its corners keep their size at any
/// <see cref="Size"/>. Without a material it is drawn unlit and transparent.
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Size in world units; zero means the sprite's own size (pixels / pixels per unit).</summary>
    public Vector2 Size { get; set; }

    /// <summary>Tint, multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected override Material DefaultMaterial => BuiltInShaders.DefaultSpriteMaterial;

    public override bool HasContent => Sprite is not null && Color.A > 0f;

    /// <summary>The drawn size in world units, before the transform's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.One;

    /// <summary>The drawn rectangle in local units: its lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = DrawSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return (-pivot * size, size);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var (min, size) = LocalRect;
            var local = new Bounds(new Vector3(min + size * 0.5f, 0f), new Vector3(size, 0f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
