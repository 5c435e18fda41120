using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>A headless world already past its first (timeless) frame, so every further step is exactly 1/60 s.</summary>
sealed class TweenTestWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    /// <summary>Errors and warnings logged while the world ran.</summary>
    public readonly List<string> Errors = new(), Warnings = new();

    public TweenTestWorld()
    {
        Host.Step();
        Log.MessageLogged += Record;
    }

    void Record(string message, LogSeverity severity)
    {
        if (severity == LogSeverity.Error) Errors.Add(message);
        else if (severity == LogSeverity.Warning) Warnings.Add(message);
    }

    public void Dispose() => Log.MessageLogged -= Record;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until the tween is gone; returns the seconds it took.</summary>
    public float RunUntilGone(Tween tween, float limit = 30f)
    {
        float start = Time.TimeSinceStart;
        Assert.True(Host.RunUntil(() => !tween.IsActive(), (int)(limit * 60f)), "the tween never finished");
        return Time.TimeSinceStart - start;
    }
}

/// <summary>A plain value to tween.</summary>
sealed class Box
{
    public float Value;
    public Tween To(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);
}
