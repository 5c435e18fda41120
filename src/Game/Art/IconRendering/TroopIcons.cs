/*
 * Makes two pictures for a pair of troop type and special variant: an icon rasterised from the
 * posed figure and a card painted on a canvas. Icon and Card work alike: each looks in its own
 * dictionary, then asks the active art cache with a name and a callback that makes the sprite, and
 * keeps the result. Cards of one type also share a painted base.
 */
using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.Painting;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>
/// Pictures of the troops drawn from their figures: the icon (<c>troopSprite</c>, the whole figure in its ready
/// stance) and the card background (<c>troopBG</c>) in the kind's colours.
/// </summary>
public static class TroopIcons
{
    public const int ICON_SIZE = 256;
    public const int CARD_WIDTH = 192;
    public const int CARD_HEIGHT = 240;

    static readonly ConcurrentDictionary<(TroopType, SpecialType), Sprite> icons = new();
    static readonly ConcurrentDictionary<(TroopType, SpecialType), Sprite> cards = new();

    /// <summary>
    /// The name goes to both the art cache and the texture, so a variant needs a suffix to stay
    /// apart from its base.
    /// </summary>
    public static string IconName(TroopType type, SpecialType special) =>
        special == SpecialType.Base ? "TroopIcon_" + type : "TroopIcon_" + type + "_" + special;

    public static string CardName(TroopType type, SpecialType special) =>
        special == SpecialType.Base ? "TroopCard_" + type : "TroopCard_" + type + "_" + special;

    public static Sprite Icon(TroopType type, SpecialType special = SpecialType.Base)
    {
        if (icons.TryGetValue((type, special), out var sprite)) return sprite;
        sprite = ArtCache.Active.Picture(IconName(type, special), () =>
        {
            var figure = TroopModels.Figure(type, special);
            var pose = new Matrix4x4[figure.PartCount];
            for (int p = 0; p < pose.Length; p++) pose[p] = figure.PartMatrix(TroopClips.READY, 0, p);
            // The palette row is the numeric value of the type, so the enum's order must match the
            // rows. The special plays no part here: it changes the picture only through the
            // figure.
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
            return new Sprite(texture.Name, texture, pixelsPerUnit: ICON_SIZE);
        });
        icons[(type, special)] = sprite;
        return sprite;
    }

    /// <summary>A rounded card in the kind's colour, lighter at the top, with soft rays behind where the icon stands; a variant's card is rimmed in its accent.</summary>
    public static Sprite Card(TroopType type, SpecialType special = SpecialType.Base)
    {
        if (cards.TryGetValue((type, special), out var sprite)) return sprite;
        sprite = ArtCache.Active.Picture(CardName(type, special), () =>
        {
            // The strokes go on a copy because the base is kept for the type's other cards;
            // painted straight on it, one variant's accent would show up in later ones.
            var canvas = CardBase(type).Copy();
            if (special != SpecialType.Base) canvas.Stroke(CardInner, 5f, ArtPalette.Special(special));
            canvas.Stroke(CardOuter, 3f, Shaders.outlineColor);
            // The 9-slice border is 28 + 8 = 36 pixels on each side. Both shapes finish their
            // corner curves 32 pixels in (4 + 28 and 14 + 18), so the corners keep their form when
            // the card is stretched.
            return canvas.ToSprite(CardName(type, special), border: new Vector4(CARD_RADIUS + 8f));
        });
        cards[(type, special)] = sprite;
        return sprite;
    }

    const float CARD_RADIUS = 28f;
    static readonly Shape CardOuter = Sdf.RoundedBox(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.5f, CARD_WIDTH * 0.5f - 4f, CARD_HEIGHT * 0.5f - 4f, CARD_RADIUS);
    /// <summary>
    /// Lies 10 pixels inside the outer shape, with the radius reduced by the same 10 so that the
    /// band between them keeps its width round the corners.
    /// </summary>
    static readonly Shape CardInner = Sdf.RoundedBox(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.5f, CARD_WIDTH * 0.5f - 14f, CARD_HEIGHT * 0.5f - 14f, CARD_RADIUS - 10f);
    static readonly ConcurrentDictionary<TroopType, SpriteCanvas> cardBases = new();

    static SpriteCanvas CardBase(TroopType type)
    {
        if (cardBases.TryGetValue(type, out var canvas)) return canvas;
        var main = ArtPalette.Main(type);
        canvas = new SpriteCanvas(CARD_WIDTH, CARD_HEIGHT);
        canvas.Fill(CardOuter, Paints.Vertical(Shade.Darker(main, 0.55f), Shade.Darker(main, 0.75f), 0f, CARD_HEIGHT));
        canvas.Fill(CardInner, Paints.Vertical(Shade.Lighter(main, 0.35f), Shade.Darker(main, 0.85f), 0f, CARD_HEIGHT));
        canvas.Fill(Sdf.Intersect(CardInner, Sdf.Rays(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.42f, 12, 0.45f)), Paints.Solid(new Color(1f, 1f, 1f, 0.12f)));
        // The glow shares the rays' centre and fades to nothing at radius 96, so its edge leaves
        // no visible line.
        canvas.Fill(Sdf.Intersect(CardInner, Sdf.Circle(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.42f, 96f)),
            Paints.Radial(CARD_WIDTH * 0.5f, CARD_HEIGHT * 0.42f, 96f, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0f)));
        cardBases[type] = canvas;
        return canvas;
    }
}
