/*
 * Paints the booster pictures and the tier card backgrounds in code, each one when it is first
 * asked for. Icon looks in its own dictionary, then finds the painter for the name and hands
 * ArtCache a callback that runs it on a fresh canvas; Tier works the same way with PaintTier,
 * while Glow is painted directly and kept in a field. The painters build shapes from Sdf, ink and
 * shade them through Icons and Paints, and share helpers such as Pouch, Sword and Note. They paint
 * back to front, so the order of their calls decides what covers what, and the green arrow or plus
 * goes on last. Coordinates are canvas pixels with y growing downwards.
 */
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
/// The booster pictures: one icon per booster of the catalogue, each its own picture (named after the booster:
/// "Booster_GoldPouch" ...), the booster bundle's picture ("Booster_Bundle"), and a card background per tier
/// ("Tier_Common", "Tier_UnCommon"); and the medal names of the leaderboard.
/// </summary>
public static class BoosterIcons
{
    /// <summary>
    /// Side of an icon in pixels, and also its pixels per unit, so an icon sprite measures one
    /// unit. The painters use fixed coordinates laid out for 128, so another value would change the
    /// canvas without scaling the drawings.
    /// </summary>
    public const int SIZE = 128;
    /// <summary>
    /// The bundle shares the painters table with the boosters, so this key must differ from every
    /// booster's name.
    /// </summary>
    public const string BUNDLE = "Bundle";

    static readonly Color ink = Shaders.outlineColor;
    /// <summary>
    /// Keyed by the bare name, without the "Booster_" prefix. Only painted pictures are stored
    /// here, not the placeholder.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> icons = new();
    static readonly ConcurrentDictionary<BoosterType, Sprite> tiers = new();

    // what a booster does shows in its picture, with a green arrow for more of something or a green plus for extra
    static readonly Dictionary<string, Action<SpriteCanvas>> painters = new()
    {
        ["GoldPouch"] = GoldPouch,
        ["DiamondPouch"] = DiamondPouch,
        ["WarDrums"] = WarDrums,
        ["BattleHymn"] = WarHorn,
        ["SharpBlades"] = SharpSword,
        ["EagleEye"] = Bullseye,
        ["Reinforcements"] = OneTroop,
        ["RallyCall"] = ThreeTroops,
        ["Hourglass"] = Hourglass,
        ["SandsOfTime"] = PocketWatch,
        [BUNDLE] = GiftBox,
    };

    /// <summary>Every picture this class paints by name: one per booster and the bundle's.</summary>
    public static IEnumerable<string> Names => painters.Keys;

    /// <summary>
    /// Serves both as the key given to ArtCache and as the sprite's own name, so a changed prefix
    /// changes both.
    /// </summary>
    public static string IconName(string name) => "Booster_" + name;
    /// <summary>
    /// Built from the enum member's text, so renaming a member of BoosterType also renames the
    /// picture and its cache key.
    /// </summary>
    public static string TierName(BoosterType tier) => "Tier_" + tier;
    public static string MedalName(int rank) => "Medal_" + rank;

