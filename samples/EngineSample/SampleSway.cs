/*
 * Runs two independent endless tweens on one transform, a yoyo along local X and a turn round Z,
 * which OnPausedChanged pauses and resumes together.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;

namespace StackSiege.EngineSample;

/// <summary>Sways from side to side and turns a full circle now and then, with endless tweens.</summary>
public sealed class SampleSway : SampleMotion
{
    public float distance = 3f;
    public float seconds = 1.5f;

    Tween? move;
    Tween? turn;

    protected override void Start()
    {
        // The resting X is read once, here: SampleScene's badge, at 2.1 with distance -0.6, swings
        // between 2.1 and 1.5.
        move = Transform.TweenLocalMoveX(Transform.LocalPosition.X + distance, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        turn = Transform.TweenLocalRotate(new System.Numerics.Vector3(0f, 0f, 360f), seconds * 2f, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutBack).SetDelay(seconds).SetLoops(-1, LoopType.Restart);
        // Honours a pause that came before the tweens existed.
        OnPausedChanged();
    }

    protected override void OnPausedChanged()
    {
        if (IsPaused)
        {
            move?.Pause();
            turn?.Pause();
        }
        else
        {
            move?.Play();
            turn?.Play();
        }
    }
}
