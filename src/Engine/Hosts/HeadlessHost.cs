using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// A real host with no window: a manual clock that moves a fixed amount per frame (times <see cref="Speed"/>),
/// scripted fingers and keys, and no drawing: where the window would draw, the world's renderers are only counted
/// (<see cref="RenderState.Stats"/>). Tests read as steps: do this, run until that holds, assert.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public ManualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public World World { get; }

    /// <summary>Seconds of clock time per frame.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Time multiplier: each frame advances FrameTime * Speed (capped by the loop's longest frame).</summary>
    public float Speed { get; set; } = 1f;

    readonly Action recordDraws;
    readonly Action forgetDraws;

    public HeadlessHost()
    {
        Application.ResetForNewHost();
        World = new World(Clock) { HasWindow = false };
        World.Input.Source = Input;
        recordDraws = () => World.Rendering.RecordFrame(World.Time.FrameCount);
        forgetDraws = World.Rendering.ClearRenderRequests;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Current = World;
        // the first frame starts the clock; every later one moves it by a fixed amount
        if (World.Time.FrameCount > 0) Clock.Advance(FrameTime * Speed);
        World.Frame(World.Unwatched ? forgetDraws : recordDraws);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++) Step();
    }

    /// <summary>
    /// Checks the condition, then steps a frame and checks again, up to <paramref name="maxFrames"/> frames: true as
    /// soon as it holds (with no frame run when it already holds), false when it still does not after the last frame.
    /// Unlike <see cref="RunFrames"/> it does not stop for a quit request.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames for this many seconds of clock time.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / (FrameTime * Speed));
        RunFrames(frames);
    }
}
