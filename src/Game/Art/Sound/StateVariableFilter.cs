namespace StackSiege.Game.Art.Sound;

/// <summary>A two-pole state-variable filter (trapezoidal form): stable while its cutoff sweeps, with resonance.</summary>
internal struct StateVariableFilter
{
    float state1;
    float state2;
    float lastCutoff;
    float g;

    public float Process(float input, FilterMode mode, float cutoff, float resonance, int sampleRate)
    {
        if (mode == FilterMode.None) return input;
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        // most voices hold their cutoff, so the tangent is only worked out again when it moves
        if (cutoff != lastCutoff)
        {
            lastCutoff = cutoff;
            g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        }
        float k = 1f / Math.Max(resonance, 0.1f);
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = input - state2;
        float band = a1 * state1 + a2 * v3;
        float low = state2 + a2 * state1 + a3 * v3;
        state1 = 2f * band - state1;
        state2 = 2f * low - state2;
        return mode switch
        {
            FilterMode.LowPass => low,
            FilterMode.BandPass => band,
            _ => input - k * band - low,
        };
    }
}
