using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Board;

/// <summary>
/// The board's pictures: each list is a wooden tray with plank stripes along its length, the line at its open end
/// a gold bar, and the separators a thin rope. The trays are 9-sliced, so any capacity keeps its corners.
/// </summary>
public static class BoardArt
{
    /// <summary>The tray's own tint; the list brightens it to white while highlighted.</summary>
    public static readonly Color listTint = new(0.86f, 0.86f, 0.86f, 1f);

    const int TRAY_SIZE = 128;
    const float TRAY_BORDER = 34f;

    static Sprite? tray;
    static Sprite? bar;
    static Sprite? rope;
    static Sprite? focusRing;

    /// <summary>A tray 9-sliced at <see cref="TRAY_BORDER"/> pixels; its pixels per unit suit a list drawn 10.24 units wide per slot.</summary>
    public static Sprite Tray => tray ??= PaintTray();
    public static Sprite Bar => bar ??= PaintBar();
    public static Sprite Rope => rope ??= PaintRope();
    public static Sprite FocusRing => focusRing ??= PaintFocusRing();

    static Sprite PaintTray()
    {
        const float s = TRAY_SIZE;
        var canvas = new SpriteCanvas(TRAY_SIZE, TRAY_SIZE);
        var outer = Sdf.RoundedBox(s * 0.5f, s * 0.5f, s * 0.5f - 3f, s * 0.5f - 3f, 26f);
        var rim = Sdf.RoundedBox(s * 0.5f, s * 0.5f, s * 0.5f - 9f, s * 0.5f - 9f, 21f);
        var well = Sdf.RoundedBox(s * 0.5f, s * 0.5f, s * 0.5f - 20f, s * 0.5f - 20f, 12f);
        canvas.Shadow(outer, 0f, 3f, 6f, new Color(0f, 0f, 0f, 0.35f));
        canvas.Fill(outer, Shaders.outlineColor);
        canvas.Fill(rim, Paints.Horizontal(new Color(0.86f, 0.62f, 0.38f), new Color(0.7f, 0.46f, 0.26f), 0f, s));
        canvas.Fill(well, new Color(0.5f, 0.32f, 0.2f));
        var inner = Sdf.Grow(well, -3f);
        canvas.Fill(inner, Paints.Horizontal(new Color(0.74f, 0.52f, 0.32f), new Color(0.66f, 0.44f, 0.27f), 0f, s));
        // planks run along the list, so stretching the middle keeps them straight
        for (int k = 1; k < 4; k++)
        {
            float x = 23f + k * (s - 46f) / 4f;
            canvas.Fill(Sdf.Intersect(inner, Sdf.Box(x, s * 0.5f, 1f, s)), new Color(0.5f, 0.33f, 0.2f, 0.8f));
        }
        canvas.Fill(Sdf.Intersect(rim, Sdf.Below(s * 0.5f)), new Color(1f, 1f, 1f, 0.0f));
        canvas.Stroke(Sdf.Grow(rim, -1.5f), 2f, new Color(1f, 0.9f, 0.7f, 0.45f));
        // the tray is drawn 10.24 units across: its 128 pixels span that
        return canvas.ToSprite("ListTray", border: new Vector4(TRAY_BORDER), pixelsPerUnit: s / SortingListArtSize);
    }

    /// <summary>The list sprite's width in its own units (one slot's length as the board's lists author it).</summary>
    public const float SortingListArtSize = 10.24f;

    static Sprite PaintBar()
    {
        var canvas = new SpriteCanvas(128, 24);
        var shape = Sdf.RoundedBox(64f, 12f, 61f, 9f, 9f);
        canvas.Fill(Sdf.Grow(shape, 2f), Shaders.outlineColor);
        canvas.Fill(shape, Paints.Vertical(new Color(1f, 0.93f, 0.55f), new Color(0.95f, 0.66f, 0.15f), 3f, 21f));
        canvas.Fill(Sdf.RoundedBox(64f, 8f, 52f, 2f, 2f), new Color(1f, 1f, 1f, 0.55f));
        return canvas.ToSprite("ListBar", border: new Vector4(12f, 0f, 12f, 0f), pixelsPerUnit: 64f);
    }

    /// <summary>A bright gold band with a dark edge on both sides, readable on the wood, the grass and the paving alike.</summary>
    static Sprite PaintFocusRing()
    {
        const float s = TRAY_SIZE;
        var canvas = new SpriteCanvas(TRAY_SIZE, TRAY_SIZE);
        var outer = Sdf.RoundedBox(s * 0.5f, s * 0.5f, s * 0.5f - 2f, s * 0.5f - 2f, 30f);
        var band = Sdf.Subtract(outer, Sdf.Grow(outer, -22f));
        canvas.Fill(band, Shaders.outlineColor);
        canvas.Fill(Sdf.Subtract(Sdf.Grow(outer, -5f), Sdf.Grow(outer, -17f)), Paints.Vertical(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.74f, 0.12f), 0f, s));
        return canvas.ToSprite("FocusRing", border: new Vector4(TRAY_BORDER), pixelsPerUnit: s / SortingListArtSize);
    }

    /// <summary>The keyboard's focus ring: lies flat like a tray and is placed around the focused list's tray.</summary>
    public static SpriteRenderer AddFocusRing(Transform parent, float listSpriteScale)
    {
        var go = new GameObject("FocusRing", parent);
        go.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(listSpriteScale, listSpriteScale, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = FocusRing;
        // above the tray and its bar
        sprite.SortingOrder = 2;
        return sprite;
    }

    static Sprite PaintRope()
    {
        var canvas = new SpriteCanvas(24, 64);
        canvas.Fill(Sdf.RoundedBox(12f, 32f, 6f, 32f, 6f), new Color(0.42f, 0.3f, 0.2f, 0.9f));
        for (int k = 0; k < 8; k++)
            canvas.Fill(Sdf.Intersect(Sdf.RoundedBox(12f, 32f, 6f, 32f, 6f), Sdf.Capsule(4f, k * 8f, 20f, k * 8f + 6f, 1.6f)), new Color(0.75f, 0.58f, 0.38f));
        return canvas.ToSprite("ListRope", border: new Vector4(0f, 6f, 0f, 6f), pixelsPerUnit: 24f / 0.6f);
    }

    /// <summary>The tray of a list, lying flat with its up along the list (+z); the list sizes it per capacity.</summary>
    public static SpriteRenderer AddListSprite(Transform list, float listSpriteScale)
    {
        var go = new GameObject("ListSprite", list);
        go.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(listSpriteScale, listSpriteScale, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Tray;
        sprite.Color = listTint;
        sprite.Size = new Vector2(SortingListArtSize, SortingListArtSize);
        return sprite;
    }

    /// <summary>The gold bar across a list's open end.</summary>
    public static Transform AddUpperLine(Transform list)
    {
        var go = new GameObject("UpperListLine", list);
        var bar = new GameObject("Bar", go.Transform);
        bar.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        bar.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var sprite = bar.AddComponent<SpriteRenderer>();
        sprite.Sprite = Bar;
        sprite.Size = new Vector2(1.9f, 0.34f);
        sprite.SortingOrder = 1;
        return go.Transform;
    }

    /// <summary>A rope between lists; the separator stretches it to the list's length.</summary>
    public static void AddSeperatorSprite(Transform seperator, float listSpriteScale)
    {
        var go = new GameObject("SeperatorSprite", seperator);
        go.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(listSpriteScale, listSpriteScale, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Rope;
        sprite.Size = new Vector2(0.6f / listSpriteScale * 0.5f, 10f);
    }
}
