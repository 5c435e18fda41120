using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.Painting;
using StackSiege.Game.Boosters;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>
/// The booster pictures: one icon per booster kind (named after the kind: "Booster_ResourceBooster" ...) and a card
/// background per tier ("Tier_Common", "Tier_UnCommon"); and the medal names of the leaderboard.
/// </summary>
public static class BoosterIcons
{
    public const int SIZE = 128;

    /// <summary>The six kinds of passive booster, by their component names.</summary>
    public static readonly string[] kinds =
    [
        "ResourceBooster", "TotalDamageBooster", "TroopDamageBooster", "TroopSpawnBooster", "TotalSpawnBooster", "TurnCountBooster",
    ];

    static readonly Color ink = Shaders.outlineColor;
    static readonly ConcurrentDictionary<string, Sprite> icons = new();
    static readonly ConcurrentDictionary<BoosterType, Sprite> tiers = new();

    public static string IconName(string kind) => "Booster_" + kind;
    public static string TierName(BoosterType tier) => "Tier_" + tier;
    public static string MedalName(int rank) => "Medal_" + rank;

    /// <summary>The icon of a booster kind; an unknown kind is logged and gets the placeholder.</summary>
    public static Sprite Icon(string kind)
    {
        if (icons.TryGetValue(kind, out var sprite)) return sprite;
        Action<SpriteCanvas>? paint = kind switch
        {
            "ResourceBooster" => CoinStack,
            "TotalDamageBooster" => CrossedSwords,
            "TroopDamageBooster" => FlamingSword,
            "TroopSpawnBooster" => OneTroop,
            "TotalSpawnBooster" => ThreeTroops,
            "TurnCountBooster" => Hourglass,
            _ => null,
        };
        if (paint is null)
        {
            Log.Error($"no booster icon for '{kind}': showing the placeholder");
            return Placeholders.Sprite;
        }
        sprite = ArtCache.Active.Picture(IconName(kind), () =>
        {
            var canvas = new SpriteCanvas(SIZE, SIZE);
            paint(canvas);
            return canvas.ToSprite(IconName(kind), pixelsPerUnit: SIZE);
        });
        icons[kind] = sprite;
        return sprite;
    }

    static Sprite? glow;

    /// <summary>A soft golden sunburst that turns behind a booster shown large.</summary>
    public static Sprite Glow => glow ??= PaintGlow();

    static Sprite PaintGlow()
    {
        const int size = 256;
        var canvas = new SpriteCanvas(size, size);
        float c = size * 0.5f;
        canvas.Fill(Sdf.Star(c, c, c - 2f, c * 0.3f, 12), Paints.Radial(c, c, c, new Color(1f, 0.9f, 0.45f, 0.75f), new Color(1f, 0.8f, 0.3f, 0f)));
        canvas.Fill(Sdf.Circle(c, c, c * 0.55f), Paints.Radial(c, c, c * 0.55f, new Color(1f, 1f, 0.85f, 0.8f), new Color(1f, 0.9f, 0.5f, 0f)));
        return canvas.ToSprite("Booster_Glow", pixelsPerUnit: size);
    }

    /// <summary>A rounded card in the tier's colour with a glow in the middle: steel blue for common, emerald for uncommon.</summary>
    public static Sprite Tier(BoosterType tier)
    {
        if (tiers.TryGetValue(tier, out var sprite)) return sprite;
        sprite = ArtCache.Active.Picture(TierName(tier), () => PaintTier(tier));
        tiers[tier] = sprite;
        return sprite;
    }

    static Sprite PaintTier(BoosterType tier)
    {
        var main = tier == BoosterType.UnCommon ? new Color(0.25f, 0.78f, 0.48f) : new Color(0.42f, 0.58f, 0.82f);
        const int w = 160, h = 200;
        var canvas = new SpriteCanvas(w, h);
        var outer = Sdf.RoundedBox(w * 0.5f, h * 0.5f, w * 0.5f - 4f, h * 0.5f - 4f, 24f);
        var inner = Sdf.Grow(outer, -9f);
        canvas.Fill(outer, Shade.Darker(main, 0.55f));
        canvas.Fill(inner, Paints.Vertical(Shade.Lighter(main, 0.3f), Shade.Darker(main, 0.8f), 0f, h));
        canvas.Fill(Sdf.Intersect(inner, Sdf.Circle(w * 0.5f, h * 0.42f, 62f)), Paints.Radial(w * 0.5f, h * 0.42f, 62f, new Color(1f, 1f, 1f, 0.4f), new Color(1f, 1f, 1f, 0f)));
        if (tier == BoosterType.UnCommon)
        {
            Icons.Sparkle(canvas, 30f, 30f, 10f);
            Icons.Sparkle(canvas, w - 28f, h - 40f, 8f);
        }
        canvas.Stroke(outer, 3f, ink);
        return canvas.ToSprite(TierName(tier), border: new Vector4(30f), pixelsPerUnit: 100f);
    }

    /// <summary>A green arrow pointing up, or a plus, in the lower right corner: "more".</summary>
    static void Arrow(SpriteCanvas c)
    {
        var arrow = Sdf.Union(Sdf.Polygon(new Vector2(100f, 66f), new Vector2(124f, 92f), new Vector2(76f, 92f)), Sdf.Box(100f, 104f, 9f, 14f));
        Icons.Inked(c, arrow, Paints.Vertical(new Color(0.55f, 1f, 0.45f), new Color(0.2f, 0.75f, 0.25f), 66f, 118f), 4f);
    }

