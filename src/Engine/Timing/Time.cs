/*
 * Reads every value through World.Current at the moment of the call, so nothing is cached here.
 */
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Timing;

/// <summary>Static access to the current world's <see cref="GameTime"/>.</summary>
public static class Time
{
    static GameTime Now => World.Current.Time;

    public static float DeltaTime => Now.DeltaTime;
    public static float UnscaledDeltaTime => Now.UnscaledDeltaTime;
    public static float TimeSinceStart => Now.Time;
    public static float UnscaledTime => Now.UnscaledTime;
    public static float RealtimeSinceStartup => Now.RealtimeSinceStartup;
    public static float FixedDeltaTime => Now.FixedDeltaTime;
    public static float FixedTime => Now.FixedTime;
    public static int FrameCount => Now.FrameCount;

    public static float TimeScale
    {
        get => Now.TimeScale;
        // A negative scale becomes 0, so game time can stop but not run backwards; the frame delta
        // picks it up at the next BeginFrame.
        set => Now.TimeScale = Math.Max(0f, value);
    }
}
