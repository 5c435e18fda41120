using StackSiege.Engine.Core;

namespace StackSiege.Game.Art.Painting;

/// <summary>The "Z z z" of a sleeper, rising to the upper right, white with a dark outline.</summary>
public static class SleepMarks
{
    public static void Paint(SpriteCanvas canvas, float x, float y, float size)
    {
        for (int i = 0; i < 3; i++)
        {
            float s = size * (1f - i * 0.25f);
            float cx = x + i * size * 0.85f, cy = y + size * 1.4f - i * size * 0.9f;
            var z = Letter(cx, cy, s);
            canvas.Fill(Sdf.Grow(z, s * 0.16f), Shaders.outlineColor);
            canvas.Fill(z, new Color(0.95f, 0.97f, 1f));
        }
    }

    /// <summary>A "Z" of height <paramref name="s"/> centred on (cx, cy).</summary>
    public static Shape Letter(float cx, float cy, float s)
    {
        float h = s * 0.5f, t = s * 0.11f;
        var top = Sdf.Capsule(cx - h * 0.8f, cy - h, cx + h * 0.8f, cy - h, t);
        var bottom = Sdf.Capsule(cx - h * 0.8f, cy + h, cx + h * 0.8f, cy + h, t);
        var slash = Sdf.Capsule(cx + h * 0.8f, cy - h, cx - h * 0.8f, cy + h, t);
        return Sdf.Union(top, bottom, slash);
    }
}
