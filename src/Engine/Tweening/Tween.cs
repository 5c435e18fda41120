using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Tweening;

/// <summary>
/// A running animation; every tween call returns one. Settings chain on creation (<see cref="TweenSettings"/>),
/// the handle controls it afterwards.
/// <para>Timeline: the delay, then <c>loops</c> rounds of <see cref="Duration"/>. A tween plays from the first tween
/// pass after its creation; it reads its from-values and calls OnStart when its delay is over, calls OnUpdate after
/// every step, and on reaching its end calls OnComplete, then OnKill, and is gone. A killed tween never calls back
/// again. A tween whose target object is destroyed dies quietly, without any callback. A tween set not to auto-kill
/// stays at its end instead, still active, until it is restarted or killed: one tween object replayed for ever.</para>
/// <para>A tween added to a <see cref="Sequence"/> is driven by it: its own pause, restart and update settings no longer apply.</para>
/// </summary>
public abstract class Tween
{
    internal Ease ease = Ease.OutQuad;
    internal float overshoot = Easing.DefaultOvershoot;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal bool realTime;
    internal object? target;
    internal bool relative;
    // false: a finished tween stays, at its end, until it is restarted or killed
    internal bool autoKill = true;
    internal Action? onStart, onUpdate, onComplete, onKill;

