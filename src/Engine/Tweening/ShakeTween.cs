using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Tweening;

/// <summary>
/// Jitters a transform's local position through random points that shrink towards the end, then lands exactly
/// where it started. The points come from the shared generator, so seeded runs shake the same way.
/// </summary>
internal sealed class ShakeTween : Tween
{
    readonly Transform transform;
    readonly float strength;
    readonly Vector3[] points;
    Vector3 start;

    public ShakeTween(Transform transform, float duration, float strength, int vibrato) : base(duration)
    {
        this.transform = transform;
        this.strength = strength;
        // the first and last points are the start itself
        points = new Vector3[Math.Max(1, vibrato) + 1];
        target = transform;
        // the points already fade out; an eased clock would bunch them up
        ease = Ease.Linear;
    }

    private protected override void Begin()
    {
        start = transform.LocalPosition;
        int segments = points.Length - 1;
        for (int i = 1; i < segments; i++)
        {
            float fade = 1f - (float)i / segments;
            points[i] = RandomDirection() * (strength * fade);
        }
    }

    static Vector3 RandomDirection()
    {
        var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        return v.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    private protected override void Apply(int loop, float progress)
    {
        if (loopType == LoopType.Incremental) progress -= loop;
        if (!(progress > 0f) || progress >= 1f) { transform.LocalPosition = start; return; }
        int segments = points.Length - 1;
        float phase = progress * segments;
        int index = (int)phase;
        transform.LocalPosition = start + Vector3.Lerp(points[index], points[index + 1], phase - index);
    }
}
