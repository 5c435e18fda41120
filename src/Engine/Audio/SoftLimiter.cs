namespace StackSiege.Engine.Audio;

/// <summary>
/// Keeps a summed stereo (or any interleaved) signal below <see cref="Ceiling"/> however many sounds pile up.
/// Below the knee the signal passes untouched; above it the gain drops at once to fit the frame's loudest sample
/// under a soft curve that approaches the ceiling but never reaches it, and then recovers smoothly.
/// Allocation-free, so it can run on the device's own thread.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>-1 dBFS.</summary>
    public const float DefaultCeiling = 0.8913f;

    /// <summary>Where limiting starts, as a share of the ceiling (about -4 dBFS for the default ceiling).</summary>
    public const float KneeShare = 0.7f;

    public const float DefaultReleaseSeconds = 0.15f;

    readonly float ceiling;
    readonly float knee;
    readonly float releaseStep;
    float gain = 1f;

    public SoftLimiter(int sampleRate, float ceiling = DefaultCeiling, float releaseSeconds = DefaultReleaseSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ceiling);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(releaseSeconds);
        this.ceiling = ceiling;
        knee = ceiling * KneeShare;
        releaseStep = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling => ceiling;

    /// <summary>The gain applied to the last frame: 1 when nothing was limited.</summary>
    public float Gain => gain;

    /// <summary>Scales <paramref name="interleaved"/> by <paramref name="preGain"/> and limits it in place.</summary>
    public void Process(Span<float> interleaved, int channels, float preGain = 1f)
    {
        for (int frame = 0; frame + channels <= interleaved.Length; frame += channels)
        {
            var samples = interleaved.Slice(frame, channels);
            float loudest = 0f;
            for (int c = 0; c < samples.Length; c++)
            {
                float s = samples[c] * preGain;
                // a broken voice must not take the whole mix down with it
                if (!float.IsFinite(s)) s = 0f;
                samples[c] = s;
                loudest = MathF.Max(loudest, MathF.Abs(s));
            }
            float wanted = loudest > knee ? Curve(loudest) / loudest : 1f;
            gain = wanted < gain ? wanted : MathF.Min(wanted, gain + (wanted - gain) * releaseStep);
            // the tail of a recovery would take ages to reach exactly 1; a 0.01 dB step is not heard
            if (gain > 0.999f) gain = 1f;
            if (gain == 1f) continue;
            // the clamp only catches rounding past the curve
            for (int c = 0; c < samples.Length; c++) samples[c] = Math.Clamp(samples[c] * gain, -ceiling, ceiling);
        }
    }

    // equals the input at the knee, with the same slope, and tends to the ceiling without reaching it
    float Curve(float level)
    {
        float room = ceiling - knee;
        return knee + room * MathF.Tanh((level - knee) / room);
    }
}
