/*
 * Paints three pictures per environment from its theme's colours and keeps them by name for the
 * run. A request goes through Made, which looks in its own dictionary first and then asks the
 * active ArtCache, handing it the painter as a callback. The painters layer shapes on a canvas
 * from back to front, so the order of their fills matters. Shapes are functions of a pixel that
 * are negative inside, with y growing downwards, and scattered details take their places from Hash
 * rather than a random generator.
 */
using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Scenery;

/// <summary>
/// The pictures of an environment for the menus and the level's backdrop: a sky over far hills (the background), a
/// ground tile, and a foreground band of hills (the bottom). Names: "Background_Meadow", "Ground_Meadow", "Bottom_Meadow".
/// </summary>
public static class EnvironmentSprites
{
    public const int BACKGROUND_WIDTH = 540;
    public const int BACKGROUND_HEIGHT = 960;
    public const int GROUND_SIZE = 256;
    public const int BOTTOM_HEIGHT = 320;

    /// <summary>
    /// Keyed by the full picture name, prefix included, so an environment's three pictures don't
    /// collide.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> made = new();

    public static string BackgroundName(string environment) => "Background_" + environment;
    public static string GroundName(string environment) => "Ground_" + environment;
    public static string BottomName(string environment) => "Bottom_" + environment;

    public static Sprite Background(string environment) => Made(BackgroundName(environment), () => PaintBackground(EnvironmentThemes.Get(environment)));
    public static Sprite Ground(string environment) => Made(GroundName(environment), () => PaintGround(EnvironmentThemes.Get(environment)));
    public static Sprite Bottom(string environment) => Made(BottomName(environment), () => PaintBottom(EnvironmentThemes.Get(environment)));

