namespace StackSiege.Engine;

/// <summary>Colours at times 0-1, blended linearly between keys; before the first and after the last key the ends hold.</summary>
public sealed class Gradient
{
    readonly List<(float Time, Color Color)> keys = new();

    public Gradient() { }

    /// <summary>From one colour at 0 to another at 1.</summary>
    public Gradient(Color start, Color end)
    {
        AddKey(0f, start);
        AddKey(1f, end);
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    /// <summary>Adds a key, kept in time order.</summary>
    public Gradient AddKey(float time, Color color)
    {
        time = MathUtil.Clamp01(time);
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, (time, color));
        return this;
    }

    public Color Evaluate(float time)
    {
        if (keys.Count == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, c1) = keys[i];
            if (time > t1) continue;
            var (t0, c0) = keys[i - 1];
            return Color.Lerp(c0, c1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].Color;
    }
}
