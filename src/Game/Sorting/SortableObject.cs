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
    /// <summary>The move under way: home after a drop, or into a new slot.</summary>
    public Tween? moveTween;

    public const float SHAKE_DURATION = 0.4f;
    static readonly Vector3 shakePunch = new(0.45f, 0f, 0f);
    static readonly Vector3 punch = new(0.5f, 0.5f, 0.5f);

    // Kept tweens, each replayed for every pick-up, drop, punch and shake, so playing allocates nothing. They are filed
    // under this token rather than its transforms: kills of the transforms' one-off tweens leave them be, and they die
    // with the token.
    Tween? scaleTween, homeTween, slotTween, punchTween, growTween, shakeTween;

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
        animator.Transform.LocalScale = Vector3.Zero;
        GrowFigure();
    }

    /// <summary>Draws the figure at <paramref name="scale"/> from now on; a figure growing in from the pool grows to it.</summary>
    public void SetFigureScale(float scale)
    {
        if (animator is null || scale == initialSpriteScale) return;
        initialSpriteScale = scale;
        GrowFigure();
    }

    void GrowFigure()
    {
        if (animator is null) return;
        var size = new Vector3(initialSpriteScale);
        if (!growTween.TryReplayTo(size)) growTween = Kept(animator.Transform.TweenScale(size, 0.5f));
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
        var scale = new Vector3(state ? 1.5f : 1f);
        // the size change takes over from a swell under way
        punchTween?.Pause();
        if (!scaleTween.TryReplayTo(scale)) scaleTween = Kept(Transform.TweenScale(scale, 0.5f));
        if (state) return;
        if (!homeTween.TryReplayTo(placedPos)) homeTween = Kept(Transform.TweenMove(placedPos, 0.5f));
        moveTween = homeTween;
    }

    public void SetDragPos(Vector3 pos)
    {
        // a move stopped by the drag stays stopped
        if (moveTween is not null && moveTween.IsPlaying()) moveTween.GoToEnd();
        targetDragPos = pos;
    }

    protected override void Update()
    {
        if (!isSelected) return;
        // stopped where it stands: the finger leads now
        if (moveTween is not null && moveTween.IsPlaying()) moveTween.Pause();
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
        scaleTween?.Pause();
        homeTween?.Pause();
        punchTween?.Pause();
        var local = pos - (Transform.Parent?.Position ?? Vector3.Zero);
        slotTween?.SetDelay(delay);
        if (!slotTween.TryReplayTo(local)) slotTween = Kept(Transform.TweenLocalMove(local, 0.5f).SetDelay(delay));
        moveTween = slotTween;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>A quick swell of the token and back: it joined, or was dealt, a list of its kind.</summary>
    public void PunchScale()
    {
        // a swing under way lands first, so the new one swings about the token's own size
        if (punchTween is not null && punchTween.IsPlaying()) punchTween.GoToEnd();
        if (!punchTween.TryReplayAnew()) punchTween = Kept(Transform.TweenPunchScale(punch, 0.4f, 0, 0f));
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
        growTween?.GoToEnd();
        if (shakeTween is not null && shakeTween.IsPlaying()) shakeTween.GoToEnd();
        if (!shakeTween.TryReplayAnew()) shakeTween = Kept(figure.TweenPunchPosition(shakePunch, SHAKE_DURATION, 4, 0.6f));
    }

    Tween Kept(Tween tween) => tween.SetTarget(this).SetAutoKill(false);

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
