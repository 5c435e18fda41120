namespace StackSiege.Game.Audio;

/// <summary>
/// The haptics library's stand-in: desktops cannot vibrate, so a pattern is recorded and announced
/// instead of being played on a motor.
/// </summary>
public static class HapticPatterns
{
    public enum Pattern { None = 0, LightImpact = 1, MediumImpact = 2, HeavyImpact = 3 }

    static readonly int[] playCounts = new int[4];

    /// <summary>Raised for every pattern played, the empty one included.</summary>
    public static event Action<Pattern>? Played;

    public static Pattern LastPlayed { get; private set; }

    public static int PlayCount(Pattern pattern) => playCounts[(int)pattern];

    public static void Play(Pattern pattern)
    {
        playCounts[(int)pattern]++;
        LastPlayed = pattern;
        Played?.Invoke(pattern);
    }
}
