using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Animation;
using StackSiege.Game.Pooling;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Battle;

/// <summary>
/// One fighter on the player's side: a pooled object set up from its troop definition, walked to a post,
/// attacking the boss on its own timer until the boss kills it, when it simply returns to its pool.
/// </summary>
public class TroopController : StandardPoolable, ITargetable
{
    public BakedAnimator? animator;
    public HealthController healthController = null!;
    public TroopAttackController attackController = null!;
    public TroopSO? troopSO;
    public Tween? moveTween;

    Tween? popInTween;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponentInChildren<BakedAnimator>(true);
        healthController = GetComponent<HealthController>()!;
        attackController = GetComponent<TroopAttackController>()!;
        // made before anyone else can subscribe to this health, so a troop's own death handling runs first
        PoolLeaveEvent.Subscribe(OnPoolLeave);
        healthController.DeathEvent.Subscribe(OnTroopDeath);
        attackController.AttackPerformedEvent.Subscribe(OnAttackPerformed);
    }

    public virtual HealthController GetHealthController() => healthController;

    /// <summary>Sets the troop up for a definition: looks, full health from its level, attack from its stats.</summary>
    public virtual void InitializeTroop(TroopSO troopSO)
    {
        this.troopSO = troopSO;
        if (animator is not null)
        {
            animator.SetAnimationSO(troopSO.bakedAnimationSO);
            animator.SetSprite(troopSO.animationTextureIndex);
        }
        var stats = troopSO.statSO;
        healthController.SetMaxHealth(stats.GetHealth());
        attackController.InitializeAttack(stats.GetDamage(), stats.attackCooldown, stats.attackRecipe);
    }

    /// <summary>Runs each time the troop is taken from its pool: it pops in.</summary>
    public virtual void OnPoolLeave(StandardPoolable _)
    {
        popInTween?.Kill();
        Transform.LocalScale = Vector3.Zero;
        popInTween = Transform.TweenScale(Vector3.One, 1f);
    }

    /// <summary>Runs when the troop's health reaches zero.</summary>
    public virtual void OnTroopDeath() => Dispose();

    public void MoveTroop(Vector3 targetPos, float moveDuration)
    {
        // a new walk starts from where the troop stands, not from the old target
        moveTween?.Kill();
        moveTween = Transform.TweenMove(targetPos, moveDuration).SetEase(Ease.OutSine);
    }

    protected override void FixedUpdate()
    {
        var boss = BossEnemy.instance;
        if (boss is null || animator is null) return;
        animator.SetFacingDirection(boss.bossPos.X - Transform.Position.X < 0f);
    }

    public void OnAttackPerformed() => animator?.SetAnimation(3, 2);
}
