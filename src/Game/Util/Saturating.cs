using StackSiege.Engine.Platform;

namespace StackSiege.Game.Util;

/// <summary>
/// Counters and amounts (the level counter, the wallet, pending rewards and points) stop at the ends of the 32-bit
/// range instead of wrapping round to the other sign; the first time a counter reaches an end in a run, one warning says so.
/// </summary>
public static class Saturating
{
    static readonly HashSet<string> warned = new();
    static int warnedGeneration = -1;

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at int.MinValue or int.MaxValue; <paramref name="what"/> names the counter.</summary>
    public static int Add(int value, int amount, string what) => Held((long)value + amount, what);

    /// <summary><paramref name="value"/> − <paramref name="amount"/>, held like <see cref="Add"/>.</summary>
    public static int Subtract(int value, int amount, string what) => Held((long)value - amount, what);

    static int Held(long sum, string what)
    {
        if (sum >= int.MinValue && sum <= int.MaxValue) return (int)sum;
        int held = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        // a new data folder is a new run of the game (tests play many in one process)
        if (warnedGeneration != Paths.Generation)
        {
            warnedGeneration = Paths.Generation;
            warned.Clear();
        }
        if (warned.Add(what)) Log.Warning($"{what} reached {held} and stays there instead of wrapping round");
        return held;
    }
}
