namespace StackSiege.Game.Art.Sound;

/// <summary>One sample of a waveform at a phase in 0..1. Square and saw are band-limited (polyBLEP) so high notes do not alias.</summary>
internal static class Oscillator
{
    /// <param name="step">Phase advance per sample (frequency / sample rate).</param>
    /// <param name="duty">Share of the period a square wave is high.</param>
    public static float Sample(Waveform wave, double phase, double step, float duty, ref NoiseGenerator noise) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
        Waveform.Saw => (float)(2.0 * phase - 1.0 - Blep(phase, step)),
        // the pulse's mean (2 * duty - 1) is taken out so narrow pulses add no offset
        Waveform.Square => (float)((phase < duty ? 1.0 : -1.0) + Blep(phase, step) - Blep((phase - duty + 1.0) % 1.0, step)
                                   - (2.0 * duty - 1.0)),
        _ => noise.Next(),
    };

    // smooths the jump of a discontinuity over one sample on either side
    static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
