/*
 * Creates one endless rotation tween in Start, then pauses or resumes it in OnPausedChanged
 * according to IsPaused.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;

namespace StackSiege.EngineSample;

/// <summary>Turns round its own up axis for ever, with one looping tween.</summary>
public sealed class SampleSpin : SampleMotion
{
    public float secondsPerTurn = 6f;

    Tween? spin;

    protected override void Start()
    {
        spin = Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), secondsPerTurn, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // Applies a pause set before the tween existed, when OnPausedChanged had nothing to act
        // on.
        OnPausedChanged();
    }

    protected override void OnPausedChanged()
    {
        if (IsPaused) spin?.Pause();
        else spin?.Play();
    }
}
