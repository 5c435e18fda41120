using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.UI;

/// <summary>The leaderboard's pictures: medals for the top three and the gleam across the leader's row.</summary>
public static class LeaderboardArt
{
    static readonly ConcurrentDictionary<string, Sprite> made = new();

    /// <summary>The metal of the medal of a rank: gold, silver, bronze.</summary>
    public static (Color light, Color dark) Metal(int rank) => rank switch
    {
        1 => (new Color(1f, 0.9f, 0.36f), new Color(0.92f, 0.58f, 0.08f)),
        2 => (new Color(0.94f, 0.96f, 1f), new Color(0.6f, 0.64f, 0.72f)),
        _ => (new Color(0.98f, 0.7f, 0.45f), new Color(0.72f, 0.38f, 0.16f)),
    };

    /// <summary>A medal on two ribbon tails; its rank is written over it by the row.</summary>
    public static Sprite Medal(int rank) => made.GetOrAdd("UiMedal" + rank, name =>
    {
        const int s = 128;
        var c = new SpriteCanvas(s, s);
        var (light, dark) = Metal(rank);
        var ribbon = rank == 1 ? new Color(0.9f, 0.22f, 0.25f) : rank == 2 ? new Color(0.25f, 0.5f, 0.95f) : new Color(0.3f, 0.72f, 0.35f);
        var left = Sdf.Polygon(new Vector2(34f, 6f), new Vector2(56f, 6f), new Vector2(70f, 60f), new Vector2(48f, 66f));
        var right = Sdf.Polygon(new Vector2(72f, 6f), new Vector2(94f, 6f), new Vector2(80f, 66f), new Vector2(58f, 60f));
        Icons.Inked(c, Sdf.Union(left, right), Paints.Solid(ribbon), 4f);
        var disc = Sdf.Circle(64f, 80f, 40f);
        Icons.Inked(c, disc, Paints.Vertical(light, dark, 40f, 120f), 5f);
        c.Stroke(Sdf.Circle(64f, 80f, 31f), 3f, Shade.Darker(dark, 0.85f));
        Icons.Gleam(c, disc, 50f, 62f, 16f);
        return c.ToSprite(name, pixelsPerUnit: s);
    });

    /// <summary>The leaderboard button's icon: a gold cup with two handles on a stepped base.</summary>
    public static Sprite Trophy => made.GetOrAdd("UiTrophy", name =>
    {
        const int s = 128;
        var c = new SpriteCanvas(s, s);
        var (light, dark) = Metal(1);
        // the canvas runs downwards: the bowl is the lower half of an ellipse under the rim
        var cup = Sdf.Union(Sdf.Intersect(Sdf.Ellipse(64f, 22f, 36f, 52f), Sdf.Below(22f)), Sdf.Box(64f, 20f, 38f, 6f));
        var handles = Sdf.Union(Sdf.Ring(28f, 38f, 14f, 6f), Sdf.Ring(100f, 38f, 14f, 6f));
        var stem = Sdf.Box(64f, 84f, 8f, 12f);
        var foot = Sdf.Union(Sdf.RoundedBox(64f, 100f, 24f, 6f, 3f), Sdf.RoundedBox(64f, 112f, 32f, 7f, 3f));
        var trophy = Sdf.Union(cup, handles, stem, foot);
        Icons.Inked(c, trophy, Paints.Vertical(light, dark, 18f, 118f), 5f);
        Icons.Star(c, 64f, 44f, 16f, new Color(1f, 0.97f, 0.75f), outline: 0f);
        Icons.Gleam(c, cup, 46f, 34f, 12f);
        return c.ToSprite(name, pixelsPerUnit: s);
    });

    /// <summary>The rename button's icon: a yellow pencil, point down to the left.</summary>
    public static Sprite Pencil => made.GetOrAdd("UiPencil", name =>
    {
        const int s = 128;
        var c = new SpriteCanvas(s, s);
        var body = Sdf.Rotate(Sdf.RoundedBox(64f, 64f, 16f, 40f, 4f), 64f, 64f, 45f);
        var tip = Sdf.Rotate(Sdf.Polygon(new Vector2(48f, 104f), new Vector2(80f, 104f), new Vector2(64f, 128f)), 64f, 64f, 45f);
        var rubber = Sdf.Rotate(Sdf.RoundedBox(64f, 22f, 16f, 8f, 4f), 64f, 64f, 45f);
        Icons.Inked(c, Sdf.Union(body, tip, rubber), Paints.Solid(new Color(1f, 0.82f, 0.25f)), 5f);
        c.Fill(rubber, new Color(1f, 0.55f, 0.6f));
        c.Fill(tip, new Color(0.96f, 0.84f, 0.66f));
        c.Fill(Sdf.Intersect(tip, Sdf.Circle(30f, 98f, 9f)), new Color(0.25f, 0.22f, 0.3f));
        return c.ToSprite(name, pixelsPerUnit: s);
    });

    /// <summary>A soft diagonal band of light, drawn over the leader's row.</summary>
    public static Sprite Shine => made.GetOrAdd("UiRowShine", name =>
    {
        const int w = 256, h = 64;
        var c = new SpriteCanvas(w, h);
        var band = Sdf.Polygon(new Vector2(60f, 0f), new Vector2(120f, 0f), new Vector2(96f, 64f), new Vector2(36f, 64f));
        c.Fill(band, new Color(1f, 1f, 1f, 0.35f));
        var thin = Sdf.Polygon(new Vector2(136f, 0f), new Vector2(150f, 0f), new Vector2(126f, 64f), new Vector2(112f, 64f));
        c.Fill(thin, new Color(1f, 1f, 1f, 0.28f));
        return c.ToSprite(name);
    });
}
