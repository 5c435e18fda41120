/*
 * Checks when a single tween starts, how its value follows the clock, and what it holds at the
 * end. Each test runs a TweenTestWorld in 1/60 s steps, so sampled values are compared with a
 * small tolerance while end values must be exact. Creation only registers a tween; its start value
 * is read in the pass where it starts, after the delay if there is one. Loops, pause, restart and
 * time scale are then checked against that clock.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using Xunit;

namespace StackSiege.Engine.Tests;

public class TweenTimingTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void DefaultEaseIsOutQuadAndTheEndIsExact()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var tween = box.To(1f, 1f);
        world.Run(0.5f);
        // Halfway through, OutQuad gives 1 - 0.5 * 0.5 = 0.75, which a linear default would miss.
        Assert.Equal(0.75f, box.Value, 2);
        float took = world.RunUntilGone(tween);
        Assert.Equal(1f, box.Value);
        Assert.True(tween.IsComplete());
        Assert.InRange(took, 0.5f - Frame, 0.5f + 2 * Frame);
    }

    [Fact]
    public void DelayWaitsThenReadsTheFromValue()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        // NaN marks a tween that has not started, since 0 would also be a possible start value.
        float startedWith = float.NaN;
        box.To(20f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => startedWith = box.Value);
        world.Run(0.25f);
        Assert.Equal(0f, box.Value);
        Assert.True(float.IsNaN(startedWith));
        box.Value = 10f;
        // One second in all: 0.5 s of delay and 0.5 s of movement, halfway from the 10 set during
        // the delay to 20.
        world.Run(0.75f);
        Assert.Equal(10f, startedWith);
        Assert.Equal(15f, box.Value, 1);
    }

    [Fact]
    public void ATweenStartsOnTheNextPassAfterItsCreation()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        bool started = false;
        box.To(1f, 1f).OnStart(() => started = true);
        Assert.False(started);
        // Counted as active as soon as it is created, though it has not started yet.
        Assert.Equal(1, Tweens.ActiveCount);
        world.Host.Step();
        Assert.True(started);
        Assert.True(box.Value > 0f);
    }

    // linear 0 -> 1 over 1 s
    [Theory]
    [InlineData(3, LoopType.Restart, 1.5f, 0.5f, 1f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f, 0f)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 0.25f, 1f)]
    [InlineData(3, LoopType.Incremental, 2.5f, 2.5f, 3f)]
    public void FiniteLoops(int loops, LoopType type, float sampleAt, float sampled, float final)
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        int completes = 0;
        var tween = box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        world.Run(sampleAt);
        // Yoyo at 1.25 is a quarter into its way back, 1 - 0.25 = 0.75. Incremental at 2.5 has two
        // whole rounds behind it, 2 + 0.5 = 2.5.
        Assert.Equal(sampled, box.Value, 2);
        float took = world.RunUntilGone(tween);
        // took covers only what was left after the sample, so the sum is the full length: one
        // second for each loop.
        Assert.InRange(sampleAt + took, loops - Frame, loops + 2 * Frame);
        Assert.Equal(final, box.Value);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.75f)]
    public void EndlessLoopsNeverComplete(LoopType type, float expected)
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        bool completed = false;
        var tween = box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed = true);
        // Eleven whole rounds and a quarter of the twelfth. Restart shows 0.25, while for Yoyo the
        // twelfth round runs backward and shows 0.75.
        world.Run(11.25f);
        Assert.True(tween.IsActive());
        Assert.False(completed);
        Assert.Equal(expected, box.Value, 2);
        // Elapsed keeps counting across rounds instead of starting again with each one.
        Assert.InRange(tween.Elapsed, 11.2f, 11.3f);
    }

    [Fact]
    public void YoyoRetracesTheSameCurveBackwards()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        box.To(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        world.Run(0.5f);
        float forward = box.Value;
        // At 1.5 s the way back is half done and mirrors 0.5 s, giving 0.25 again. Easing anew
        // from 1 to 0 would give 1 - 0.25 = 0.75.
        world.Run(1f);
        Assert.Equal(forward, box.Value, 2);
        Assert.Equal(0.25f, forward, 2);
    }

    [Fact]
    public void RealTimeTweensIgnoreTheTimeScale()
    {
        using var world = new TweenTestWorld();
        Time.TimeScale = 0f;
        var real = new Box();
        var scaled = new Box();
        var realTween = real.To(1f, 0.5f).SetUpdate(true);
        scaled.To(1f, 0.5f);
        // Twice the length of either tween, so the scaled one stays at 0 because its clock stands
        // still, not for lack of frames.
        world.Run(1f);
        Assert.False(realTween.IsActive());
        Assert.Equal(1f, real.Value);
        Assert.Equal(0f, scaled.Value);
    }

    [Fact]
    public void TimeScaleSlowsGameTimeTweens()
    {
        using var world = new TweenTestWorld();
        Time.TimeScale = 0.5f;
        var box = new Box();
        box.To(1f, 1f).SetEase(Ease.Linear);
        world.Run(1f);
        Assert.Equal(0.5f, box.Value, 2);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear);
        world.Run(0.25f);
        tween.Pause();
        float held = box.Value;
        world.Run(2f);
        // Compared exactly, because a paused tween must not move by even one frame.
        Assert.Equal(held, box.Value);
        Assert.True(tween.IsActive());
        Assert.False(tween.IsPlaying());
        tween.Play();
        world.Run(0.25f);
        // 0.25 s before the pause and 0.25 s after it; the two seconds between do not count.
        Assert.Equal(0.5f, box.Value, 2);
    }

    [Fact]
    public void RestartReplaysFromTheFirstStartValue()
    {
        using var world = new TweenTestWorld();
        var box = new Box { Value = 2f };
        var tween = box.To(4f, 1f).SetEase(Ease.Linear);
        world.Run(0.5f);
        tween.Restart();
        // The value stood at about 3 and is put back to 2 before any step. A quarter of the way
        // from 2 to 4 is then 2.5.
        Assert.Equal(2f, box.Value);
        world.Run(0.25f);
        Assert.Equal(2.5f, box.Value, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ZeroOrBadDurationsFinishAtOnce(float duration)
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        bool completed = false;
        // Endless looping is asked for on purpose: with no usable duration the loops are ignored,
        // and a single step writes the end value and completes.
        var tween = box.To(5f, duration).SetLoops(-1).OnComplete(() => completed = true);
        world.Host.Step();
        Assert.Equal(5f, box.Value);
        Assert.True(completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void RelativeEndAddsToTheFromValue()
    {
        using var world = new TweenTestWorld();
        var box = new Box { Value = 3f };
        var tween = box.To(2f, 0.5f).SetRelative();
        world.RunUntilGone(tween);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void ColourAndAlphaTweens()
    {
        using var world = new TweenTestWorld();
        var colour = new Color(1f, 0f, 0f, 1f);
        var fading = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.To(() => colour, c => colour = c, new Color(0f, 0f, 1f, 0.5f), 0.5f).SetEase(Ease.Linear);
        Tweens.ToAlpha(() => fading, c => fading = c, 0f, 0.5f).SetEase(Ease.Linear);
        world.Run(0.25f);
        Assert.Equal(0.5f, colour.R, 2);
        Assert.Equal(0.75f, colour.A, 2);
        Assert.Equal(0.5f, fading.A, 2);
        // Changes red while the alpha tween is running. ToAlpha must write alpha alone, so the 0.9
        // is still there at the end.
        fading.R = 0.9f;
        world.Run(0.5f);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), colour);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), fading);
    }

    [Fact]
    public void AFailingSetterStopsOnlyItsTween()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        // The getter works and only the setter throws, so the failure comes when the tween first
        // writes a value.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var fine = box.To(1f, 0.5f);
        world.Run(1f);
        Assert.False(broken.IsActive());
        Assert.Equal(1f, box.Value);
        Assert.False(fine.IsActive());
        // A single error over a whole second shows that the broken tween was dropped instead of
        // failing again on each frame.
        Assert.Single(world.Errors);
    }
}