    /// <summary>The picture of that name; an unknown name is logged and gets the placeholder.</summary>
    public static Sprite Icon(string name)
    {
        if (icons.TryGetValue(name, out var sprite)) return sprite;
        if (!painters.TryGetValue(name, out var paint))
        {
            // The placeholder is returned without being stored, so each further request for the
            // unknown name logs again.
            Log.Error($"no booster icon for '{name}': showing the placeholder");
            return Placeholders.Sprite;
        }
        // The painter runs only when the cache calls this function, so a painter must depend on
        // nothing but the canvas it is given and what it can fetch itself.
        sprite = ArtCache.Active.Picture(IconName(name), () =>
        {
            var canvas = new SpriteCanvas(SIZE, SIZE);
            paint(canvas);
            return canvas.ToSprite(IconName(name), pixelsPerUnit: SIZE);
        });
        // Threads that ask for the same new name at once may each get this far; the last one's
        // sprite stays in the dictionary.
        icons[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Filled on the first read of Glow and kept from then on, without going through ArtCache.
    /// </summary>
    static Sprite? glow;

    /// <summary>A soft golden sunburst that turns behind a booster shown large.</summary>
    public static Sprite Glow => glow ??= PaintGlow();

    static Sprite PaintGlow()
    {
        const int size = 256;
        var canvas = new SpriteCanvas(size, size);
        float c = size * 0.5f;
        // With c at 128 the rays reach 126 pixels from the centre, 2 short of the canvas edge. The
        // gradient falls to zero alpha at 128, so the tips fade out instead of ending hard.
        canvas.Fill(Sdf.Star(c, c, c - 2f, c * 0.3f, 12), Paints.Radial(c, c, c, new Color(1f, 0.9f, 0.45f, 0.75f), new Color(1f, 0.8f, 0.3f, 0f)));
        // A second, paler disc of radius 70.4 brightens the middle and also fades to nothing at
        // its rim.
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
        // Only UnCommon is green; any other tier value falls to the steel blue.
        var main = tier == BoosterType.UnCommon ? new Color(0.25f, 0.78f, 0.48f) : new Color(0.42f, 0.58f, 0.82f);
        const int w = 160, h = 200;
        var canvas = new SpriteCanvas(w, h);
        // Half sizes of 76 by 96 around the centre (80, 100) leave 4 pixels free on each side,
        // which gives the final stroke room inside the canvas.
        var outer = Sdf.RoundedBox(w * 0.5f, h * 0.5f, w * 0.5f - 4f, h * 0.5f - 4f, 24f);
        // A negative growth shrinks the shape, so 9 pixels of the dark outer fill stay visible as
        // a rim.
        var inner = Sdf.Grow(outer, -9f);
        canvas.Fill(outer, Shade.Darker(main, 0.55f));
        canvas.Fill(inner, Paints.Vertical(Shade.Lighter(main, 0.3f), Shade.Darker(main, 0.8f), 0f, h));
        // The glow is clipped to the inner card. At these sizes the circle spans x 18 to 142 and y
        // 22 to 146, within the card's 13 to 147 and 13 to 187, so the clip starts to matter only
        // if the card shrinks or the glow grows.
        canvas.Fill(Sdf.Intersect(inner, Sdf.Circle(w * 0.5f, h * 0.42f, 62f)), Paints.Radial(w * 0.5f, h * 0.42f, 62f, new Color(1f, 1f, 1f, 0.4f), new Color(1f, 1f, 1f, 0f)));
        if (tier == BoosterType.UnCommon)
        {
            Icons.Sparkle(canvas, 30f, 30f, 10f);
            Icons.Sparkle(canvas, w - 28f, h - 40f, 8f);
        }
        // Stroked after the fills so that none of them covers the ink.
        canvas.Stroke(outer, 3f, ink);
        // The 30 pixel border holds the whole rounded corner, 4 of margin plus 24 of radius, so
        // the corners keep their shape when the card is stretched. At 100 pixels per unit the card
        // is 1.6 by 2 units.
        return canvas.ToSprite(TierName(tier), border: new Vector4(30f), pixelsPerUnit: 100f);
    }

    /// <summary>A green arrow pointing up in the lower right corner: "more".</summary>
    static void Arrow(SpriteCanvas c)
    {
        // The shaft spans y 90 to 118 and the head ends at y 92; the 2 pixels of overlap join them
        // into one shape with a single outline. The gradient's 66 to 118 is the arrow's full
        // height, so move both together.
        var arrow = Sdf.Union(Sdf.Polygon(new Vector2(100f, 66f), new Vector2(124f, 92f), new Vector2(76f, 92f)), Sdf.Box(100f, 104f, 9f, 14f));
        Icons.Inked(c, arrow, Paints.Vertical(new Color(0.55f, 1f, 0.45f), new Color(0.2f, 0.75f, 0.25f), 66f, 118f), 4f);
    }

    /// <summary>A green plus in the lower right corner: "extra".</summary>
    static void Plus(SpriteCanvas c)
    {
        // Two bars of 44 by 14 pixels cross at (100, 100). Their union is inked once, so no line
        // shows where they cross.
        var plus = Sdf.Union(Sdf.RoundedBox(100f, 100f, 22f, 7f, 3f), Sdf.RoundedBox(100f, 100f, 7f, 22f, 3f));
        Icons.Inked(c, plus, Paints.Vertical(new Color(0.55f, 1f, 0.45f), new Color(0.2f, 0.75f, 0.25f), 78f, 122f), 4f);
    }

    /// <summary>A cloth sack tied at the neck, its loot heaped in the opening and its emblem on the front.</summary>
    static void Pouch(SpriteCanvas c, Color cloth, Action<SpriteCanvas> loot, Action<SpriteCanvas> emblem)
    {
        // The shoulders start at y 48 while the mouth ends at y 46. The tie drawn below covers y
        // 42 to 52 and hides that gap.
        var body = Sdf.Union(Sdf.Ellipse(54f, 84f, 40f, 34f), Sdf.Polygon(new Vector2(36f, 48f), new Vector2(72f, 48f), new Vector2(88f, 76f), new Vector2(20f, 76f)));
        var mouth = Sdf.Polygon(new Vector2(28f, 26f), new Vector2(80f, 26f), new Vector2(66f, 46f), new Vector2(42f, 46f));
        Icons.Inked(c, Sdf.Union(body, mouth), Paints.Vertical(Shade.Lighter(cloth, 0.25f), Shade.Darker(cloth, 0.75f), 26f, 118f), 4f);
        // Loot goes on after the sack, so it shows in front of the mouth, and before the tie,
        // which closes over anything hanging that low.
        loot(c);
        Icons.Inked(c, Sdf.RoundedBox(54f, 47f, 22f, 5f, 3f), Paints.Solid(new Color(0.86f, 0.3f, 0.24f)), 3f);
        Icons.Gleam(c, body, 34f, 70f, 14f);
        emblem(c);
    }

    static void SmallCoin(SpriteCanvas c, float x, float y, float r)
    {
        // The gradient runs from y - r to y + r, so a coin is shaded alike at any place and size.
        // The line widths are fixed and weigh more on a small coin.
        var coin = Sdf.Circle(x, y, r);
        Icons.Inked(c, coin, Paints.Vertical(new Color(1f, 0.92f, 0.45f), new Color(0.95f, 0.62f, 0.12f), y - r, y + r), 3f);
        c.Stroke(Sdf.Circle(x, y, r * 0.62f), 2f, new Color(0.82f, 0.52f, 0.1f));
    }

    static void SmallGem(SpriteCanvas c, float x, float y, float r)
    {
        // All corners scale with r: the flat top lies at 0.6 r above the centre, the widest line
        // at 0.1 r above it and the point at r below. For r = 10 the gem is 11 wide at the top, 20
        // at its widest and 16 high.
        var gem = Sdf.Polygon(new Vector2(x - r * 0.55f, y - r * 0.6f), new Vector2(x + r * 0.55f, y - r * 0.6f), new Vector2(x + r, y - r * 0.1f), new Vector2(x, y + r), new Vector2(x - r, y - r * 0.1f));
        Icons.Inked(c, gem, Paints.Solid(new Color(0.3f, 0.72f, 1f)), 3f);
        // The light facet shares the top edge but reaches only 0.7 r to each side at the widest
        // line, which leaves the darker blue showing as side facets.
        c.Fill(Sdf.Polygon(new Vector2(x - r * 0.55f, y - r * 0.6f), new Vector2(x + r * 0.55f, y - r * 0.6f), new Vector2(x + r * 0.7f, y - r * 0.1f), new Vector2(x - r * 0.7f, y - r * 0.1f)), new Color(0.7f, 0.93f, 1f));
    }

    static void GoldPouch(SpriteCanvas c)
    {
        // The middle coin is painted last and overlaps the two beside it, which makes the three
        // read as a heap.
        Pouch(c, new Color(0.72f, 0.5f, 0.28f),
            loot => { SmallCoin(loot, 40f, 26f, 12f); SmallCoin(loot, 68f, 24f, 12f); SmallCoin(loot, 54f, 16f, 12f); },
            front => SmallCoin(front, 54f, 86f, 16f));
        Arrow(c);
    }

    static void DiamondPouch(SpriteCanvas c)
    {
        Pouch(c, new Color(0.5f, 0.36f, 0.78f),
            loot => { SmallGem(loot, 40f, 26f, 12f); SmallGem(loot, 68f, 26f, 12f); SmallGem(loot, 54f, 16f, 13f); },
            front => SmallGem(front, 54f, 86f, 17f));
        Arrow(c);
    }

    /// <summary>A red war drum with gold rims and laced sides, two sticks crossed above it.</summary>
    static void WarDrums(SpriteCanvas c)
    {
        var wood = new Color(0.62f, 0.38f, 0.2f);
        // The sticks come first because the drum must cover their lower ends: these stop at y 52,
        // inside the top ellipse that spans y 39 to 65.
        foreach (var (ax, ay, bx, by) in new[] { (18f, 12f, 60f, 52f), (100f, 12f, 58f, 52f) })
        {
            Icons.Inked(c, Sdf.Capsule(ax, ay, bx, by, 4f), Paints.Solid(wood), 3.5f);
            Icons.Inked(c, Sdf.Circle(ax, ay, 7f), Paints.Solid(new Color(0.95f, 0.9f, 0.8f)), 3.5f);
        }
        var shell = Sdf.Union(Sdf.Ellipse(56f, 100f, 40f, 13f), Sdf.Box(56f, 76f, 40f, 24f));
        Icons.Inked(c, Sdf.Union(shell, Sdf.Ellipse(56f, 52f, 40f, 13f)), Paints.Vertical(new Color(0.95f, 0.35f, 0.28f), new Color(0.66f, 0.14f, 0.14f), 50f, 112f), 4f);
        // the lacing: a zigzag of cream cord between the rims
        for (int i = 0; i < 4; i++)
        {
            // Each pass draws one V 18 pixels wide, starting at 22, 40, 58 and 76, so every V
            // begins where the last one ended and the cord runs unbroken to x 94.
            float x0 = 22f + i * 18f;
            c.Fill(Sdf.Capsule(x0, 64f, x0 + 9f, 92f, 2f), new Color(1f, 0.94f, 0.8f));
            c.Fill(Sdf.Capsule(x0 + 9f, 92f, x0 + 18f, 64f, 2f), new Color(1f, 0.94f, 0.8f));
        }
        // Taking away the same ellipse moved up by 5 leaves a crescent along the lower front edge,
        // which reads as a band around a round drum.
        c.Fill(Sdf.Subtract(Sdf.Ellipse(56f, 100f, 41f, 14f), Sdf.Ellipse(56f, 95f, 41f, 14f)), new Color(1f, 0.78f, 0.24f));
        c.Fill(Sdf.Subtract(Sdf.Ellipse(56f, 60f, 41f, 14f), Sdf.Ellipse(56f, 55f, 41f, 14f)), new Color(1f, 0.78f, 0.24f));
        // the skin on top, lit
        c.Fill(Sdf.Ellipse(56f, 52f, 36f, 10f), Paints.Vertical(new Color(1f, 0.97f, 0.88f), new Color(0.9f, 0.84f, 0.7f), 42f, 62f));
        // The drum was inked as one union, which has no line inside it, so the edge of the top has
        // to be stroked separately, after the fills that would cover it.
        c.Stroke(Sdf.Ellipse(56f, 52f, 40f, 13f), 3f, ink);
        Arrow(c);
    }

    /// <summary>An ivory war horn with gold bands, music notes rising from its bell.</summary>
    static void WarHorn(SpriteCanvas c)
    {
        // the horn runs along a curve from the mouthpiece (upper right) to the bell (lower left), widening as it goes
        const int steps = 16;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        var start = new Vector2(108f, 26f);
        var bend = new Vector2(84f, 96f);
        var bell = new Vector2(26f, 78f);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = Bezier(start, bend, bell, t);
            // The direction of the curve comes from two points close on either side of t. Clamping
            // t at the ends makes the difference one-sided there, but never zero, so it can be
            // normalized.
            var d = Vector2.Normalize(Bezier(start, bend, bell, MathF.Min(t + 0.01f, 1f)) - Bezier(start, bend, bell, MathF.Max(t - 0.01f, 0f)));
            var n = new Vector2(-d.Y, d.X);
            // Half the horn's width, growing with the square of t: 4 at the mouthpiece, 9.5
            // halfway and 26 at the bell.
            float w = 4f + 22f * t * t;
            left.Add(p + n * w);
            right.Add(p - n * w);
        }
        // The outline runs down one side and back up the other. Without the reversal the polygon
        // would jump from the bell to the mouthpiece and cross itself.
        right.Reverse();
        var horn = Sdf.Polygon([.. left, .. right]);
        Icons.Inked(c, horn, Paints.Horizontal(new Color(0.86f, 0.78f, 0.6f), new Color(1f, 0.97f, 0.88f), 10f, 110f), 4f);
        // These positions stay more than 0.01 away from 0 and 1, so the direction below needs no
        // clamping.
        foreach (float t in new[] { 0.3f, 0.62f, 0.9f })
        {
            var p = Bezier(start, bend, bell, t);
            var d = Vector2.Normalize(Bezier(start, bend, bell, t + 0.01f) - Bezier(start, bend, bell, t - 0.01f));
            var n = new Vector2(-d.Y, d.X);
            float w = 4f + 22f * t * t + 2f;
            // The band is made 2 pixels wider than the horn on each side and then cut to the horn
            // grown by 1, so its ends follow the horn's slanting edge.
            c.Fill(Sdf.Intersect(Sdf.Capsule(p.X + n.X * w, p.Y + n.Y * w, p.X - n.X * w, p.Y - n.Y * w, 4f), Sdf.Grow(horn, 1f)), new Color(1f, 0.76f, 0.2f));
        }
        // the bell's dark mouth
        c.Fill(Sdf.Rotate(Sdf.Ellipse(bell.X, bell.Y, 7f, 22f), bell.X, bell.Y, -20f), new Color(0.35f, 0.22f, 0.14f));
        Note(c, 20f, 34f);
        Note(c, 46f, 20f);
        Arrow(c);
    }

    /// <summary>
    /// A quadratic curve from a to c that is pulled towards b without reaching it. For the horn, t
    /// = 0.5 gives (75.5, 74), while the bend itself is at (84, 96).
    /// </summary>
    static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t) => (1f - t) * (1f - t) * a + 2f * (1f - t) * t * b + t * t * c;

