/*
 * Paints the interface's small icons in code and hands them out by name. Currency turns a resource
 * type into a name; Get looks that name up among the finished sprites, then among the painters,
 * and passes the painter it finds to the active art cache. A painter runs through Paint, which
 * gives a drawing method an empty square canvas and turns the result into a sprite. The drawing
 * methods layer shapes from back to front, because a later fill covers an earlier one.
 */
using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.Painting;
using StackSiege.Game.Economy;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>
/// The small pictures of the interface, painted in code with a dark outline and a soft shine: currencies, boosters
/// and their tier cards, medals, stars and a lock. Each is made on first use and kept; an unknown name is logged
/// and gets the magenta placeholder.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Width and height in pixels, and also the pixels per unit, so an icon measures one unit. The
    /// drawing methods use fixed coordinates around (64, 64), so changing this alone would leave
    /// the art off centre.
    /// </summary>
    public const int SIZE = 128;

    public const string GOLD = "Icon_Gold";
    public const string DIAMOND = "Icon_Diamond";
    public const string MONEY = "Icon_Money";
    public const string STAR = "Icon_Star";
    public const string LOCK = "Icon_Lock";

    static readonly Color ink = Shaders.outlineColor;
    static readonly ConcurrentDictionary<string, Sprite> made = new();
    /// <summary>
    /// Each entry only wraps the drawing, so filling the table paints nothing. The key and the name
    /// given to Paint must agree: one finds the painter, the other names the sprite.
    /// </summary>
    static readonly Dictionary<string, Func<Sprite>> painters = new()
    {
        [GOLD] = () => Paint(GOLD, Coin),
        [DIAMOND] = () => Paint(DIAMOND, Diamond),
        [MONEY] = () => Paint(MONEY, Money),
        [STAR] = () => Paint(STAR, c => Star(c, 64f, 66f, 54f, new Color(1f, 0.84f, 0.2f))),
        [LOCK] = () => Paint(LOCK, Lock),
        [BoosterIcons.MedalName(1)] = () => Paint(BoosterIcons.MedalName(1), c => Medal(c, new Color(1f, 0.8f, 0.2f), 1)),
        [BoosterIcons.MedalName(2)] = () => Paint(BoosterIcons.MedalName(2), c => Medal(c, new Color(0.82f, 0.86f, 0.92f), 2)),
        [BoosterIcons.MedalName(3)] = () => Paint(BoosterIcons.MedalName(3), c => Medal(c, new Color(0.9f, 0.56f, 0.3f), 3)),
    };

    /// <summary>Every icon name this class paints.</summary>
    public static IEnumerable<string> Names => painters.Keys;

    /// <summary>
    /// A type without a case of its own gets the gold coin, with nothing logged.
    /// </summary>
    public static Sprite Currency(ResourceType type) => Get(type switch
    {
        ResourceType.Diamond => DIAMOND,
        ResourceType.Money => MONEY,
        _ => GOLD,
    });

    /// <summary>The icon of that name, or the placeholder (logged) when there is none.</summary>
    public static Sprite Get(string name)
    {
        if (made.TryGetValue(name, out var sprite)) return sprite;
        if (!painters.TryGetValue(name, out var paint))
        {
            // An unknown name isn't stored, so each further request for it logs again.
            Log.Error($"no icon named '{name}': showing the placeholder");
            return Placeholders.Sprite;
        }
        sprite = ArtCache.Active.Picture(name, paint);
        made[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Asks the painters and not the finished sprites, so it is true before an icon's first use.
    /// </summary>
    public static bool Has(string name) => painters.ContainsKey(name);

    static Sprite Paint(string name, Action<SpriteCanvas> paint)
    {
        var canvas = new SpriteCanvas(SIZE, SIZE);
        paint(canvas);
        return canvas.ToSprite(name, pixelsPerUnit: SIZE);
    }

    /// <summary>A filled shape with a dark rim of <paramref name="outline"/> pixels and a soft drop shadow.</summary>
    public static void Inked(SpriteCanvas c, Shape shape, Paint fill, float outline = 5f)
    {
        // Shadow and ink use the grown shape, so the rim lies outside and the fill keeps its full
        // size: a circle of radius 54 with the default outline reaches 59 pixels. The ink must
        // precede the fill or it would hide it.
        c.Shadow(Sdf.Grow(shape, outline), 0f, 4f, 5f, new Color(0f, 0f, 0f, 0.28f));
        c.Fill(Sdf.Grow(shape, outline), ink);
        c.Fill(shape, fill);
    }

    /// <summary>A white gleam in the upper left of a shape.</summary>
    public static void Gleam(SpriteCanvas c, Shape shape, float x, float y, float r)
    {
        c.Fill(Sdf.Intersect(shape, Sdf.Ellipse(x, y, r, r * 0.6f)), new Color(1f, 1f, 1f, 0.45f));
    }

    static void Coin(SpriteCanvas c)
    {
        var rim = Sdf.Circle(64f, 64f, 54f);
        Inked(c, rim, Paints.Vertical(new Color(1f, 0.86f, 0.3f), new Color(0.93f, 0.6f, 0.1f), 10f, 118f));
        var face = Sdf.Circle(64f, 64f, 42f);
        // The face's gradient runs from dark to light, against the rim's, which makes it look
        // sunken. It spans the face's own circle: 64 - 42 = 22 to 64 + 42 = 106.
        c.Fill(face, Paints.Vertical(new Color(1f, 0.76f, 0.16f), new Color(1f, 0.9f, 0.45f), 22f, 106f));
        c.Stroke(face, 3f, new Color(0.8f, 0.5f, 0.08f));
        Star(c, 64f, 66f, 24f, new Color(1f, 0.96f, 0.7f), outline: 0f);
        Gleam(c, rim, 44f, 38f, 22f);
    }

    static void Diamond(SpriteCanvas c)
    {
        var top = 26f; var girdle = 50f; var bottom = 112f;
        var outline = Sdf.Polygon(new Vector2(34f, top), new Vector2(94f, top), new Vector2(118f, girdle), new Vector2(64f, bottom), new Vector2(10f, girdle));
        Inked(c, outline, Paints.Solid(new Color(0.3f, 0.72f, 1f)));
        c.Fill(Sdf.Polygon(new Vector2(34f, top), new Vector2(94f, top), new Vector2(104f, girdle), new Vector2(24f, girdle)), new Color(0.62f, 0.9f, 1f));
        c.Fill(Sdf.Polygon(new Vector2(50f, top), new Vector2(78f, top), new Vector2(88f, girdle), new Vector2(40f, girdle)), new Color(0.85f, 0.98f, 1f));
        c.Fill(Sdf.Polygon(new Vector2(24f, girdle), new Vector2(64f, girdle), new Vector2(64f, bottom)), new Color(0.42f, 0.8f, 1f));
        c.Fill(Sdf.Polygon(new Vector2(64f, girdle), new Vector2(104f, girdle), new Vector2(64f, bottom)), new Color(0.18f, 0.55f, 0.95f));
        c.Fill(Sdf.Intersect(outline, Sdf.Capsule(10f, girdle, 118f, girdle, 1.2f)), new Color(1f, 1f, 1f, 0.6f));
        Sparkle(c, 100f, 24f, 12f);
    }

    static void Money(SpriteCanvas c)
    {
        // a stack of notes: two behind, one in front with its mark
        for (int k = 2; k >= 0; k--)
        {
            // Notes further back sit higher and more to the left: k = 2 gives dx = -12 and dy =
            // 18, so its centre before the turn is (52, 48). The gradient moves by the same dy.
            float dy = k * 9f, dx = -k * 6f;
            var note = Sdf.Rotate(Sdf.RoundedBox(64f + dx, 66f - dy, 52f, 30f, 6f), 64f, 64f, -8f);
            Inked(c, note, Paints.Vertical(new Color(0.5f, 0.88f, 0.5f), new Color(0.24f, 0.66f, 0.34f), 30f - dy, 100f - dy), 4f);
            if (k > 0) continue;
            c.Stroke(Sdf.Grow(note, -7f), 2.5f, new Color(0.82f, 1f, 0.8f, 0.8f));
            var disc = Sdf.Circle(64f, 66f, 17f);
            c.Fill(disc, new Color(0.85f, 1f, 0.85f));
            c.Stroke(disc, 2.5f, new Color(0.2f, 0.55f, 0.28f));
            // An S with a bar through it: the upper ring loses its lower right quarter and the
            // lower ring its upper left one. Their bands overlap between y = 65 and 67, which
            // joins the two curves.
            var s = Sdf.Union(
                Sdf.Intersect(Sdf.Ring(64f, 60f, 7f, 4f), Sdf.Union(Sdf.Above(60f), Sdf.LeftOf(64f))),
                Sdf.Intersect(Sdf.Ring(64f, 72f, 7f, 4f), Sdf.Union(Sdf.Below(72f), Sdf.RightOf(64f))),
                Sdf.Capsule(64f, 49f, 64f, 83f, 1.8f));
            c.Fill(s, new Color(0.16f, 0.5f, 0.24f));
        }
    }

    static void Lock(SpriteCanvas c)
    {
        var shackle = Sdf.Intersect(Sdf.Ring(64f, 52f, 24f, 11f), Sdf.Above(58f));
        var legs = Sdf.Union(Sdf.Box(40f, 62f, 5.5f, 8f), Sdf.Box(88f, 62f, 5.5f, 8f));
        // Arch and legs are joined before inking so that no outline crosses where they meet. The
        // legs end at y = 70, below the body's top at 56, and the body painted next hides their
        // ends.
        Inked(c, Sdf.Union(shackle, legs), Paints.Solid(new Color(0.78f, 0.8f, 0.86f)));
        var body = Sdf.RoundedBox(64f, 84f, 38f, 28f, 8f);
        Inked(c, body, Paints.Vertical(new Color(1f, 0.82f, 0.3f), new Color(0.9f, 0.58f, 0.12f), 56f, 112f));
        c.Fill(Sdf.Union(Sdf.Circle(64f, 80f, 7f), Sdf.Box(64f, 90f, 3f, 9f)), ink);
        Gleam(c, body, 46f, 66f, 14f);
    }

    /// <summary>A star of five points with an outline (0 for none) and a lighter upper half.</summary>
    public static void Star(SpriteCanvas c, float x, float y, float r, Color color, float outline = 5f)
    {
        var star = Sdf.Star(x, y, r, r * 0.48f, 5);
        // Shrinking the radii by 3 and 1.5 and growing the result by 3 rounds the tips while they
        // still reach r. Both radii stay positive only when r is above 3.125.
        var rounded = Sdf.Grow(Sdf.Star(x, y, r - 3f, r * 0.48f - 1.5f, 5), 3f);
        if (outline > 0f) Inked(c, rounded, Paints.Solid(color), outline);
        else c.Fill(rounded, color);
        c.Fill(Sdf.Intersect(star, Sdf.Above(y)), new Color(1f, 1f, 1f, 0.3f));
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SpriteCanvas c, float x, float y, float r)
    {
        var twinkle = Sdf.Star(x, y, r, r * 0.22f, 4);
        c.Fill(Sdf.Grow(twinkle, 2f), new Color(1f, 1f, 1f, 0.5f));
        c.Fill(twinkle, Color.White);
    }

    /// <summary>A round medal on a V of ribbon with its rank as raised pips (1, 2 or 3).</summary>
    static void Medal(SpriteCanvas c, Color metal, int rank)
    {
        var ribbonColor = rank switch { 1 => new Color(0.9f, 0.25f, 0.3f), 2 => new Color(0.25f, 0.5f, 0.95f), _ => new Color(0.3f, 0.72f, 0.4f) };
        var left = Sdf.Polygon(new Vector2(30f, 6f), new Vector2(58f, 6f), new Vector2(70f, 60f), new Vector2(48f, 66f));
        var right = Sdf.Polygon(new Vector2(70f, 6f), new Vector2(98f, 6f), new Vector2(80f, 66f), new Vector2(58f, 60f));
        Inked(c, left, Paints.Solid(ribbonColor), 4f);
        Inked(c, right, Paints.Solid(Shade.Darker(ribbonColor, 0.82f)), 4f);
        // The disc comes after both ribbons so that it covers their lower ends.
        var disc = Sdf.Circle(64f, 80f, 38f);
        Inked(c, disc, Paints.Vertical(Shade.Lighter(metal, 0.35f), Shade.Darker(metal, 0.78f), 42f, 118f));
        var inner = Sdf.Circle(64f, 80f, 28f);
        c.Stroke(inner, 3f, Shade.Darker(metal, 0.7f));
        for (int i = 0; i < rank; i++)
        {
            // Spaces the pips 17 pixels apart around x = 64: rank 2 gives 55.5 and 72.5, rank 3
            // gives 47, 64 and 81. A single pip stays at 64 and is drawn larger.
            float px = 64f + (i - (rank - 1) * 0.5f) * 17f;
            Star(c, px, 82f, rank == 1 ? 17f : 10f, Shade.Lighter(metal, 0.6f), outline: 0f);
        }
        Gleam(c, disc, 50f, 62f, 16f);
    }
}
