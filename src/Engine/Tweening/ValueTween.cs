using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Tweening;

/// <summary>A tween of one value through a getter and a setter; the from-value is read when the delay ends.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    T requestedEnd;
    T start, end;

    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        requestedEnd = end;
    }

    /// <summary>Plays again from its delay towards <paramref name="end"/>, reading its from-value anew when the delay ends.</summary>
    internal void ReplayTo(T end)
    {
        requestedEnd = end;
        Rearm();
    }

    private protected override void Begin()
    {
        start = getter();
        end = relative ? Add(start, requestedEnd) : requestedEnd;
    }

    // incremental rounds keep going past the end value: round n runs from progress n to n + 1
    private protected override void Apply(int loop, float progress) => setter(LerpUnclamped(start, end, progress));

    /// <summary>Exact at 0 and 1, extrapolating outside.</summary>
    protected abstract T LerpUnclamped(T a, T b, float t);

    protected abstract T Add(T a, T b);

    protected static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    protected override float LerpUnclamped(float a, float b, float t) => Lerp(a, b, t);
    protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    protected override Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(getter, setter, end, duration)
{
    protected override Color LerpUnclamped(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Turns the shortest way; relative means "this much more rotation, about the local axes".</summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    protected override Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) => QuaternionPath.Slerp(a, b, t);
    protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
}
