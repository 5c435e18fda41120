using System.Diagnostics;

namespace StackSiege.Engine.Timing;

/// <summary>Where real time comes from: a stopwatch on the desktop, a manual clock in tests and headless runs.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock began.</summary>
    double Seconds { get; }
}

public sealed class StopwatchClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) => Seconds += seconds;

    /// <summary>Puts the clock at an exact reading, as a replay of a recorded run does.</summary>
    public void Set(double seconds) => Seconds = seconds;
}