    static void Note(SpriteCanvas c, float x, float y)
    {
        // The point (x, y) is the centre of the note's head; the stem and flag rise 24 pixels
        // above it and the flag reaches 18 to its right.
        var note = Sdf.Union(Sdf.Rotate(Sdf.Ellipse(x, y, 8f, 6f), x, y, -20f), Sdf.Box(x + 6.5f, y - 12f, 2f, 12f),
            Sdf.Polygon(new Vector2(x + 5f, y - 24f), new Vector2(x + 18f, y - 16f), new Vector2(x + 18f, y - 10f), new Vector2(x + 5f, y - 17f)));
        Icons.Inked(c, note, Paints.Solid(new Color(1f, 0.86f, 0.3f)), 3f);
    }

    static Shape Blade(float x0, float y0, float x1, float y1, float width) => Sdf.Capsule(x0, y0, x1, y1, width);

    static void Sword(SpriteCanvas c, float x0, float y0, float x1, float y1, float width = 6f)
    {
        // blade from the hilt (x0, y0) to the tip (x1, y1)
        Icons.Inked(c, Blade(x0, y0, x1, y1, width), Paints.Solid(new Color(0.88f, 0.92f, 0.98f)), 4f);
        // A third of the blade's width along the same line, as a light ridge down the middle.
        c.Fill(Blade(x0, y0, x1, y1, width / 3f), new Color(1f, 1f, 1f, 0.8f));
        // Hilt and tip must be different points, because the length divides below.
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // The unit vector across the blade, used to lay the guard at a right angle to it.
        float nx = -dy / len, ny = dx / len;
        float guardHalf = width * 2.7f;
        var guard = Sdf.Capsule(x0 + nx * guardHalf, y0 + ny * guardHalf, x0 - nx * guardHalf, y0 - ny * guardHalf, 4.5f);
        Icons.Inked(c, guard, Paints.Solid(new Color(1f, 0.78f, 0.2f)), 3.5f);
        // The grip runs 16 pixels from the hilt away from the tip. For SharpSword, whose blade is
        // about 102 long, it ends near (19, 108).
        var grip = Sdf.Capsule(x0, y0, x0 - dx / len * 16f, y0 - dy / len * 16f, 4.5f);
        Icons.Inked(c, grip, Paints.Solid(new Color(0.6f, 0.36f, 0.2f)), 3.5f);
    }