    static void Plus(SpriteCanvas c)
    {
        var plus = Sdf.Union(Sdf.RoundedBox(100f, 100f, 22f, 7f, 3f), Sdf.RoundedBox(100f, 100f, 7f, 22f, 3f));
        Icons.Inked(c, plus, Paints.Vertical(new Color(0.55f, 1f, 0.45f), new Color(0.2f, 0.75f, 0.25f), 78f, 122f), 4f);
    }

    static void CoinStack(SpriteCanvas c)
    {
        for (int k = 2; k >= 0; k--)
        {
            float y = 92f - k * 20f;
            var side = Sdf.Union(Sdf.Ellipse(56f, y + 8f, 38f, 14f), Sdf.Box(56f, y + 4f, 38f, 4f));
            Icons.Inked(c, side, Paints.Solid(new Color(0.92f, 0.58f, 0.1f)), 4f);
            c.Fill(Sdf.Ellipse(56f, y, 38f, 14f), Paints.Vertical(new Color(1f, 0.92f, 0.45f), new Color(1f, 0.72f, 0.18f), y - 14f, y + 14f));
            c.Stroke(Sdf.Ellipse(56f, y, 26f, 9f), 2.5f, new Color(0.85f, 0.55f, 0.1f));
        }
        Arrow(c);
    }

    static Shape Blade(float x0, float y0, float x1, float y1, float width) => Sdf.Capsule(x0, y0, x1, y1, width);

    static void Sword(SpriteCanvas c, float x0, float y0, float x1, float y1)
    {
        // blade from the hilt (x0, y0) to the tip (x1, y1)
        Icons.Inked(c, Blade(x0, y0, x1, y1, 6f), Paints.Solid(new Color(0.88f, 0.92f, 0.98f)), 4f);
        c.Fill(Blade(x0, y0, x1, y1, 2f), new Color(1f, 1f, 1f, 0.8f));
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len, ny = dx / len;
        var guard = Sdf.Capsule(x0 + nx * 16f, y0 + ny * 16f, x0 - nx * 16f, y0 - ny * 16f, 4.5f);
        Icons.Inked(c, guard, Paints.Solid(new Color(1f, 0.78f, 0.2f)), 3.5f);
        var grip = Sdf.Capsule(x0, y0, x0 - dx / len * 16f, y0 - dy / len * 16f, 4.5f);
        Icons.Inked(c, grip, Paints.Solid(new Color(0.6f, 0.36f, 0.2f)), 3.5f);
    }

    static void CrossedSwords(SpriteCanvas c)
    {
        Sword(c, 34f, 96f, 96f, 22f);
        Sword(c, 94f, 96f, 32f, 22f);
        Arrow(c);
    }

    static void FlamingSword(SpriteCanvas c)
    {
        var flame = Sdf.Union(Sdf.Circle(62f, 62f, 30f), Sdf.Polygon(new Vector2(36f, 54f), new Vector2(62f, 6f), new Vector2(88f, 54f)));
        c.Fill(Sdf.Grow(flame, 4f), new Color(1f, 0.45f, 0.1f, 0.9f));
        c.Fill(flame, Paints.Vertical(new Color(1f, 0.92f, 0.4f), new Color(1f, 0.55f, 0.12f), 10f, 92f));
        Sword(c, 46f, 100f, 86f, 24f);
        Arrow(c);
    }

    /// <summary>Troop pictures drawn from the figures themselves, so a spawn booster shows who comes.</summary>
    static void Troop(SpriteCanvas c, TroopType type, float x, float y, float size) =>
        c.Draw(TroopIcons.Icon(type).Texture, x - size * 0.5f, y - size * 0.5f, size, size);

    static void OneTroop(SpriteCanvas c)
    {
        Troop(c, TroopType.Swordsman, 58f, 60f, 118f);
        Plus(c);
    }

    static void ThreeTroops(SpriteCanvas c)
    {
        Troop(c, TroopType.Archer, 34f, 56f, 84f);
        Troop(c, TroopType.Knight, 88f, 56f, 84f);
        Troop(c, TroopType.Swordsman, 60f, 66f, 96f);
        Plus(c);
    }

    static void Hourglass(SpriteCanvas c)
    {
        var glass = Sdf.Union(Sdf.Polygon(new Vector2(34f, 24f), new Vector2(86f, 24f), new Vector2(64f, 64f), new Vector2(56f, 64f)),
            Sdf.Polygon(new Vector2(56f, 64f), new Vector2(64f, 64f), new Vector2(86f, 104f), new Vector2(34f, 104f)));
        Icons.Inked(c, glass, Paints.Solid(new Color(0.78f, 0.92f, 1f, 1f)), 4f);
        c.Fill(Sdf.Polygon(new Vector2(44f, 36f), new Vector2(76f, 36f), new Vector2(62f, 58f), new Vector2(58f, 58f)), new Color(1f, 0.82f, 0.35f));
        c.Fill(Sdf.Polygon(new Vector2(60f, 80f), new Vector2(80f, 100f), new Vector2(40f, 100f)), new Color(1f, 0.76f, 0.25f));
        foreach (float y in new[] { 20f, 108f })
            Icons.Inked(c, Sdf.RoundedBox(60f, y, 32f, 6f, 3f), Paints.Solid(new Color(0.7f, 0.44f, 0.24f)), 4f);
        Plus(c);
    }
}
