namespace StackSiege.Game.Audio;

/// <summary>Levels in decibels against full scale, and the gains they stand for.</summary>
public static class Decibels
{
    public static float ToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Silence is -inf.</summary>
    public static float FromGain(float gain) => 20f * MathF.Log10(gain);
}