    /// <summary>One broad sword, freshly honed: gleams along its edge.</summary>
    static void SharpSword(SpriteCanvas c)
    {
        Sword(c, 30f, 96f, 98f, 20f, 9f);
        Icons.Sparkle(c, 84f, 30f, 14f);
        Icons.Sparkle(c, 60f, 54f, 9f);
        Icons.Sparkle(c, 104f, 52f, 7f);
        Arrow(c);
    }

    /// <summary>A target with an arrow in its middle.</summary>
    static void Bullseye(SpriteCanvas c)
    {
        const float x = 54f, y = 62f;
        // The discs are stacked from large to small, each covering the middle of the one before,
        // so the radii 44, 33, 22 and 11 give bands 11 wide. Only the outermost is inked.
        Icons.Inked(c, Sdf.Circle(x, y, 44f), Paints.Solid(new Color(0.92f, 0.26f, 0.22f)), 4f);
        c.Fill(Sdf.Circle(x, y, 33f), new Color(1f, 0.96f, 0.9f));
        c.Fill(Sdf.Circle(x, y, 22f), new Color(0.92f, 0.26f, 0.22f));
        c.Fill(Sdf.Circle(x, y, 11f), new Color(1f, 0.96f, 0.9f));
        c.Fill(Sdf.Circle(x, y, 5f), new Color(1f, 0.8f, 0.2f));
        Icons.Gleam(c, Sdf.Circle(x, y, 44f), 38f, 36f, 18f);
        // the shaft from the middle out to the upper right, its feathers at the end
        Icons.Inked(c, Sdf.Capsule(x, y, 110f, 10f, 3f), Paints.Solid(new Color(0.62f, 0.4f, 0.22f)), 3f);
        var feathers = Sdf.Union(
            Sdf.Polygon(new Vector2(98f, 14f), new Vector2(110f, 2f), new Vector2(124f, 4f), new Vector2(108f, 20f)),
            Sdf.Polygon(new Vector2(100f, 24f), new Vector2(118f, 24f), new Vector2(124f, 10f), new Vector2(108f, 20f)));
        Icons.Inked(c, feathers, Paints.Solid(new Color(0.3f, 0.75f, 0.4f)), 3f);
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
        // The swordsman is painted last, larger and lower than the other two, so he stands in
        // front of them.
        Troop(c, TroopType.Archer, 34f, 56f, 84f);
        Troop(c, TroopType.Knight, 88f, 56f, 84f);
        Troop(c, TroopType.Swordsman, 60f, 66f, 96f);
        Plus(c);
    }

