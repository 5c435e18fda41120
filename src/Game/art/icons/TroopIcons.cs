/*
 * Makes two sprites per troop kind and special type, on first request, and keeps them in static
 * caches. The icon is a render of the figure's mesh in its ready pose; the card is painted layer
 * by layer on a canvas, each fill covering the ones before it. The name methods supply the texture
 * and sprite names, leaving out the special type for the base troop.
 */
using System.Numerics;
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>
/// Pictures of the troops drawn from their figures: the icon (<c>troopSprite</c>, the whole figure in its ready
/// stance) and the card background (<c>troopBG</c>) in the kind's colours.
/// </summary>
public static class TroopIcons
{
    public const int ICON_SIZE = 256;
    public const int CARD_WIDTH = 256;
    public const int CARD_HEIGHT = 320;

    /// <summary>
    /// Entries are never removed, and repeated calls return the same Sprite object, so a change to
    /// one shows wherever it is used.
    /// </summary>
    static readonly Dictionary<(TroopType, SpecialType), Sprite> icons = new();
    static readonly Dictionary<(TroopType, SpecialType), Sprite> cards = new();

    public static string IconName(TroopType type, SpecialType special) =>
        special == SpecialType.Base ? "TroopIcon_" + type : "TroopIcon_" + type + "_" + special;

    public static string CardName(TroopType type, SpecialType special) =>
        special == SpecialType.Base ? "TroopCard_" + type : "TroopCard_" + type + "_" + special;

    public static Sprite Icon(TroopType type, SpecialType special = SpecialType.Base)
    {
        if (icons.TryGetValue((type, special), out var sprite)) return sprite;
        var figure = TroopModels.Figure(type, special);
        var pose = new Matrix4x4[figure.PartCount];
        // The mesh holds the figure's parts together, so the renderer needs one matrix per part,
        // in part order.
        for (int p = 0; p < pose.Length; p++) pose[p] = figure.PartMatrix(TroopClips.READY, 0, p);
        var shot = new IconShot
        {
            partMatrices = pose,
            palette = ArtPalette.TroopPalette,
            paletteRow = (int)type,
            pitch = 14f,
            padding = 0.05f,
            outlinePixels = 3.5f,
        };
        var texture = IconRasterizer.Render(IconName(type, special), figure.Mesh, ICON_SIZE, ICON_SIZE, shot);
        // As many pixels per unit as the icon is wide makes the sprite one unit across.
        sprite = new Sprite(texture.Name, texture, pixelsPerUnit: ICON_SIZE);
        icons[(type, special)] = sprite;
        return sprite;
    }

    /// <summary>A rounded card in the kind's colour, lighter at the top, with soft rays behind where the icon stands.</summary>
    public static Sprite Card(TroopType type, SpecialType special = SpecialType.Base)
    {
        if (cards.TryGetValue((type, special), out var sprite)) return sprite;
        var main = ArtPalette.Main(type);
        var canvas = new SpriteCanvas(CARD_WIDTH, CARD_HEIGHT);
        float radius = 28f;
        var outer = Sdf.RoundedBox(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.5f, CARD_WIDTH * 0.5f - 4f, CARD_HEIGHT * 0.5f - 4f, radius);
        // Inset 10 pixels further than the outer box, with the radius cut by the same 10 to 18, so
        // the rim keeps an even width round the corners.
        var inner = Sdf.RoundedBox(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.5f, CARD_WIDTH * 0.5f - 14f, CARD_HEIGHT * 0.5f - 14f, radius - 10f);
        canvas.Fill(outer, Paints.Vertical(Shade.Darker(main, 0.55f), Shade.Darker(main, 0.75f), 0f, CARD_HEIGHT));
        canvas.Fill(inner, Paints.Vertical(Shade.Lighter(main, 0.35f), Shade.Darker(main, 0.85f), 0f, CARD_HEIGHT));
        // Intersecting with the inner box keeps the rays off the rim.
        canvas.Fill(Sdf.Intersect(inner, Sdf.Rays(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.42f, 12, 0.45f)), Paints.Solid(new Color(1f, 1f, 1f, 0.12f)));
        canvas.Fill(Sdf.Intersect(inner, Sdf.Circle(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.42f, 96f)), Paints.Radial(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.42f, 96f, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0f)));
        if (special != SpecialType.Base)
        {
            var accent = ArtPalette.Special(special);
            canvas.Stroke(inner, 5f, accent);
        }
        canvas.Stroke(outer, 3f, Shaders.outlineColor);
        // The border of 36 pixels clears the rounded corner, which ends 32 pixels in (inset 4 plus
        // radius 28), so stretching the middle does not distort the curve.
        sprite = canvas.ToSprite(CardName(type, special), border: new Vector4(radius + 8f));
        cards[(type, special)] = sprite;
        return sprite;
    }
}
