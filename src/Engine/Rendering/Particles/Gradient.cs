/*
 * Turns a time into a colour from keys the constructor copies, sorts and never leaves empty, so
 * Evaluate can scan forward and read the first and last key unchecked.
 */
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering.Particles;

/// <summary>Colours over a 0..1 span, blended linearly between keys and held beyond the first and last.</summary>
public sealed class Gradient
{
    readonly GradientKey[] keys;

    public Gradient(params GradientKey[] keys)
    {
        // Cloned so that the sort below can't reorder the caller's array.
        this.keys = keys.Length == 0 ? [new GradientKey(0f, Color.White)] : (GradientKey[])keys.Clone();
        // Array.Sort is unstable: keys sharing a time may land in either order.
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Gradient(Color start, Color end) : this(new GradientKey(0f, start), new GradientKey(1f, end)) { }

    public ReadOnlySpan<GradientKey> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            // t is now past a and no later than b: keys at 0.2 and 0.6 with t = 0.3 give 0.1 /
            // 0.4, a quarter of the way.
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
