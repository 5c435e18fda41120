/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them.
 * Tests build the layout first, then run a TweenTestWorld to a chosen moment and compare Box
 * values, logs or times with positions worked out by hand; linear easing keeps those sums simple.
 * A tween added to a sequence is driven by it and no longer counts as active by itself. The last
 * tests cover additions that are refused, which leave the layout alone and log a warning.
 */
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using Xunit;

namespace StackSiege.Engine.Tests;

public class TweenSequenceTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Writes to the shared log when the step starts and ends in play, not when it is built, so the
    /// log shows timeline order.
    /// </summary>
    static Tween Logged(List<string> log, string name, float duration) =>
        new Box().To(1f, duration)
            .OnStart(() => log.Add($"{name} start"))
            .OnComplete(() => log.Add($"{name} done"));

    [Fact]
    public void EventsComeInTimelineOrder()
    {
        using var world = new TweenTestWorld();
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(Logged(log, "a", 1f))
            .AppendCallback(() => log.Add("after a"))
            .Append(Logged(log, "b", 0.5f))
            .Join(Logged(log, "c", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("sequence done"));
        // a takes 1 s, b and c share the next 0.5 s, and the interval adds 0.5 s.
        Assert.Equal(2f, sequence.Duration);
        float took = world.RunUntilGone(sequence);
        Assert.Equal(new[]
        {
            "first", "a start", "a done", "after a", "b start", "c start", "b done", "c done", "last", "sequence done",
        }, log);
        Assert.InRange(took, 2f - Frame, 2f + 2 * Frame);
    }

    [Fact]
    public void CallbacksFireAtTheirTimes()
    {
        using var world = new TweenTestWorld();
        var firedAt = new Dictionary<string, float>();
        // The world has already stepped once, so times are measured from here instead of from
        // zero.
        float began = Time.TimeSinceStart;
        void Mark(string name) => firedAt[name] = Time.TimeSinceStart - began;
        var sequence = Tweens.Sequence()
            .Append(new Box().To(1f, 1f))
            .InsertCallback(0.25f, () => Mark("insert"))
            .AppendCallback(() => Mark("append"))
            .PrependInterval(0.5f)
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("end"));
        world.RunUntilGone(sequence);
        // PrependInterval pushes what is already placed back by 0.5 s: the insert moves from 0.25
        // to 0.75 and the append from 1 to 1.5. The end callback comes after another 0.5 s, at 2.
        // Each may fire up to two frames late, but not early.
        Assert.InRange(firedAt["insert"], 0.75f, 0.75f + 2 * Frame);
        Assert.InRange(firedAt["append"], 1.5f, 1.5f + 2 * Frame);
        Assert.InRange(firedAt["end"], 2f, 2f + 2 * Frame);
    }

    [Fact]
    public void StepsReadTheirFromValuesWhenTheyStart()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        Tweens.Sequence()
            .Append(box.To(1f, 1f).SetEase(Ease.Linear))
            .Append(box.To(3f, 1f).SetEase(Ease.Linear));
        world.Run(1.5f);
        // The second step starts from the 1 left by the first, so halfway to 3 is 2. Had it read
        // its start when built, at 0, this would be 1.5.
        Assert.Equal(2f, box.Value, 2);
    }

    [Fact]
    public void JoinInsertAndPrependPlaceTweens()
    {
        using var world = new TweenTestWorld();
        var first = new Box();
        var joined = new Box();
        var inserted = new Box();
        var prepended = new Box();
        var sequence = Tweens.Sequence()
            .Append(first.To(1f, 1f).SetEase(Ease.Linear))
            .Insert(2f, inserted.To(1f, 1f).SetEase(Ease.Linear))
            .Join(joined.To(1f, 0.5f).SetEase(Ease.Linear))
            .Prepend(prepended.To(1f, 0.5f).SetEase(Ease.Linear));
        // Join shares the start of the tween added just before it, here the inserted one at 2.
        // Prepend then moves all three back by 0.5 s, so first runs from 0.5 to 1.5, inserted from
        // 2.5 to 3.5 and joined from 2.5 to 3.
        Assert.Equal(3.5f, sequence.Duration);
        world.Run(0.25f);
        Assert.Equal(0.5f, prepended.Value, 2);
        Assert.Equal(0f, first.Value);
        world.Run(1f);
        Assert.Equal(0.75f, first.Value, 2);
        Assert.Equal(0f, inserted.Value);
        // Now at 2.75 s, 0.25 s into both: a quarter of the one-second tween and half of the 0.5 s
        // one.
        world.Run(1.5f);
        Assert.Equal(0.25f, inserted.Value, 2);
        Assert.Equal(0.5f, joined.Value, 2);
    }

    [Fact]
    public void TweensInASequenceDoNotRunOnTheirOwn()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var step = box.To(1f, 0.5f);
        var sequence = Tweens.Sequence().Append(step).SetDelay(1f);
        Assert.Equal(1, Tweens.ActiveCount);
        // Longer than the step's own 0.5 s but inside the sequence's delay, so a step still
        // running by itself would have moved the box.
        world.Run(0.9f);
        Assert.Equal(0f, box.Value);
        Assert.True(step.IsActive());
        world.RunUntilGone(sequence);
        Assert.Equal(1f, box.Value);
        Assert.False(step.IsActive());
    }

    [Fact]
    public void RestartLoopsRewindAndRepeatCallbacks()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        int starts = 0, ends = 0;
        var sequence = Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(box.To(1f, 1f).SetEase(Ease.Linear))
            .Append(box.To(3f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .SetLoops(3);
        // A round lasts 2 s, so this is 0.5 s into the second. The box is back on its way from 0,
        // not from the 3 where the first round ended; the opening callback has fired twice, the
        // closing one once.
        world.Run(2.5f);
        Assert.Equal(0.5f, box.Value, 2);
        Assert.Equal(2, starts);
        Assert.Equal(1, ends);
        world.RunUntilGone(sequence);
        Assert.Equal(3f, box.Value);
        Assert.Equal(3, starts);
        Assert.Equal(3, ends);
    }

    [Fact]
    public void YoyoSequencesPlayBackwards()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var sequence = Tweens.Sequence()
            .Append(box.To(1f, 1f).SetEase(Ease.Linear))
            .Append(box.To(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The second round runs back from 2 s to 4 s. At 2.5 it mirrors 1.5, halfway between 1 and
        // 3; at 3.5 it mirrors 0.5, halfway between 0 and 1.
        world.Run(2.5f);
        Assert.Equal(2f, box.Value, 2);
        world.Run(1f);
        Assert.Equal(0.5f, box.Value, 2);
        world.RunUntilGone(sequence);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void EndlessSequencesRepeat()
    {
        using var world = new TweenTestWorld();
        int wiggles = 0;
        var sequence = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(new Box().To(1f, 1f).OnComplete(() => wiggles++))
            .AppendInterval(3f)
            .SetLoops(-1);
        // A round is 1 + 1 + 3 = 5 s and the tween ends 2 s into it, so it completes at 2, 7, 12,
        // 17 and 22 s.
        world.Run(22.5f);
        Assert.True(sequence.IsActive());
        Assert.Equal(5, wiggles);
    }

    [Fact]
    public void RealTimeSequencesRunWhileTimeIsStopped()
    {
        using var world = new TweenTestWorld();
        Time.TimeScale = 0f;
        var box = new Box();
        // SetUpdate is called on the sequence alone, and the tween inside follows its clock: all
        // 0.75 s play out although game time stands still.
        var sequence = Tweens.Sequence().Append(box.To(1f, 0.5f)).AppendInterval(0.25f).SetUpdate(true);
        world.Run(1f);
        Assert.False(sequence.IsActive());
        Assert.Equal(1f, box.Value);
    }

    [Theory]
    [InlineData(false, 0.5f, new[] { "cb" })]
    [InlineData(true, 3f, new[] { "cb", "late cb", "done" })]
    public void KillingASequence(bool complete, float expected, string[] calls)
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .AppendCallback(() => log.Add("cb"))
            .Append(box.To(1f, 1f).SetEase(Ease.Linear))
            .Append(box.To(3f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("late cb"))
            .OnComplete(() => log.Add("done"));
        world.Run(0.5f);
        // Completing plays the rest of the timeline within this call: the box reaches 3, then the
        // late callback and done follow. The first callback has already fired and is not repeated.
        // A plain kill leaves the box at 0.5.
        sequence.Kill(complete);
        world.Run(2f);
        Assert.Equal(expected, box.Value, 2);
        Assert.Equal(calls, log);
    }

    [Fact]
    public void ACallbackCanKillItsOwnSequence()
    {
        using var world = new TweenTestWorld();
        var log = new List<string>();
        Sequence? sequence = null;
        // The callbacks and the tween's start share time zero, so the kill must stop the remaining
        // steps of the same pass, not just later ones.
        sequence = Tweens.Sequence()
            .AppendCallback(() => { log.Add("stop"); sequence!.Kill(); })
            .AppendCallback(() => log.Add("never"))
            .Append(new Box().To(1f, 1f).OnStart(() => log.Add("never")));
        world.Run(2f);
        Assert.Equal(new[] { "stop" }, log);
    }

    [Fact]
    public void AnOvershootingSequenceEaseFiresItsEndOnce()
    {
        using var world = new TweenTestWorld();
        int ends = 0;
        var box = new Box();
        var sequence = Tweens.Sequence()
            .Append(box.To(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .SetEase(Ease.OutBack, 3f);
        // OutBack carries the sequence's position beyond its end and back again, so the end
        // callback's time could be crossed more than once; it must still fire once.
        world.RunUntilGone(sequence);
        Assert.Equal(1, ends);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void SequencesNest()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var inner = Tweens.Sequence().AppendInterval(0.5f).Append(box.To(1f, 1f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence().Append(inner).Append(box.To(0f, 0.5f).SetEase(Ease.Linear));
        // Inner waits 0.5 s and is then halfway to 1. The outer step that follows starts from the
        // finished 1 and brings the box back to 0.
        world.Run(1f);
        Assert.Equal(0.5f, box.Value, 2);
        world.RunUntilGone(outer);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void AStartedSequenceKeepsItsLayout()
    {
        using var world = new TweenTestWorld();
        var sequence = Tweens.Sequence().Append(new Box().To(1f, 1f));
        world.Run(0.1f);
        var late = new Box().To(1f, 1f);
        // Already playing, so the sequence refuses the tween. The late one stays independent and
        // active, which makes two active tweens.
        sequence.Append(late);
        Assert.Equal(1f, sequence.Duration);
        Assert.Single(world.Warnings);
        Assert.True(late.IsActive());
        Assert.Equal(2, Tweens.ActiveCount);
    }

    [Fact]
    public void ATweenBelongsToOneSequence()
    {
        using var world = new TweenTestWorld();
        var step = new Box().To(1f, 1f);
        var first = Tweens.Sequence().Append(step);
        // The step is refused because first owns it, while first itself is accepted, giving second
        // its length of 1.
        var second = Tweens.Sequence().Append(step).Append(first);
        // Adding a sequence to itself, or to one it already contains, would make a circle. Both
        // are refused, which with the refused step makes three warnings.
        first.Append(first);
        first.Append(second);
        Assert.Equal(1f, second.Duration);
        Assert.Equal(3, world.Warnings.Count);
    }
}
