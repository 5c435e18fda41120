namespace StackSiege.Engine.Tweening;

/// <summary>
/// Chainable settings for any tween, kept as generic extensions so a chain started on a <see cref="Sequence"/> stays one.
/// Set them before the tween starts (and before adding it to a sequence): the from-values, relative ends and a
/// sequence's layout are fixed at that point.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Sets the ease and how far the back curves overshoot (1.70158 by default).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.ease = ease;
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the from-values are read when it is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 = forever; with yoyo each way is one round).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on real time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Files the tween under an object for <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/>; it dies quietly if that object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Reads the end value as a change added to the from-value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.relative = relative;
        return tween;
    }

    /// <summary>Called once, when the delay is over and the from-values have been read. Replaces any earlier one.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        if (!tween.killed) tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every step that set the value. Replaces any earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        if (!tween.killed) tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end (also when killed with completion). Replaces any earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        if (!tween.killed) tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called last, when the tween stops for any reason but a destroyed target. Replaces any earlier one.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        if (!tween.killed) tween.onKill = callback;
        return tween;
    }

    /// <summary>
    /// With false, the tween is not killed when it reaches its end: it stays there, active and complete, calling nothing
    /// more, until <see cref="Tween.Restart"/> plays it again or it is killed. Reuse one tween instead of making one per play.
    /// </summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        if (!tween.killed) tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>
    /// Plays a tween kept with <see cref="SetAutoKill{T}"/> again from its start; false when there is none or it was
    /// killed, so the caller makes a fresh one.
    /// </summary>
    public static bool TryReplay(this Tween? tween)
    {
        if (tween is null || !tween.IsActive()) return false;
        tween.Restart();
        return true;
    }

    /// <summary>
    /// Plays a kept tween again from its delay, reading its from-values anew when the delay ends, so a punch or a shake
    /// swings about wherever its object stands then; false when there is none, it was killed or it is a sequence or in one.
    /// </summary>
    public static bool TryReplayAnew(this Tween? tween)
    {
        if (tween is null or Sequence || !tween.IsActive() || tween.owner is not null) return false;
        tween.ReplayAnew();
        return true;
    }

    /// <summary>
    /// Plays a kept value tween again towards a new end, from wherever its value stands when its delay ends (not from
    /// where it first started); false when there is none, it was killed or it tweens another kind of value.
    /// </summary>
    public static bool TryReplayTo<T>(this Tween? tween, T end) where T : struct
    {
        if (tween is not ValueTween<T> value || !value.IsActive() || value.owner is not null) return false;
        value.ReplayTo(end);
        return true;
    }
}
