using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Audio;
using StackSiege.Game.Events;
using StackSiege.Game.Level;

namespace StackSiege.Game.Battle;

/// <summary>
/// The boss's fighting: asleep while the player sorts, woken by any damage, then striking the castle's front troop
/// once per cooldown, directly at a melee post and with a projectile otherwise. Hands the turn back when the field is empty.
/// </summary>
public class EnemyAttackController : Component
{
    public readonly GameEvent<ITargetable> TargetSelectedEvent = new();

    public float attackDelay = 0.5f;
    public ParticleSystem? sleepFX;
    public AudioTag? meleeSfx;
    public AudioTag? rangedSfx;
    public bool isAwake;
    public float damage;
    public float attackCooldown;
    public float attackCooldownTimer;
    public float attackTimestamp;
    public ITargetable? target;
    public BossEnemy? bossEnemy;
    public Template? projectilePrefab;

    Action? onTargetDeath;

    public void InitializeAttack(float damage, float cooldown, Template? projectile)
    {
        this.damage = damage;
        attackCooldown = cooldown;
        projectilePrefab = projectile;
        attackCooldownTimer = cooldown;
    }

    protected override void Start()
    {
        bossEnemy = GetComponent<BossEnemy>();
        bossEnemy?.health.HealthUpdatedEvent.Subscribe(OnHealthUpdated);
        // the boss opens the level asleep
        if (!isAwake) sleepFX?.Play();
    }

    public void OnHealthUpdated(float currentHp)
    {
        if (isAwake || bossEnemy is null || currentHp >= bossEnemy.health.GetMaxHealth()) return;
        // any damage wakes the boss, whatever the phase of the turn
        SetSleepState(false);
        attackCooldownTimer = attackCooldown;
    }

    public void SetSleepState(bool isSleeping)
    {
        isAwake = !isSleeping;
        bossEnemy?.animator?.SetSleepState(isSleeping);
        if (sleepFX is null) return;
        if (isSleeping) sleepFX.Play();
        else sleepFX.Stop();
    }

    protected override void Update()
    {
        if (!isAwake) return;
        var turns = TurnManager.instance;
        if (turns is not null && turns.isPlayerTurn)
        {
            SetSleepState(true);
            return;
        }
        if (attackCooldownTimer <= 0f) return;
        attackCooldownTimer -= Time.DeltaTime;
        if (attackCooldownTimer > 0f) return;

        var next = PlayerCastle.instance?.GetClosestTarget();
        if (next is null) return;
        if (!ReferenceEquals(next, target))
        {
            onTargetDeath ??= OnTargetDeath;
            target?.GetHealthController().DeathEvent.Unsubscribe(onTargetDeath);
            target = next;
            target.GetHealthController().DeathEvent.Subscribe(onTargetDeath);
        }
        attackTimestamp = Time.TimeSinceStart + attackDelay;
        TargetSelectedEvent.Raise(target);
    }

    protected override void LateUpdate()
    {
        if (!isAwake || attackCooldownTimer > 0f || Time.TimeSinceStart < attackTimestamp || target is null) return;

        var targetHealth = target.GetHealthController();
        AudioTag? sfx;
        if (StandsAtMeleePost(target))
        {
            targetHealth.TakeDamage(damage);
            sfx = meleeSfx;
        }
        else
        {
            sfx = rangedSfx;
            LaunchProjectile(target);
        }
        PunchOnAttack();
        GlobalAudioManager.Play(sfx);
        attackCooldownTimer = attackCooldown;
    }

    void LaunchProjectile(ITargetable aimed)
    {
        if (projectilePrefab is null)
        {
            Log.Warning("the boss has no projectile; its ranged strike hits at once");
            aimed.GetHealthController().TakeDamage(damage);
            return;
        }
        var spawnPoint = bossEnemy?.animator?.projectileSpawnPoint ?? Transform;
        var projectile = GameObject.Instantiate(projectilePrefab, spawnPoint.Position, Quaternion.Identity).GetComponent<EnemyProjectile>();
        if (projectile is null)
        {
            Log.Warning($"projectile template {projectilePrefab.Name} has no EnemyProjectile");
            return;
        }
        projectile.InitializeProjectile(damage, aimed);
    }

    /// <summary>Whether the target's health has a melee post in its parent chain.</summary>
    public static bool StandsAtMeleePost(ITargetable target) =>
        target.GetHealthController().GetComponentInParent<MeleeTroopTargetPoint>() is not null;

    public void OnTargetDeath()
    {
        onTargetDeath ??= OnTargetDeath;
        target?.GetHealthController().DeathEvent.Unsubscribe(onTargetDeath);
        target = null;
        // the dead troop has already left its post: its own death handling was subscribed first
        if (PlayerCastle.instance?.GetClosestTarget() is null) TurnManager.instance?.StartNewTurn();
    }

    // one punch per fighter, replayed on every attack: a new tween per strike would allocate every frame of a battle
    Tween? attackPunch;

    void PunchOnAttack()
    {
        if (!attackPunch.TryReplay()) attackPunch = Transform.TweenPunchScale(new Vector3(0.3f), 0.4f, 0, 0f).SetAutoKill(false);
    }
}