    static void Hourglass(SpriteCanvas c)
    {
        // Both halves share the edge from x 56 to 64 at y 64, which makes the neck 8 pixels wide
        // and the glass one outline.
        var glass = Sdf.Union(Sdf.Polygon(new Vector2(34f, 24f), new Vector2(86f, 24f), new Vector2(64f, 64f), new Vector2(56f, 64f)),
            Sdf.Polygon(new Vector2(56f, 64f), new Vector2(64f, 64f), new Vector2(86f, 104f), new Vector2(34f, 104f)));
        Icons.Inked(c, glass, Paints.Solid(new Color(0.78f, 0.92f, 1f, 1f)), 4f);
        c.Fill(Sdf.Polygon(new Vector2(44f, 36f), new Vector2(76f, 36f), new Vector2(62f, 58f), new Vector2(58f, 58f)), new Color(1f, 0.82f, 0.35f));
        c.Fill(Sdf.Polygon(new Vector2(60f, 80f), new Vector2(80f, 100f), new Vector2(40f, 100f)), new Color(1f, 0.76f, 0.25f));
        // The bars cover y 14 to 26 and 102 to 114, hiding the glass's flat ends at 24 and 104.
        foreach (float y in new[] { 20f, 108f })
            Icons.Inked(c, Sdf.RoundedBox(60f, y, 32f, 6f, 3f), Paints.Solid(new Color(0.7f, 0.44f, 0.24f)), 4f);
        Plus(c);
    }

