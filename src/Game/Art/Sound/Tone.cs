namespace StackSiege.Game.Art.Sound;

/// <summary>One synthesized voice: an oscillator with a pitch sweep, an envelope, an optional sweeping filter,
/// vibrato and tremolo. Rendered into a <see cref="SoundBuffer"/>.</summary>
internal sealed class Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Where the pitch sweeps to (exponentially); 0 keeps it steady.</summary>
    public float EndFrequency { get; init; }
    /// <summary>How long the pitch sweep takes; 0 means the whole hold.</summary>
    public float SweepTime { get; init; }
    /// <summary>Seconds before the release begins; the voice lasts Hold + release.</summary>
    public float Hold { get; init; } = 0.1f;
    public Envelope Envelope { get; init; } = Envelope.Hit(0.1f);
    public float Gain { get; init; } = 1f;
    public float Duty { get; init; } = 0.5f;
    public FilterMode Filter { get; init; }
    public float Cutoff { get; init; } = 2000f;
    /// <summary>Where the cutoff sweeps to over the hold; 0 keeps it steady.</summary>
    public float EndCutoff { get; init; }
    public float Resonance { get; init; } = 0.707f;
    public float VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }
    public float TremoloRate { get; init; }
    /// <summary>Tremolo depth, 0..1 of the level.</summary>
    public float TremoloDepth { get; init; }

    public float Duration => Hold + Envelope.Release;

    /// <summary>Frequency at <paramref name="t"/> seconds, with the sweep and vibrato.</summary>
    public float FrequencyAt(float t)
    {
        float f = Frequency;
        if (EndFrequency > 0f)
        {
            float span = SweepTime > 0f ? SweepTime : Math.Max(Hold, 1e-4f);
            f *= MathF.Pow(EndFrequency / Frequency, Math.Min(t / span, 1f));
        }
        if (VibratoDepth > 0f) f *= MathF.Pow(2f, VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * VibratoRate * t));
        return f;
    }

    public float CutoffAt(float t) =>
        EndCutoff > 0f ? Cutoff * MathF.Pow(EndCutoff / Cutoff, Math.Min(t / Math.Max(Hold, 1e-4f), 1f)) : Cutoff;

    public float LevelAt(float t)
    {
        float level = Gain * Envelope.Level(t, Hold);
        if (TremoloDepth > 0f) level *= 1f - TremoloDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * TremoloRate * t));
        return level;
    }
}