    /// <summary>
    /// The theme is looked up inside the callback, so a picture found in the dictionary costs
    /// neither the lookup nor the painting.
    /// </summary>
    static Sprite Made(string name, Func<Sprite> paint)
    {
        if (made.TryGetValue(name, out var sprite)) return sprite;
        sprite = ArtCache.Active.Picture(name, paint);
        made[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Turns two numbers into a scattered value from 0 to 1, the same for the same input. Callers
    /// pass the loop index and a different second number per property, so that place and size don't
    /// follow each other.
    /// </summary>
    static float Hash(float a, float b)
    {
        float h = MathF.Sin(a * 12.9898f + b * 78.233f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>A ridge of rounded hills: below the line y = baseY + waves is filled.</summary>
    static Shape Hills(float baseY, float height, float frequency, float phase) => (x, y) =>
    {
        // The bracket runs from 0.1 to 1, so the crest stays between baseY - height and baseY -
        // 0.1 * height: for 614.4 and 90, from 524.4 to 605.4. The result is the vertical gap to
        // the crest, not the shortest distance.
        float top = baseY - height * (0.55f + 0.3f * MathF.Sin(x * frequency + phase) + 0.15f * MathF.Sin(x * frequency * 2.7f + phase * 1.3f));
        return top - y;
    };

    /// <summary>Peaks: a jagged line of triangles.</summary>
    static Shape Peaks(float baseY, float height, float width, float phase) => (x, y) =>
    {
        // The whole part of u picks the peak and its fraction the place across it. With width 180
        // and phase 0.2, x 234 gives u 1.5, the middle of peak 1. Heights vary from 0.6 to 1 of
        // height, yet neighbours join because peak is 0 at both edges.
        float u = x / width + phase;
        float f = u - MathF.Floor(u);
        float peak = 1f - MathF.Abs(f - 0.5f) * 2f;
        float h = height * (0.6f + 0.4f * Hash(MathF.Floor(u), 3f)) * peak;
        return baseY - h - y;
    };

    static Sprite PaintBackground(EnvironmentTheme t)
    {
        const int w = BACKGROUND_WIDTH, h = BACKGROUND_HEIGHT;
        var c = new SpriteCanvas(w, h);
        // A shape that is -1 everywhere covers the whole canvas.
        c.Fill((_, _) => -1f, Paints.Vertical(Shade.Darker(t.skyColor, 0.85f), t.horizonColor, 0f, h * 0.62f));
        // sun, with a halo
        c.Fill(Sdf.Circle(w * 0.74f, h * 0.18f, 120f), Paints.Radial(w * 0.74f, h * 0.18f, 120f, new Color(1f, 1f, 0.9f, 0.5f), new Color(1f, 1f, 0.9f, 0f)));
        c.Fill(Sdf.Circle(w * 0.74f, h * 0.18f, 46f), new Color(1f, 0.98f, 0.85f));
        for (int i = 0; i < 4; i++)
        {
            float cx = 60f + i * 150f + Hash(i, 1f) * 40f, cy = 110f + Hash(i, 2f) * 200f;
            var cloud = Sdf.Union(Sdf.Circle(cx, cy, 30f), Sdf.Circle(cx + 34f, cy - 12f, 38f), Sdf.Circle(cx + 72f, cy, 28f), Sdf.RoundedBox(cx + 36f, cy + 10f, 60f, 18f, 18f));
            // The same cloud 6 pixels lower, painted first, is left showing as a shaded underside.
            c.Fill(Sdf.Offset(cloud, 0f, 6f), new Color(0.7f, 0.78f, 0.9f, 0.5f));
            c.Fill(cloud, new Color(1f, 1f, 1f, 0.92f));
        }
        var far = Shade.Lighter(Color.Lerp(t.propDark, t.horizonColor, 0.55f), 0.1f);
        var mid = Color.Lerp(t.propMain, t.horizonColor, 0.3f);
        // Landmarks go in before the hills, which then overlap their lower parts. A name without a
        // case, such as "Meadow", gets none.
        switch (t.name)
        {
            case "Snow":
                c.Fill(Peaks(h * 0.6f, 260f, 180f, 0.2f), Color.Lerp(t.rock, t.horizonColor, 0.3f));
                // Must repeat the arguments of the peaks above, or the snow slips off them. The
                // snow line is 576 - 150 = 426; the lowest possible tip, 576 - 156 = 420, still
                // gets a little.
                c.Fill(Sdf.Intersect(Peaks(h * 0.6f, 260f, 180f, 0.2f), Sdf.Above(h * 0.6f - 150f)), Color.White);
                break;
            case "Volcano":
                var cone = Sdf.Polygon(new Vector2(w * 0.1f, h * 0.62f), new Vector2(w * 0.38f, h * 0.32f), new Vector2(w * 0.5f, h * 0.32f), new Vector2(w * 0.85f, h * 0.62f));
                c.Fill(Sdf.Circle(w * 0.44f, h * 0.26f, 90f), Paints.Radial(w * 0.44f, h * 0.26f, 90f, new Color(1f, 0.6f, 0.2f, 0.6f), new Color(1f, 0.4f, 0.1f, 0f)));
                c.Fill(cone, Shade.Darker(t.rock, 0.9f));
                // Cutting the lava stream with the cone keeps its round end from spilling past the
                // crater's rim.
                c.Fill(Sdf.Intersect(cone, Sdf.Capsule(w * 0.44f, h * 0.33f, w * 0.4f, h * 0.5f, 6f)), new Color(1f, 0.5f, 0.1f));
                break;
            case "Desert":
                c.Fill(Sdf.Union(Sdf.Box(w * 0.2f, h * 0.54f, 70f, 60f), Sdf.Box(w * 0.8f, h * 0.55f, 50f, 50f)), Color.Lerp(t.rock, t.horizonColor, 0.35f));
                break;
        }
        // Farthest ridge first: the next two have lower baselines and cover its foot, and they
        // take less or none of the horizon's colour, which reads as haze.
        c.Fill(Hills(h * 0.64f, 90f, 0.011f, 1f), far);
        c.Fill(Hills(h * 0.72f, 110f, 0.017f, 3f), mid);
        c.Fill(Hills(h * 0.82f, 120f, 0.013f, 5f), Paints.Vertical(t.grass, t.grassDark, h * 0.6f, h));
        return c.ToSprite(BackgroundName(t.name), pixelsPerUnit: 100f);
    }

    static Sprite PaintGround(EnvironmentTheme t)
    {
        const int s = GROUND_SIZE;
        var c = new SpriteCanvas(s, s);
        c.Fill((_, _) => -1f, t.grass);
        for (int i = 0; i < 40; i++)
        {
            float x = Hash(i, 4f) * s, y = Hash(i, 9f) * s;
            float r = 12f + Hash(i, 5f) * 26f;
            c.Fill(Sdf.Ellipse(x, y, r, r * 0.6f), t.grassDark with { A = 0.55f });
        }
        for (int i = 0; i < 60; i++)
        {
            float x = Hash(i, 14f) * s, y = Hash(i, 19f) * s;
            var mark = t.name switch
            {
                "Meadow" => Sdf.Union(Sdf.Capsule(x, y, x - 3f, y - 9f, 1.5f), Sdf.Capsule(x, y, x + 3f, y - 8f, 1.5f)),
                "Desert" => Sdf.Intersect(Sdf.Ring(x, y + 8f, 10f, 2f), Sdf.Above(y + 4f)),
                "Snow" => Sdf.Star(x, y, 4f, 1f, 4),
                _ => Sdf.Capsule(x, y, x + 8f, y + 3f, 1.2f),
            };
            // Has the same cases as the switch for the mark; change them together, or a new theme
            // gets its own shape in the fallback's orange.
            var color = t.name switch
            {
                "Meadow" => Shade.Darker(t.grassDark, 0.8f),
                "Desert" => Shade.Darker(t.grass, 0.88f),
                "Snow" => Color.White,
                _ => new Color(1f, 0.5f, 0.15f, 0.8f),
            };
            c.Fill(mark, color);
        }
        // 256 pixels at 32 per unit make the tile 8 units wide.
        return c.ToSprite(GroundName(t.name), pixelsPerUnit: s / 8f);
    }

    static Sprite PaintBottom(EnvironmentTheme t)
    {
        const int w = BACKGROUND_WIDTH, h = BOTTOM_HEIGHT;
        var c = new SpriteCanvas(w, h);
        var front = Hills(h * 0.35f, 70f, 0.015f, 2f);
        // The same ridge raised 14 pixels and painted first shows as a darker band behind the
        // front one. Nothing is painted above it, so the picture stays clear there.
        c.Fill(Sdf.Offset(front, 0f, -14f), Shade.Darker(t.grassDark, 0.9f));
        c.Fill(front, Paints.Vertical(t.grass, Shade.Darker(t.grassDark, 0.85f), h * 0.2f, h));
        c.Stroke(front, 4f, Shade.Darker(t.grassDark, 0.7f));
        for (int i = 0; i < 7; i++)
        {
            float x = 30f + i * 80f + Hash(i, 7f) * 30f;
            // At 176 or lower, the tufts' centres lie well inside the hill, whose crest never
            // drops below 105.
            float y = h * 0.55f + Hash(i, 8f) * 60f;
            c.Fill(Sdf.Ellipse(x, y, 22f, 12f), Shade.Lighter(t.grass, 0.12f));
        }
        return c.ToSprite(BottomName(t.name), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 100f);
    }
}