    /// <summary>A gold pocket watch: a round case with its crown and ring, a cream face with hour marks and two hands.</summary>
    static void PocketWatch(SpriteCanvas c)
    {
        const float x = 56f, y = 68f;
        Icons.Inked(c, Sdf.Ring(x, 14f, 9f, 3f), Paints.Solid(new Color(1f, 0.8f, 0.26f)), 3f);
        // The crown reaches down to y 30 while the case starts at y 24, so the case, painted
        // later, covers its foot and the two look joined.
        Icons.Inked(c, Sdf.RoundedBox(x, 24f, 8f, 6f, 2f), Paints.Solid(new Color(1f, 0.8f, 0.26f)), 3f);
        var rim = Sdf.Circle(x, y, 44f);
        Icons.Inked(c, rim, Paints.Vertical(new Color(1f, 0.9f, 0.45f), new Color(0.88f, 0.56f, 0.12f), y - 44f, y + 44f), 4f);
        var face = Sdf.Circle(x, y, 35f);
        c.Fill(face, Paints.Vertical(new Color(1f, 0.98f, 0.92f), new Color(0.9f, 0.86f, 0.76f), y - 35f, y + 35f));
        c.Stroke(face, 2.5f, new Color(0.7f, 0.46f, 0.1f));
        for (int h = 0; h < 12; h++)
        {
            // Sine for x and minus cosine for y put hour 0 at the top and go clockwise: h = 3
            // gives a quarter turn and a mark straight to the right.
            float a = h * MathF.PI / 6f;
            // Every third mark starts further in, at 24 instead of 28, and all end at 31, inside
            // the face's radius of 35.
            float r0 = h % 3 == 0 ? 24f : 28f;
            c.Fill(Sdf.Capsule(x + MathF.Sin(a) * r0, y - MathF.Cos(a) * r0, x + MathF.Sin(a) * 31f, y - MathF.Cos(a) * 31f, h % 3 == 0 ? 2.2f : 1.4f), ink);
        }
        // The hour hand is about 19 pixels long and thicker than the minute hand of about 26; the
        // red pin painted after them covers their common start.
        c.Fill(Sdf.Capsule(x, y, x + 15f, y - 12f, 3f), ink);
        c.Fill(Sdf.Capsule(x, y, x - 4f, y - 26f, 2.2f), ink);
        c.Fill(Sdf.Circle(x, y, 4f), new Color(0.86f, 0.3f, 0.24f));
        Icons.Gleam(c, rim, 38f, 42f, 16f);
        Plus(c);
    }

