using System.Numerics;
using StackSiege.Engine.Timing;
using StackSiege.Game.Audio;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>A short-lived attack object: it hits the boss <see cref="attackDelay"/> after its launch, then vanishes.</summary>
public abstract class TroopAttack : StandardPoolable
{
    public float attackDelay = 0.3f;
    public float disposeDelay = 0.3f;
    public AudioTag? attackSfx;
    public bool attackPerformed;
    public float damage;
    public float attackTimestamp;
    public float disposeTimestamp;

    protected override void Awake()
    {
        base.Awake();
        PoolLeaveEvent.Subscribe(OnPoolLeave);
    }

    public void SetDamage(float damage) => this.damage = damage;

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (!attackPerformed)
        {
            if (now >= attackTimestamp) PerformAttack();
        }
        else if (now > disposeTimestamp) Dispose();
    }

    /// <summary>Runs once, at the hit: the boss takes the damage and the number pops up.</summary>
    public virtual void PerformAttack()
    {
        var boss = BossEnemy.instance;
        if (boss is not null)
        {
            boss.health.TakeDamage(damage);
            DamageCounterManager.instance?.Show(damage, boss.bossPos + new Vector3(0f, 0f, 1f), 1f);
        }
        attackPerformed = true;
        disposeTimestamp = Time.TimeSinceStart + disposeDelay;
    }

    /// <summary>Runs each time the object is taken from its pool, which is its launch.</summary>
    public virtual void OnPoolLeave(StandardPoolable _)
    {
        attackPerformed = false;
        attackTimestamp = Time.TimeSinceStart + attackDelay;
        GlobalAudioManager.Play(attackSfx);
    }
}
