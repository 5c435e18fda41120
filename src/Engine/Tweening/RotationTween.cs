/*
 * Rotates a transform from a start captured in Begin, with each pose in Apply computed from that
 * start and the progress, not from the previous pose. Rounding errors therefore do not pile up,
 * and changes made to the rotation by other code are overwritten.
 */
using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Tweening;

/// <summary>A transform's world or local rotation tweened to Euler angles, read as <see cref="RotateMode"/> says.</summary>
internal sealed class RotationTween : Tween
{
    readonly Transform transform;
    readonly bool local;
    readonly Vector3 euler;
    readonly RotateMode mode;
    Quaternion startRotation, endRotation;
    Vector3 startEuler, endEuler;

    public RotationTween(Transform transform, bool local, Vector3 euler, RotateMode mode, float duration) : base(duration)
    {
        this.transform = transform;
        this.local = local;
        this.euler = euler;
        this.mode = mode;
        target = transform;
    }

    Quaternion Current
    {
        get => local ? transform.LocalRotation : transform.Rotation;
        set
        {
            if (local) transform.LocalRotation = value;
            else transform.Rotation = value;
        }
    }

    private protected override void Begin()
    {
        startRotation = Current;
        startEuler = MathUtil.ToEuler(startRotation);
        // Only Fast and FastBeyond360 use these end values; the add modes scale euler directly.
        endEuler = relative ? startEuler + euler : euler;
        endRotation = MathUtil.FromEuler(endEuler);
    }

    private protected override void Apply(int loop, float progress)
    {
        // Multiplying on the left turns about the parent or world axes, on the right about the
        // object's own. From zero to 720 degrees, FastBeyond360 is at 360 halfway, while Fast sees
        // equal orientations and does not turn.
        Current = mode switch
        {
            RotateMode.FastBeyond360 => progress == 0f ? startRotation
                : progress == 1f ? endRotation
                : MathUtil.FromEuler(Vector3.Lerp(startEuler, endEuler, progress)),
            RotateMode.WorldAxisAdd => MathUtil.FromEuler(euler * progress) * startRotation,
            RotateMode.LocalAxisAdd => startRotation * MathUtil.FromEuler(euler * progress),
            _ => QuaternionPath.Slerp(startRotation, endRotation, progress),
        };
    }
}
