using StackSiege.Engine.Core;

namespace StackSiege.Game.Art.Painting;

/// <summary>The colour a shape is filled with at a pixel.</summary>
public delegate Color Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / MathF.Max(y1 - y0, 1e-3f), 0f, 1f));

    public static Paint Horizontal(Color left, Color right, float x0, float x1) =>
        (x, _) => Color.Lerp(left, right, Math.Clamp((x - x0) / MathF.Max(x1 - x0, 1e-3f), 0f, 1f));

    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) => (x, y) =>
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / MathF.Max(r, 1e-3f);
        return Color.Lerp(inner, outer, Math.Clamp(d, 0f, 1f));
    };
}

/// <summary>Lighter and darker shades of a colour.</summary>
public static class Shade
{
    /// <summary>Towards white by <paramref name="amount"/> (0 to 1).</summary>
    public static Color Lighter(Color c, float amount) => Color.Lerp(c, new Color(1f, 1f, 1f, c.A), amount) with { A = c.A };

    /// <summary>Brightness times <paramref name="factor"/>.</summary>
    public static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
