using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline and driven together. Build it before it starts (the layout is fixed
/// from its first step on); the tweens added are no longer run on their own. Tweens joined at the same time run in the
/// order they were added; a callback placed at the same time as a tween's start runs before it if added before it.
/// Its ease (linear unless set) bends the sequence's own time; its children keep their eases.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry(float at, Tween? tween, Action? callback)
    {
        public float At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public float End => At + (Tween?.FullLength ?? 0f);
    }

    // before the first step, so that a callback at time 0 still fires
    const float BeforeStart = -1f;

    // sorted by start time; equal times keep the order they were added in
    readonly List<Entry> entries = new();
    float lastAddedAt;
    float innerTime = BeforeStart;
    int innerLoop = -1;

    internal Sequence() : base(0f) => ease = Ease.Linear;

    /// <summary>Adds the tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float at = Duration;
        if (Adopt(tween)) Place(at, tween);
        return this;
    }

    /// <summary>Adds the tween at the time of the last one added, to run alongside it.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween)) Place(lastAddedAt, tween);
        return this;
    }

    /// <summary>Adds the tween <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (Adopt(tween)) Place(MathF.Max(0f, at), tween);
        return this;
    }

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        ShiftAll(tween.FullLength);
        entries.Insert(0, new Entry(0f, tween, null));
        lastAddedAt = 0f;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange()) Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanChange()) ShiftAll(MathF.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        if (!CanChange()) return this;
        at = MathF.Max(0f, at);
        entries.Insert(IndexAfter(at), new Entry(at, null, callback));
        Duration = MathF.Max(Duration, at);
        return this;
    }

    bool CanChange()
    {
        if (killed) return false;
        if (!started) return true;
        Log.Warning("a sequence cannot change once it has started");
        return false;
    }

    bool Adopt(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween.killed) { Log.Warning("a killed tween cannot join a sequence"); return false; }
        if (tween.owner is not null) { Log.Warning("this tween already belongs to a sequence"); return false; }
        for (Tween? t = this; t is not null; t = t.owner)
            if (t == tween) { Log.Warning("a sequence cannot contain itself"); return false; }
        if (tween.loops < 0)
        {
            Log.Warning("an endless tween plays once inside a sequence");
            tween.loops = 1;
        }
        tween.RewindToStart();
        tween.paused = false;
        tween.owner = this;
        return true;
    }

    void Place(float at, Tween tween)
    {
        entries.Insert(IndexAfter(at), new Entry(at, tween, null));
        lastAddedAt = at;
        Duration = MathF.Max(Duration, at + tween.FullLength);
    }

    int IndexAfter(float at)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].At > at) i--;
        return i;
    }

    void ShiftAll(float seconds)
    {
        for (int i = 0; i < entries.Count; i++) entries[i].At += seconds;
        lastAddedAt += seconds;
        Duration += seconds;
    }

    private protected override void Apply(int loop, float progress)
    {
        if (loopType == LoopType.Incremental) progress -= loop;
        if (innerLoop >= 0 && loop != innerLoop)
        {
            // finish the round that ended before starting the next one
            if (loopType == LoopType.Yoyo)
            {
                Sweep(innerTime, (innerLoop & 1) == 0 ? Duration : 0f);
            }
            else
            {
                Sweep(innerTime, Duration);
                if (killed) return;
                RewindChildren();
            }
            if (killed) return;
        }
        innerLoop = loop;
        // an overshooting ease must not carry the inner time past the ends and fire end callbacks twice
        Sweep(innerTime, Math.Clamp(progress, 0f, 1f) * Duration);
    }

    /// <summary>Moves the inner time from <paramref name="from"/> to <paramref name="to"/>, showing every tween the span touches and firing the callbacks it crosses, in time order.</summary>
    void Sweep(float from, float to)
    {
        if (to >= from)
        {
            for (int i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.Callback is not null)
                {
                    if (from < e.At && e.At <= to) Invoke(e.Callback);
                }
                else if (to >= e.At && from < e.End) Show(e.Tween!, to - e.At);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = entries[i];
                if (e.Callback is not null)
                {
                    if (to <= e.At && e.At < from) Invoke(e.Callback);
                }
                else if (to <= e.End && from > e.At) Show(e.Tween!, to - e.At);
            }
        }
        innerTime = to;
    }

    static void Show(Tween tween, float time)
    {
        if (tween.killed) return;
        if (tween.TargetDestroyed) { tween.End(quiet: true); return; }
        tween.GoTo(time);
    }

    void RewindChildren()
    {
        // latest first, so that tweens sharing a value leave it at the earliest one's start
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Tween is { killed: false } t) t.RewindToStart();
        innerTime = BeforeStart;
    }

    internal override void RewindToStart()
    {
        RewindChildren();
        innerLoop = -1;
        ResetClock();
    }

    private protected override void OnEnded(bool quiet)
    {
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.End(quiet);
    }

    internal override TargetState Targets()
    {
        if (target is not null) return base.Targets();
        // with no target of its own, a sequence lives as long as anything it animates
        var state = TargetState.None;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is not { } t) continue;
            var childState = t.Targets();
            if (childState == TargetState.Alive) return TargetState.Alive;
            if (childState == TargetState.Destroyed) state = TargetState.Destroyed;
        }
        return state;
    }

    internal override int KillTweensOf(object of, bool complete)
    {
        if (killed) return 0;
        if (ReferenceEquals(target, of)) { Kill(complete); return 1; }
        int count = 0;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Tween is { } t) count += t.KillTweensOf(of, complete);
        return count;
    }

    internal override bool IsTweening(object of)
    {
        if (killed) return false;
        if (ReferenceEquals(target, of)) return true;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Tween is { } t && t.IsTweening(of)) return true;
        return false;
    }
}
