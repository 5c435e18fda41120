namespace StackSiege.Engine.Timing;

/// <summary>The frame's view of time. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the loop accounts for; longer stalls are clamped so fixed steps cannot spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;

    /// <summary>A development multiplier on game time (slow motion, fast forward), on top of <see cref="TimeScale"/>.</summary>
    public float SpeedFactor { get; set; } = 1f;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    /// <summary>Real seconds since start, from the clock, unclamped.</summary>
    public float RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>The clock reading this frame started from (NaN before the first frame): a recorded run replays it exactly.</summary>
    public double ClockSeconds => lastClock;
    public bool InFixedStep { get; internal set; }

    float frameDelta;
    float fixedAccumulator;
    double lastClock = double.NaN;

    internal void BeginFrame(double clockSeconds)
    {
        double real = double.IsNaN(lastClock) ? 0 : clockSeconds - lastClock;
        lastClock = clockSeconds;
        float unscaled = (float)Math.Clamp(real, 0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        frameDelta = unscaled * TimeScale * SpeedFactor;
        Time += frameDelta;
        UnscaledTime += unscaled;
        RealtimeSinceStartup = (float)clockSeconds;
        FrameCount++;
        fixedAccumulator += frameDelta;
    }

    /// <summary>True while another fixed step is due; consumes it.</summary>
    internal bool NextFixedStep()
    {
        if (fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
