using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Events;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>Launches one pooled attack object at the boss every cooldown, from a start delay after the troop's spawn on.</summary>
public class TroopAttackController : Component
{
    public readonly GameEvent AttackPerformedEvent = new();

    public float attackStartDelay = 1.5f;
    public float damage;
    public float attackCooldown = 1f;
    public float attackTimestamp;
    public float attackStartTimestamp;
    public PoolRecipe? attackRecipe;

    protected override void Awake()
    {
        GetComponent<StandardPoolable>()?.PoolLeaveEvent.Subscribe(OnTroopPoolLeave);
    }

    void OnTroopPoolLeave(StandardPoolable _) => attackStartTimestamp = Time.TimeSinceStart + attackStartDelay;

    public void InitializeAttack(float damage, float cooldown, PoolRecipe? attackRecipe)
    {
        this.damage = damage;
        attackCooldown = cooldown;
        this.attackRecipe = attackRecipe;
        var pools = PoolingManager.instance;
        if (attackRecipe is not null && pools is not null && !pools.HasPool(attackRecipe)) pools.CreatePool(attackRecipe, null);
    }

    public void SetDamage(float value) => damage = value;
    public float GetDamage() => damage;

    /// <summary>Damage per second as the battle panel shows it, truncated toward zero.</summary>
    public int GetDamagePerSec() => attackCooldown == 0f ? 0 : (int)(damage / attackCooldown);

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (now < attackStartTimestamp) return;
        var boss = BossEnemy.instance;
        if (now < attackTimestamp || boss is null || !boss.health.IsAlive() || attackRecipe is null) return;

        var attack = attackRecipe.Request<TroopAttack>(Transform.Position, Quaternion.Identity);
        attack?.SetDamage(damage);
        attackTimestamp = now + attackCooldown;
        PunchOnAttack();
        AttackPerformedEvent.Raise();
    }

    // one punch per fighter, replayed on every attack: a new tween per strike would allocate every frame of a battle
    Tween? attackPunch;

    void PunchOnAttack()
    {
        if (!attackPunch.TryReplay()) attackPunch = Transform.TweenPunchScale(new Vector3(0.5f), 0.4f, 0, 0f).SetAutoKill(false);
    }
}