    /// <summary>The sequence driving this tween, if any.</summary>
    internal Sequence? owner;
    internal bool killed;
    internal bool paused;
    private protected bool started;
    bool complete;
    // seconds since the tween began, its delay included
    float position;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        World.Current.Tweens.Add(this);
    }

    /// <summary>Seconds one round takes (a sequence: its whole layout), without the delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Math.Clamp(position - delay, 0f, TotalLength);

    /// <summary>False once the tween has finished or was killed.</summary>
    public bool IsActive() => !killed;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying() => !killed && !paused;

    /// <summary>True once the tween has reached its end.</summary>
    public bool IsComplete() => complete;

    public void Pause()
    {
        if (owner is not null) { Log.Warning("a tween inside a sequence is paused with its sequence"); return; }
        if (!killed) paused = true;
    }

    public void Play()
    {
        if (!killed) paused = false;
    }

    /// <summary>Rewinds to the start values (read when it first started) and plays again, delay included. Does nothing once the tween is gone.</summary>
    public void Restart()
    {
        if (owner is not null) { Log.Warning("a tween inside a sequence restarts with its sequence"); return; }
        if (killed) return;
        RewindToStart();
        paused = false;
    }

    /// <summary>Jumps to the end (the end of the current round for endless loops) and finishes: OnComplete, then OnKill.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// Jumps to the end, calling OnComplete if it was not there yet. A kept tween (auto-kill off) stays there, active,
    /// for its next replay; any other tween finishes as with <see cref="Complete"/>.
    /// </summary>
    public void GoToEnd()
    {
        if (killed || complete) return;
        if (autoKill || loops < 0) { Kill(complete: true); return; }
        if (owner is not null) { Log.Warning("a tween inside a sequence ends with its sequence"); return; }
        GoTo(delay + TotalLength);
    }

    /// <summary>Stops the tween where it stands, or first jumps it to its end and calls OnComplete when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete)
        {
            // an endless tween completes at the end of the round it is in
            if (loops < 0) loops = CurrentLoop() + 1;
            GoTo(delay + TotalLength);
        }
        End(quiet: false);
    }

    internal float TotalLength => Duration <= 0f ? 0f : loops < 0 ? float.PositiveInfinity : Duration * loops;

    /// <summary>How long this tween lasts inside a sequence: its delay and all its loops.</summary>
    internal float FullLength => delay + TotalLength;

    int CurrentLoop() => Duration <= 0f ? 0 : (int)(MathF.Max(0f, position - delay) / Duration);

    /// <summary>Steps a free-running tween by <paramref name="dt"/> seconds and ends it when it has reached its end.</summary>
    internal void Advance(float dt)
    {
        // a finished tween kept for reuse leaves its target alone until it is restarted
        if (complete && !autoKill) return;
        GoTo(position + dt);
        if (complete && !killed && autoKill) End(quiet: false);
    }

    /// <summary>Shows the tween as it is <paramref name="time"/> seconds after it began (its delay included).</summary>
    internal void GoTo(float time)
    {
        position = time;
        float local = time - delay;
        if (local < 0f)
        {
            // only a sequence rewinding or playing backwards brings a started tween back before its start
            if (started)
            {
                complete = false;
                SafeApply(0, 0f);
            }
            return;
        }
        if (!started)
        {
            started = true;
            if (!SafeBegin()) return;
            Invoke(onStart);
            if (killed) return;
        }

        float total = TotalLength;
        bool atEnd = local >= total;
        int loop;
        float progress;
        if (atEnd)
        {
            loop = loops < 0 ? 0 : loops - 1;
            progress = Progress(loop, 1f);
        }
        else
        {
            loop = (int)(local / Duration);
            float t = local / Duration - loop;
            if (loops > 0 && loop >= loops) { loop = loops - 1; t = 1f; }
            progress = Progress(loop, t);
        }
        if (!SafeApply(loop, progress)) return;
        Invoke(onUpdate);
        if (killed) return;

        if (!atEnd) complete = false;
        else if (!complete)
        {
            complete = true;
            Invoke(onComplete);
        }
    }

    float Progress(int loop, float t)
    {
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float eased = Easing.Evaluate(ease, backwards ? 1f - t : t, overshoot);
        return loopType == LoopType.Incremental ? loop + eased : eased;
    }

    /// <summary>Back to the start values and the beginning of the timeline, without callbacks.</summary>
    internal virtual void RewindToStart()
    {
        if (started) SafeApply(0, 0f);
        ResetClock();
    }

    /// <summary>Plays again from its delay, reading its from-values anew when the delay ends.</summary>
    internal void ReplayAnew() => Rearm();

    /// <summary>Back to before its delay, with nothing read yet: the next start reads the from-values again.</summary>
    private protected void Rearm()
    {
        started = false;
        ResetClock();
        paused = false;
    }

    private protected void ResetClock()
    {
        position = 0f;
        complete = false;
    }

    /// <summary>Stops the tween for good; a quiet end (destroyed target, failed setter) calls nothing.</summary>
    internal void End(bool quiet)
    {
        if (killed) return;
        killed = true;
        OnEnded(quiet);
        var kill = onKill;
        onStart = onUpdate = onComplete = onKill = null;
        if (!quiet) InvokeLast(kill);
    }

    /// <summary>Called once when the tween stops, before its OnKill.</summary>
    private protected virtual void OnEnded(bool quiet) { }

    /// <summary>Called when the delay is over: read the from-values.</summary>
    private protected virtual void Begin() { }

    /// <summary>
    /// Shows the tween at <paramref name="progress"/>: the eased position in round <paramref name="loop"/>, 0 at the
    /// start value and 1 at the end value (beyond 1 for incremental loops, outside [0, 1] for overshooting eases).
    /// </summary>
    private protected abstract void Apply(int loop, float progress);

    /// <summary>The object this tween animates, for kills by target and for dying with it.</summary>
    internal virtual TargetState Targets()
    {
        if (target is null) return TargetState.None;
        return target is EngineObject o && o.destroyed ? TargetState.Destroyed : TargetState.Alive;
    }

    internal bool TargetDestroyed => Targets() == TargetState.Destroyed;

    /// <summary>Kills this tween, or the tweens inside it, that animate <paramref name="of"/>; returns how many.</summary>
    internal virtual int KillTweensOf(object of, bool complete)
    {
        if (killed || !ReferenceEquals(target, of)) return 0;
        Kill(complete);
        return 1;
    }

    /// <summary>True while this tween, or one inside it, animates <paramref name="of"/>.</summary>
    internal virtual bool IsTweening(object of) => !killed && ReferenceEquals(target, of);

    bool SafeBegin()
    {
        try
        {
            Begin();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"tween stopped: reading its start value failed: {e}");
            End(quiet: true);
            return false;
        }
    }

    private protected bool SafeApply(int loop, float progress)
    {
        try
        {
            Apply(loop, progress);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"tween stopped: setting its value failed: {e}");
            End(quiet: true);
            return false;
        }
    }

    private protected void Invoke(Action? callback)
    {
        if (callback is null || killed) return;
        InvokeLast(callback);
    }

    static void InvokeLast(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"tween callback failed: {e}"); }
    }
}
