using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Animation;
using StackSiege.Game.Audio;
using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Sorting;

/// <summary>A troop token on the board: it glides into slots, follows the finger while picked and leaves as a troop.</summary>
public class SortableObject : StandardPoolable
{
    public float dragFollowSpeed = 40f;
    public AudioTag? despawnSfx;
    public TroopType type;
    public bool isSelected;
    public float dragTimer;
    public float initialSpriteScale = 1f;
    public Vector3 placedPos;
    public Vector3 targetDragPos;
    public Vector3 initialSpriteRotation;
    public BakedAnimator? animator;
    public TroopSO? troopSO;
    public Tween? moveTween;

    public const float SHAKE_DURATION = 0.4f;
    static readonly Vector3 shakePunch = new(0.45f, 0f, 0f);

    readonly Action disposeSortable;

    public SortableObject() => disposeSortable = DisposeSortable;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponentInChildren<BakedAnimator>(true);
        if (animator is not null)
        {
            initialSpriteScale = animator.Transform.LocalScale.X;
            initialSpriteRotation = animator.Transform.LocalEulerAngles;
        }
        PoolLeaveEvent.Subscribe(OnPoolLeave);
    }

    void OnPoolLeave(StandardPoolable poolable)
    {
        if (animator is null) return;
        var figure = animator.Transform;
        figure.LocalScale = Vector3.Zero;
        figure.TweenScale(initialSpriteScale, 0.5f);
    }

    public void InitializeSortable(TroopSO troop)
    {
        troopSO = troop;
        type = troop.type;
        if (animator is null) return;
        animator.SetAnimationSO(troop.bakedAnimationSO);
        animator.SetSprite(troop.animationTextureIndex);
        animator.SetAnimation(0, -1);
    }

    public void SetSelectedState(bool state)
    {
        isSelected = state;
        dragTimer = 0f;
        if (animator is not null)
        {
            animator.Transform.LocalEulerAngles = initialSpriteRotation;
            animator.SetAnimation(state ? 2 : 0, -1);
        }
        Transform.TweenScale(state ? 1.5f : 1f, 0.5f);
        if (!state) moveTween = Transform.TweenMove(placedPos, 0.5f);
    }

    public void SetDragPos(Vector3 pos)
    {
        if (moveTween is not null && moveTween.IsActive()) moveTween.Kill(true);
        targetDragPos = pos;
    }

    protected override void Update()
    {
        if (!isSelected) return;
        if (moveTween is not null && moveTween.IsActive()) moveTween.Kill();
        Transform.Position = MoveTowards(Transform.Position, targetDragPos, dragFollowSpeed * Time.DeltaTime);
        dragTimer += Time.DeltaTime;
        if (animator is not null)
            animator.Transform.LocalEulerAngles = initialSpriteRotation + Vector3.UnitY * (MathF.Sin(3f * dragTimer) * 25f);
    }

    public void PlaceSortable(Vector3 pos, float delay)
    {
        placedPos = pos;
        targetDragPos = pos;
        Tweens.Kill(Transform);
        var parentPos = Transform.Parent?.Position ?? Vector3.Zero;
        moveTween = Transform.TweenLocalMove(pos - parentPos, 0.5f).SetDelay(delay);
        Transform.LocalScale = Vector3.One;
    }

    public void RemoveSortable(Vector3 despawnPos, float delay)
    {
        Transform.TweenMove(despawnPos, 0.4f).SetDelay(delay);
        Transform.TweenScale(0f, 0.5f).SetDelay(delay).OnComplete(disposeSortable);
    }

    public Vector3 GetPlacedPos() => placedPos;

    /// <summary>A short sideways shake of the figure, while the token itself glides on: the drop was refused.</summary>
    public void Shake()
    {
        if (animator is null) return;
        var figure = animator.Transform;
        // a shake already running ends where it started, and so does the figure's grow-in
        Tweens.Kill(figure, complete: true);
        figure.TweenPunchPosition(shakePunch, SHAKE_DURATION, 8, 0.6f);
    }

    void DisposeSortable()
    {
        GlobalAudioManager.Play(despawnSfx);
        if (troopSO is not null) PlayerCastle.instance?.SpawnTroop(troopSO);
        Dispose();
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance < 1e-6f) return to;
        return from + delta / distance * maxStep;
    }
}
