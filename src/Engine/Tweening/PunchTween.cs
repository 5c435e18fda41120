using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Tweening;

/// <summary>What a punch or shake moves: the transform's local position, local scale or local rotation (Euler degrees).</summary>
internal enum PunchChannel { Position, Scale, Rotation }

/// <summary>
/// Swings a transform away from where it was and back: each half swing reaches a little less far than the one before,
/// the swings past the start are scaled by the elasticity, and the last one lands exactly on the start.
/// Its clock is linear unless an ease is set.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Transform transform;
    readonly PunchChannel channel;
    readonly Vector3 punch;
    readonly int halfSwings;
    readonly float elasticity;
    Vector3 startVector;
    Quaternion startRotation;

    public PunchTween(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.punch = punch;
        // vibrato 0 still punches once: out and back
        halfSwings = Math.Max(1, 2 * vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        target = transform;
        // the swings carry their own fade; an eased clock would crowd the first ones into a frame or two
        ease = Ease.Linear;
    }

    private protected override void Begin()
    {
        startVector = channel == PunchChannel.Scale ? transform.LocalScale : transform.LocalPosition;
        startRotation = transform.LocalRotation;
    }

    private protected override void Apply(int loop, float progress)
    {
        if (loopType == LoopType.Incremental) progress -= loop;
        float swing = Swing(progress);
        switch (channel)
        {
            case PunchChannel.Position: transform.LocalPosition = swing == 0f ? startVector : startVector + punch * swing; break;
            case PunchChannel.Scale: transform.LocalScale = swing == 0f ? startVector : startVector + punch * swing; break;
            default: transform.LocalRotation = swing == 0f ? startRotation : startRotation * MathUtil.FromEuler(punch * swing); break;
        }
    }

    /// <summary>Offset as a multiple of the punch at progress <paramref name="t"/>: 0 at both ends.</summary>
    float Swing(float t)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        float phase = t * halfSwings;
        int index = (int)phase;
        float amplitude = (float)(halfSwings - index) / halfSwings;
        if ((index & 1) == 1) amplitude *= -elasticity;
        return amplitude * MathF.Sin((phase - index) * MathF.PI);
    }
}
