/*
 * Creates the visual child objects of the sorting board: list background, upper line, separator
 * and token figure. Each Add method puts a new object under the transform it is given and opens no
 * creation batch itself. Sprites are turned 90 degrees about x to lie on the ground. Two sprites,
 * a drawn rounded panel and a plain white one, are made on first use and shared, with the colour
 * set on each renderer.
 */
using System.Numerics;
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>The plain look of the board: flat slate lists, thin separators and the token figures.</summary>
public static class SortingLook
{
    // the list sprite is authored SIZE_PER_SORTABLE units per slot; this scale makes a slot 2 world units long
    const float LIST_SPRITE_SCALE = 2f / SortingList.SIZE_PER_SORTABLE;
    static readonly Color listColor = new(0.22f, 0.27f, 0.36f, 0.85f);
    static readonly Color lineColor = new(0.95f, 0.85f, 0.45f, 1f);
    static readonly Color seperatorColor = new(0.12f, 0.14f, 0.2f, 0.9f);

    static Sprite? roundedPanel;
    static Sprite? plain;

    static Sprite RoundedPanel => roundedPanel ??= MakeRoundedPanel();
    static Sprite Plain => plain ??= Sprite.FromTexture(Texture.White, 4f);

    /// <summary>Lies flat on the ground: the sprite's up runs along the list (+z).</summary>
    public static SpriteRenderer AddListSprite(Transform list)
    {
        var go = new GameObject("ListSprite", list);
        go.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(LIST_SPRITE_SCALE, LIST_SPRITE_SCALE, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = RoundedPanel;
        sprite.Color = listColor;
        // One slot only: multiplied by the scale above, this is 2 by 2 world units under an
        // unscaled list. The renderer is returned so a caller can change the size for more slots.
        sprite.Size = new Vector2(SortingList.SIZE_PER_SORTABLE, SortingList.SIZE_PER_SORTABLE);
        return sprite;
    }

    public static Transform AddUpperLine(Transform list)
    {
        // The outer object stays unrotated and is the one returned, so a caller can move the line
        // in the list's own axes while the bar inside keeps its tilt.
        var go = new GameObject("UpperListLine", list);
        var bar = new GameObject("Bar", go.Transform);
        bar.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        // Lifted slightly, because the list sprite lies at height 0 and two surfaces in one plane
        // would flicker.
        bar.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var sprite = bar.AddComponent<SpriteRenderer>();
        sprite.Sprite = Plain;
        sprite.Color = lineColor;
        // The bar has no scale, so these are world units: 1.8 across a list 2 wide leaves 0.1 on
        // each side.
        sprite.Size = new Vector2(1.8f, 0.12f);
        return go.Transform;
    }

    public static void AddSeperatorSprite(Transform seperator)
    {
        var go = new GameObject("SeperatorSprite", seperator);
        go.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(LIST_SPRITE_SCALE, LIST_SPRITE_SCALE, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Plain;
        sprite.Color = seperatorColor;
        // Given in the list sprite's authored units, since this object has the same scale; the
        // world size is this times LIST_SPRITE_SCALE.
        sprite.Size = new Vector2(0.6f, 10f);
    }

    /// <summary>The figure a token shows; its mesh and material come from the troop's baked animation set.</summary>
    public static void AddFigure(Transform token)
    {
        var go = new GameObject("Figure", token);
        go.Transform.LocalScale = Vector3.One;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BakedAnimator>();
    }

    static Sprite MakeRoundedPanel()
    {
        const int size = 64;
        const float radius = 14f;
        var texture = new Texture("sorting_list_panel", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance into the corner zone, measured from the pixel's centre: 13.5 at x = 0
                // and x = 63, and 0 from x = 14 to 49.
                float dx = MathF.Max(0f, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0f, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                // The rim is three pixels wide: at mid-height x = 2 gives 11.5, above the limit of
                // 11, and x = 3 gives 10.5 and belongs to the face.
                bool rim = MathF.Sqrt(dx * dx + dy * dy) > radius - 3f || x < 3 || y < 3 || x > size - 4 || y > size - 4;
                // The face is darker than the rim, so one tint on the renderer yields two tones.
                float shade = rim ? 1f : 0.8f;
                texture.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        // At 6.25 pixels per unit the 14 pixel border is 2.24 authored units, and it keeps its
        // width however long the list gets.
        return new Sprite("sorting_list_panel", texture, border: new Vector4(radius, radius, radius, radius), pixelsPerUnit: 6.25f);
    }
}
