using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Tweening;

/// <summary>Tweens of a transform. Each is filed under the transform and dies quietly if its object is destroyed.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        new Vector3Tween(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween TweenMoveX(this Transform t, float end, float duration) =>
        new FloatTween(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float end, float duration) =>
        new FloatTween(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetTarget(t);

    public static Tween TweenMoveZ(this Transform t, float end, float duration) =>
        new FloatTween(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        new Vector3Tween(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) =>
        new FloatTween(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) =>
        new FloatTween(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) =>
        new FloatTween(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        new Vector3Tween(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Tweens the world rotation to Euler angles (degrees), read as <paramref name="mode"/> says.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTween(t, local: false, euler, mode, duration);

    /// <summary>Tweens the local rotation to Euler angles (degrees), read as <paramref name="mode"/> says.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTween(t, local: true, euler, mode, duration);

    /// <summary>Turns the world rotation the shortest way to <paramref name="end"/>.</summary>
    public static Tween TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        new QuaternionTween(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);

    /// <summary>
    /// Swings the local scale by up to <paramref name="punch"/> and back exactly to where it was.
    /// <paramref name="vibrato"/>: oscillations (0 = a single out and back); <paramref name="elasticity"/> 0..1: how far
    /// the swings go back past the start.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t, PunchChannel.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local rotation by up to <paramref name="punch"/> Euler degrees and back; see <see cref="TweenPunchScale"/>.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t, PunchChannel.Rotation, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local position by up to <paramref name="punch"/> and back; see <see cref="TweenPunchScale"/>.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t, PunchChannel.Position, punch, duration, vibrato, elasticity);

    /// <summary>Jitters the local position up to <paramref name="strength"/> away, <paramref name="vibrato"/> times, fading out and ending where it started.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10) =>
        new ShakeTween(t, duration, strength, vibrato);
}
