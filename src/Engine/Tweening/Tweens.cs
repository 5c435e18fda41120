using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Tweening;

/// <summary>Starts tweens in the current world and finds them again by target.</summary>
public static class Tweens
{
    static TweenRunner Runner => World.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTween(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tween(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tween(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ColorTween(getter, setter, end, duration);

    /// <summary>Turns the shortest way to <paramref name="end"/>.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new QuaternionTween(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh each step, so others may change them meanwhile.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        new FloatTween(() => getter().A, alpha => setter(getter().WithAlpha(alpha)), endAlpha, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills every tween filed under <paramref name="target"/>, inside sequences too; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>True while an active tween (paused ones included) animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    /// <summary>Kills every tween without completing it.</summary>
    public static void KillAll() => Runner.KillAll();

    /// <summary>Active tweens that run on their own (a sequence counts once).</summary>
    public static int ActiveCount => Runner.ActiveCount;
}
