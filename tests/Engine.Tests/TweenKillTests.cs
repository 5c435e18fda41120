/*
 * Pins down how tweens end: killed by handle, by target or all together, completed early, dropped
 * with the object they move, or kept and replayed. Each test opens a TweenTestWorld, runs a Box or
 * a Transform for a while, then checks values, callbacks or activity. Tweens.ActiveCount is
 * static, so exact counts hold only while no tween from outside the test is live. Recorded logs
 * callbacks in order, and its users clear or filter that log because updates fill it.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using Xunit;

namespace StackSiege.Engine.Tests;

public class TweenKillTests
{
    /// <summary>
    /// With the defaults the value runs linearly from 0 to 1 in one second, so it equals the
    /// seconds played. The callbacks hold on to the same list that is returned, so clearing it
    /// drops the past and still catches what comes later.
    /// </summary>
    static (Box box, Tween tween, List<string> calls) Recorded(float end = 1f, float duration = 1f)
    {
        var box = new Box();
        var calls = new List<string>();
        var tween = box.To(end, duration).SetEase(Ease.Linear)
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        return (box, tween, calls);
    }

    /// <summary>
    /// A plain kill leaves the value at 0.5 and reports only the kill. A completing kill writes the
    /// end value first, which explains the extra update before complete and kill.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, new[] { "kill" })]
    [InlineData(true, 1f, new[] { "update", "complete", "kill" })]
    public void KillLeavesOrCompletes(bool complete, float expected, string[] callsAtKill)
    {
        using var world = new TweenTestWorld();
        var (box, tween, calls) = Recorded();
        world.Run(0.5f);
        // Half a second of updates is already logged; clearing them leaves just what Kill calls
        // before it returns.
        calls.Clear();
        tween.Kill(complete);
        Assert.Equal(expected, box.Value, 2);
        Assert.Equal(callsAtKill, calls);
        Assert.False(tween.IsActive());
        Assert.Equal(complete, tween.IsComplete());
        // Long enough to carry a surviving tween past its end, so unchanged calls and value show
        // that it really stopped.
        world.Run(1f);
        Assert.Equal(callsAtKill, calls);
        Assert.Equal(expected, box.Value, 2);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void FinishingCallsCompleteThenKillOnce()
    {
        using var world = new TweenTestWorld();
        var (_, tween, calls) = Recorded();
        world.RunUntilGone(tween);
        // Keeps running after the end so that a second complete or kill would show up in the log.
        world.Run(0.5f);
        Assert.Equal(new[] { "update", "complete", "kill" }, calls.Skip(calls.Count - 3));
        Assert.Single(calls, "complete");
        Assert.Single(calls, "kill");
    }

    /// <summary>
    /// Rounds last one second, so 1.5 lies in the second round and 2.5 in the third. Restart ends
    /// its round at 1; Yoyo ends the second, backward round at 0 and the third at 1; Incremental
    /// climbs from 1 to 2 in its second round.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1f)]
    [InlineData(LoopType.Incremental, 1.5f, 2f)]
    public void CompletingAnEndlessTweenEndsTheRoundItIsIn(LoopType type, float at, float expected)
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        world.Run(at);
        tween.Complete();
        Assert.Equal(expected, box.Value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void CompletingADelayedTweenReadsItsStartAndEnds()
    {
        using var world = new TweenTestWorld();
        var box = new Box { Value = 2f };
        var order = new List<string>();
        var tween = box.To(3f, 1f).SetRelative().SetDelay(5f)
            .OnStart(() => order.Add("start")).OnComplete(() => order.Add("complete"));
        world.Run(0.5f);
        // Only 0.5 s of the 5 s delay has passed, so the tween has not started. Completing must
        // still read the start value first: 2 plus the relative 3 gives 5, with start reported
        // before complete.
        tween.Kill(complete: true);
        Assert.Equal(5f, box.Value);
        Assert.Equal(new[] { "start", "complete" }, order);
    }

    [Fact]
    public void AKilledTweenNeverCallsBackAgain()
    {
        using var world = new TweenTestWorld();
        var box = new Box();
        int updates = 0;
        bool completed = false;
        // Declared before the assignment because the update callback refers to the variable that
        // will hold its own tween.
        Tween? tween = null;
        tween = box.To(1f, 0.2f).OnUpdate(() => { if (++updates == 3) tween!.Kill(); }).OnComplete(() => completed = true);
        world.Run(1f);
        // The 0.2 s tween has about 12 frames to run; killing it in the third update must prevent
        // a fourth as well as the completion.
        Assert.Equal(3, updates);
        Assert.False(completed);
    }

    [Fact]
    public void CallbacksMayKillAndCreateTweensDuringThePass()
    {
        using var world = new TweenTestWorld();
        var victim = new Box();
        var spawned = new Box();
        var victimTween = victim.To(1f, 1f);
        Tween? child = null;
        // This callback runs while the tweens are being advanced, so it removes one tween and adds
        // another in the middle of the pass.
        new Box().To(1f, 0.1f).OnComplete(() =>
        {
            victimTween.Kill();
            child = spawned.To(2f, 0.1f).SetEase(Ease.Linear);
        });
        // Stops right after the step that sets child, which lets the checks below see the new
        // tween before its first move. The 60 steps are only a limit.
        Assert.True(world.Host.RunUntil(() => child is not null, 60));
        Assert.False(victimTween.IsActive());
        Assert.NotNull(child);
        // the new tween joins the next pass: it has not moved in the pass that created it
        Assert.Equal(0f, spawned.Value);
        world.RunUntilGone(child!);
        Assert.Equal(2f, spawned.Value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillByTargetCountsAndReachesIntoSequences()
    {
        using var world = new TweenTestWorld();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenMoveX(5f, 1f);
        a.TweenScale(2f, 1f);
        var sequence = Tweens.Sequence().Append(a.TweenMoveY(1f, 1f)).Append(b.TweenMoveY(1f, 1f));
        var other = b.TweenMoveZ(3f, 1f);
        world.Run(0.1f);
        Assert.True(Tweens.IsTweening(a));
        // The three are the move in X, the scale, and the move in Y held inside the sequence. The
        // sequence itself survives, as does its step for b.
        Assert.Equal(3, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Assert.True(sequence.IsActive());
        Assert.True(other.IsActive());
        // A second call finds nothing left for this target and returns 0.
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void KillByTargetWithCompleteJumpsToTheEnd()
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("t").Transform;
        var box = new Box();
        t.TweenLocalMove(new Vector3(4f, 0f, 0f), 1f);
        // SetTarget makes the box the key by which Tweens.Kill finds this tween.
        box.To(9f, 1f).SetTarget(box);
        world.Run(0.25f);
        Assert.Equal(1, Tweens.Kill(t, complete: true));
        Assert.Equal(1, Tweens.Kill(box, complete: true));
        Assert.Equal(new Vector3(4f, 0f, 0f), t.LocalPosition);
        Assert.Equal(9f, box.Value);
    }

    [Fact]
    public void KillAllStopsEverything()
    {
        using var world = new TweenTestWorld();
        int kills = 0;
        for (int i = 0; i < 5; i++) new Box().To(1f, 1f).OnKill(() => kills++);
        Tweens.Sequence().Append(new Box().To(1f, 1f).OnKill(() => kills++)).OnKill(() => kills++);
        // Five loose tweens and the sequence make six; the tween inside the sequence is not
        // counted by itself.
        Assert.Equal(6, Tweens.ActiveCount);
        Tweens.KillAll();
        Assert.Equal(0, Tweens.ActiveCount);
        // One more than the active count, because killing the sequence also calls OnKill on the
        // tween inside it: 5 + 1 + 1.
        Assert.Equal(7, kills);
    }

    [Fact]
    public void ATweenDiesQuietlyWithItsObject()
    {
        using var world = new TweenTestWorld();
        var go = new GameObject("mover");
        var calls = new List<string>();
        var tween = go.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        world.Run(0.25f);
        EngineObject.Destroy(go);
        world.Host.Step();
        // Read after the step that follows Destroy, then compared two seconds later, well past the
        // tween's own end. The empty call list shows that losing the object runs neither complete
        // nor kill, unlike an explicit Kill.
        var frozen = go.Transform.Position;
        world.Run(2f);
        Assert.False(tween.IsActive());
        Assert.Equal(frozen, go.Transform.Position);
        Assert.Empty(calls);
        Assert.Empty(world.Errors);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void APausedTweenDiesWithItsObjectToo()
    {
        using var world = new TweenTestWorld();
        var go = new GameObject("hand");
        var pulse = go.Transform.TweenScale(0.8f, 1f).SetLoops(-1, LoopType.Yoyo);
        // A paused endless tween would never leave by playing out, so only the loss of its object
        // can remove it here.
        pulse.Pause();
        EngineObject.Destroy(go);
        world.Host.Step();
        world.Host.Step();
        Assert.False(pulse.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ASequenceDiesWithTheObjectsItAnimates()
    {
        using var world = new TweenTestWorld();
        var go = new GameObject("badge");
        bool called = false;
        var sequence = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(go.Transform.TweenPunchRotation(new Vector3(0f, 0f, 30f), 1f))
            .AppendInterval(3f)
            .AppendCallback(() => called = true)
            .SetLoops(-1);
        // 1.5 s is halfway through the punch. The callback is due at 1 + 1 + 3 = 5 s, so the ten
        // seconds after Destroy would reach it if the sequence lived on.
        world.Run(1.5f);
        EngineObject.Destroy(go);
        world.Run(10f);
        Assert.False(sequence.IsActive());
        Assert.False(called);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ASceneSwitchDropsTweensOfUnloadedObjects()
    {
        using var world = new TweenTestWorld();
        world.Host.World.Scenes.Register(0, "first", () => new GameObject("in first").Transform.TweenScale(3f, 5f));
        world.Host.World.Scenes.Register(1, "second", () => { });
        world.Host.World.Scenes.LoadImmediately(0);
        var kept = new Box().To(1f, 5f);
        Assert.Equal(2, Tweens.ActiveCount);
        // No step runs between this load and the count, so the tween of the unloaded object must
        // be dropped within the call. The Box belongs to no scene and keeps its tween.
        world.Host.World.Scenes.LoadImmediately(1);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.True(kept.IsActive());
    }

    [Fact]
    public void A_tween_kept_after_its_end_stays_put_until_restarted_and_plays_again()
    {
        using var world = new TweenTestWorld();
        var (box, tween, calls) = Recorded();
        tween.SetAutoKill(false);
        world.Run(1.5f);
        // No kill in the list: with auto kill off, reaching the end completes the tween but leaves
        // it active.
        Assert.Equal(["complete"], calls.Where(c => c != "update"));
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());

        // finished: it no longer writes its value, so whatever else moves it is left alone
        box.Value = 7f;
        calls.Clear();
        world.Run(0.5f);
        Assert.Equal(7f, box.Value);
        Assert.Empty(calls);

        tween.Restart();
        // Restart writes the start value at once, before any step, replacing the 7 set from
        // outside.
        Assert.Equal(0f, box.Value);
        world.Run(0.5f);
        Assert.Equal(0.5f, box.Value, 1);
        world.Run(1f);
        Assert.Equal(1f, box.Value);
        Assert.Equal(["complete"], calls.Where(c => c != "update"));
        Assert.True(tween.IsActive());

        tween.Kill();
        Assert.False(tween.IsActive());
        Assert.Equal("kill", calls[^1]);
        // a killed or missing tween is not replayed: the caller makes a new one
        Assert.False(tween.TryReplay());
        Assert.False(((Tween?)null).TryReplay());
        world.Run(0.1f);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_kept_punch_restarted_in_the_middle_of_its_swing_lands_on_the_first_start()
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("Troop").Transform;
        var punch = t.TweenPunchScale(new Vector3(0.5f), 0.4f, 0, 0f).SetAutoKill(false);
        for (int i = 0; i < 5; i++)
        {
            world.Run(0.1f);
            // Makes sure that each restart really interrupts the swing. If Restart took the
            // displaced scale as its new start, the error would carry over and the last swing
            // would not land exactly on one.
            Assert.NotEqual(Vector3.One, t.LocalScale);
            punch.Restart();
        }
        world.Run(0.5f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_kept_tween_replayed_towards_a_new_end_starts_from_where_its_value_stands()
    {
        using var world = new TweenTestWorld();
        var (box, tween, calls) = Recorded(end: 10f);
        tween.SetAutoKill(false);
        // turned back halfway: from 5 towards 2, not from 0 where it first started
        world.Run(0.5f);
        Assert.True(tween.TryReplayTo(2f));
        world.Run(0.5f);
        // The replay takes the full second again: halfway from 5 to 2 is 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, box.Value, 1);
        world.Run(1f);
        Assert.Equal(2f, box.Value);
        Assert.True(tween.IsActive());

        // after its end, and with a delay: the value is read when the delay is over
        tween.SetDelay(0.5f);
        Assert.True(tween.TryReplayTo(6f));
        // Set after the replay call but before the delay ends, so this is the start that counts:
        // after 0.5 s of waiting and 0.5 s of moving, the value is halfway from 4 to 6.
        box.Value = 4f;
        world.Run(0.5f);
        world.Run(0.5f);
        Assert.Equal(5f, box.Value, 1);
        world.Run(1f);
        Assert.Equal(6f, box.Value);
        // The first run was turned back before its end and completed nothing; only the two replays
        // did.
        Assert.Equal(2, calls.Count(c => c == "complete"));

        // another kind of value, a killed tween or none: the caller makes a new one
        Assert.False(tween.TryReplayTo(Vector3.One));
        tween.Kill();
        Assert.False(tween.TryReplayTo(1f));
        Assert.False(((Tween?)null).TryReplayTo(1f));
    }

    [Fact]
    public void Going_to_the_end_keeps_a_kept_tween_for_its_next_replay_and_finishes_any_other()
    {
        using var world = new TweenTestWorld();
        var (box, kept, calls) = Recorded();
        kept.SetAutoKill(false);
        world.Run(0.25f);
        // Writes the end value and reports complete, but no kill, since auto kill is off.
        kept.GoToEnd();
        Assert.Equal(1f, box.Value);
        Assert.True(kept.IsActive());
        Assert.Equal(["complete"], calls.Where(c => c != "update"));
        // already at its end: it writes nothing more, so a value moved since stays where it was put
        box.Value = 7f;
        kept.GoToEnd();
        Assert.Equal(7f, box.Value);
        Assert.Single(calls, "complete");

        var (other, oneOff, otherCalls) = Recorded();
        world.Run(0.25f);
        // The same call on a tween with auto kill left on ends it for good, with complete followed
        // by kill.
        oneOff.GoToEnd();
        Assert.Equal(1f, other.Value);
        Assert.False(oneOff.IsActive());
        Assert.Equal(["complete", "kill"], otherCalls.Where(c => c != "update"));
    }

    [Fact]
    public void A_kept_punch_replayed_anew_swings_about_where_its_object_stands_now()
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("Token").Transform;
        var punch = t.TweenPunchScale(new Vector3(0.5f), 0.4f, 0, 0f).SetAutoKill(false);
        world.Run(0.1f);
        // landed on its start, then moved elsewhere before the next swing
        punch.GoToEnd();
        Assert.Equal(Vector3.One, t.LocalScale);
        t.LocalScale = new Vector3(2f);
        // Unlike Restart, which returns to the first start, this takes the present scale of 2 as
        // the new centre of the swing. The scale then rises above 2 and settles on exactly 2.
        Assert.True(punch.TryReplayAnew());
        world.Run(0.1f);
        Assert.True(t.LocalScale.X > 2f);
        world.Run(0.5f);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        // A sequence is refused here even though it is alive, just like a killed or missing tween.
        Assert.False(Tweens.Sequence().TryReplayAnew());
        punch.Kill();
        Assert.False(punch.TryReplayAnew());
        Assert.False(((Tween?)null).TryReplayAnew());
    }
}
