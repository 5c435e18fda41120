namespace StackSiege.Game.Art.Troops;

/// <summary>Small easing helpers for authoring clips.</summary>
public static class Curves
{
    /// <summary>
    /// A value keyed at times: <paramref name="keys"/> alternates time and value, times rising; eased between keys,
    /// held before the first and after the last.
    /// </summary>
    public static float Keys(float t, params float[] keys)
    {
        if (keys.Length < 2) return 0f;
        if (t <= keys[0]) return keys[1];
        for (int i = 2; i + 1 < keys.Length; i += 2)
        {
            if (t > keys[i]) continue;
            float t0 = keys[i - 2], t1 = keys[i];
            float k = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            k = k * k * (3f - 2f * k);
            return keys[i - 1] + (keys[i + 1] - keys[i - 1]) * k;
        }
        return keys[^1];
    }

    /// <summary>A sine wave over a looping clip: <paramref name="cycles"/> whole periods from t 0 to 1.</summary>
    public static float Wave(float t, float cycles = 1f, float phase = 0f) => MathF.Sin((t * cycles + phase) * MathF.Tau);

    /// <summary>A bounce: |sin|, two bumps per period.</summary>
    public static float Bounce(float t, float cycles = 1f) => MathF.Abs(MathF.Sin(t * cycles * MathF.PI));
}
