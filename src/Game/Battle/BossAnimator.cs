/*
 * Switches the boss between a sleeping picture and an animated model, and turns fight events into
 * animation states. Start subscribes to the boss's death and target selection and asks for the
 * sleeping look; after that the attack controller drives the change through SetSleepState. On
 * death the model plays its death state and dissolves, and the end of the dissolve opens the win
 * popup.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Battle;

/// <summary>The boss's model: a sleeping picture while asleep, an animated model with its strike and death states while awake.</summary>
public class BossAnimator : Component
{
    public const string meleeID = "Melee";
    public const string rangedID = "Ranged";
    public const string deathID = "Death";

    public Transform? projectileSpawnPoint;
    public float initialSleepingSpriteScaleY = 1f;
    public SpriteRenderer? sleepingSprite;
    public Animator? animator;
    public BossEnemy? bossEnemy;
    public Tween? stateSwitchTween;

    protected override void Awake()
    {
        sleepingSprite = GetComponentInChildren<SpriteRenderer>(true);
        animator = GetComponentInChildren<Animator>(true);
        bossEnemy = GetComponentInParent<BossEnemy>();
        if (sleepingSprite is not null) initialSleepingSpriteScaleY = sleepingSprite.Transform.LocalScale.Y;
    }

    protected override void Start()
    {
        if (bossEnemy is not null)
        {
            bossEnemy.health.DeathEvent.Subscribe(OnBossDeath);
            bossEnemy.attack.TargetSelectedEvent.Subscribe(OnAttackTargetSelected);
        }
        SetSleepState(true);
    }

    public void SetSleepState(bool isSleeping)
    {
        // The picture's active flag doubles as the current state, so a repeated call leaves before
        // it restarts any tween.
        if (sleepingSprite is null || sleepingSprite.GameObject.ActiveSelf == isSleeping) return;

        if (stateSwitchTween is not null && stateSwitchTween.IsActive()) stateSwitchTween.Kill(true);
        stateSwitchTween = Transform.TweenPunchScale(new Vector3(0.2f), 0.4f, 0, 0f);
        animator?.GameObject.SetActive(!isSleeping);
        sleepingSprite.GameObject.SetActive(isSleeping);

        var picture = sleepingSprite.Transform;
        if (isSleeping)
        {
            // Breathes without end between the current height and 1.1 times the authored one: 2
            // swells to 2.2.
            TweenScaleY(picture, 1.1f * initialSleepingSpriteScaleY, 1.5f).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            // The endless loop must go first, or it would fight the tween back to rest; it is
            // found by the target TweenScaleY sets.
            Tweens.Kill(picture, true);
            TweenScaleY(picture, initialSleepingSpriteScaleY, 0.5f);
        }
    }

    static Tween TweenScaleY(Transform picture, float y, float duration) =>
        Tweens.To(() => picture.LocalScale.Y, v => picture.LocalScale = picture.LocalScale with { Y = v }, y, duration).SetTarget(picture);

    public void OnAttackTargetSelected(ITargetable target)
    {
        // The attack controller applies the same test when the strike lands, which keeps animation
        // and damage in step.
        animator?.Play(EnemyAttackController.StandsAtMeleePost(target) ? meleeID : rangedID);
    }

    public void OnBossDeath()
    {
        if (bossEnemy is not null) bossEnemy.attack.Enabled = false;
        // A boss killed while its model is hidden gets it shown first, so that the death state can
        // be seen.
        if (animator is null || !animator.GameObject.ActiveSelf) SetSleepState(false);
        animator?.Play(deathID);

        var dissolve = bossEnemy?.GetComponentInChildren<DissolveEffect>(true);
        var body = animator?.GetComponentInChildren<Renderer>(true);
        if (dissolve is null || body is null)
        {
            Log.Warning("the boss has nothing to dissolve; the win popup opens at once");
            ShowWinPopup();
            return;
        }
        dissolve.Dissolve(body, ShowWinPopup);
    }

    static void ShowWinPopup() => WinPopup.instance?.Show();

    protected override void OnDestroy()
    {
        // The breathing loop would otherwise go on writing to the picture's transform.
        if (sleepingSprite is not null) Tweens.Kill(sleepingSprite.Transform, false);
    }
}
