namespace StackSiege.Game.Art.Sound;

/// <summary>
/// An attack-decay-sustain-release loudness curve in seconds (sustain is a level, 0..1). The attack is linear;
/// decay and release fall exponentially, as struck and plucked things do, and land exactly on their target.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    const float Steepness = 5f;
    static readonly float Floor = MathF.Exp(-Steepness);

    /// <summary>A struck or plucked sound: near-instant attack, then it dies away over <paramref name="decay"/>.</summary>
    public static Envelope Hit(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds into a note whose release starts at <paramref name="hold"/>.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        if (t < hold) return Held(t);
        float r = t - hold;
        if (r >= Release) return 0f;
        return Held(hold) * Fall(r / Release);
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return Sustain + (1f - Sustain) * Fall(t / Decay);
        return Sustain;
    }

    // 1 at x = 0 down to 0 at x = 1
    static float Fall(float x) => (MathF.Exp(-Steepness * x) - Floor) / (1f - Floor);
}