    /// <summary>The booster bundle: a violet gift box tied with a gold ribbon and bow.</summary>
    static void GiftBox(SpriteCanvas c)
    {
        var violet = new Color(0.58f, 0.36f, 0.86f);
        var box = Sdf.RoundedBox(64f, 84f, 40f, 32f, 5f);
        Icons.Inked(c, box, Paints.Vertical(violet, Shade.Darker(violet, 0.7f), 52f, 116f), 4f);
        // The lid covers y 40 to 64 and stands 8 pixels out on each side, so it has to follow the
        // box, whose top edge at y 52 it hides.
        var lid = Sdf.RoundedBox(64f, 52f, 48f, 12f, 5f);
        Icons.Inked(c, lid, Paints.Vertical(Shade.Lighter(violet, 0.3f), violet, 40f, 64f), 4f);
        var gold = Paints.Vertical(new Color(1f, 0.9f, 0.45f), new Color(0.95f, 0.62f, 0.14f), 24f, 116f);
        // Since the lid is already inked, this strip from y 52 down also paints over the lid's
        // lower line, and the ribbon runs unbroken from lid to box. The intersection keeps it
        // inside the box.
        c.Fill(Sdf.Intersect(Sdf.Box(64f, 84f, 9f, 32f), box), gold);
        c.Fill(Sdf.Intersect(Sdf.Box(64f, 52f, 9f, 12f), lid), gold);
        var bow = Sdf.Union(
            Sdf.Rotate(Sdf.Ellipse(46f, 30f, 18f, 10f), 46f, 30f, 25f),
            Sdf.Rotate(Sdf.Ellipse(82f, 30f, 18f, 10f), 82f, 30f, -25f));
        Icons.Inked(c, bow, gold, 4f);
        // The knot is a separate inked shape over the bow, so its outline sets it apart from the
        // two loops mirrored about x 64.
        Icons.Inked(c, Sdf.Circle(64f, 38f, 8f), gold, 3.5f);
        Icons.Gleam(c, lid, 34f, 46f, 10f);
        Icons.Sparkle(c, 108f, 20f, 11f);
        Icons.Sparkle(c, 20f, 70f, 7f);
    }
}
