using StackSiege.Engine.Timing;

namespace StackSiege.Engine.Tweening;

/// <summary>
/// Advances every live tween once per frame, after routines. Tweens created or killed during the pass (from
/// callbacks) are safe: new ones join the next pass, dead ones are dropped after it.
/// </summary>
public sealed class TweenRunner
{
    // the free-running tweens; tweens inside sequences are driven by them
    readonly List<Tween> tweens = new();

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Update(GameTime time)
    {
        int count = tweens.Count;
        // the list is packed only when this pass met a tween that has gone: every other walk skips those
        bool anyGone = false;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.killed || tween.owner is not null) { anyGone = true; continue; }
            // paused ones too: a paused tween must not outlive its object
            if (tween.TargetDestroyed) { tween.End(quiet: true); anyGone = true; continue; }
            if (tween.paused) continue;
            tween.Advance(tween.realTime ? time.UnscaledDeltaTime : time.DeltaTime);
            anyGone |= tween.killed || tween.owner is not null;
        }
        if (anyGone) DropFinished();
    }

    /// <summary>Drops tweens whose target object was destroyed (scene unloads).</summary>
    internal void KillDestroyedTargets()
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.killed && tween.owner is null && tween.TargetDestroyed) tween.End(quiet: true);
        }
    }

    void DropFinished()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.killed && tween.owner is null) tweens[kept++] = tween;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    internal int Kill(object target, bool complete)
    {
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.owner is null) killed += tween.KillTweensOf(target, complete);
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].owner is null && tweens[i].IsTweening(target)) return true;
        return false;
    }

    internal void KillAll()
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
            if (tweens[i].owner is null) tweens[i].Kill();
    }

    internal int ActiveCount
    {
        get
        {
            int active = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (!tweens[i].killed && tweens[i].owner is null) active++;
            return active;
        }
    }
}
