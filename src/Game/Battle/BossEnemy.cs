/*
 * Fills the level's boss from data and gives the rest of the battle one place to reach its health,
 * attack and model. Awake caches the sibling components; Start then passes them the current
 * level's numbers and creates the model. A missing catalogue, level definition or model ends Start
 * early with a warning.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;
using StackSiege.Game.Level;

namespace StackSiege.Game.Battle;

/// <summary>The level's boss: its numbers come from the level definition, its look from the boss definition.</summary>
public class BossEnemy : MonoSingleton<BossEnemy>
{
    public Vector3 bossPos;
    public HealthController health = null!;
    public EnemyAttackController attack = null!;
    public BossAnimator? animator;

    protected override void Awake()
    {
        base.Awake();
        bossPos = Transform.Position;
        health = GetComponent<HealthController>()!;
        attack = GetComponent<EnemyAttackController>()!;
    }

    protected override void Start()
    {
        var levels = LevelStatusManager.instance;
        if (levels is null)
        {
            Log.Warning("the boss found no level catalogue; it keeps its authored numbers");
            return;
        }
        var level = levels.GetCurrentLevelInfo().levelSO;
        if (level is null)
        {
            Log.Warning("the current level has no definition; the boss keeps its authored numbers");
            return;
        }
        // a boss without hit points could never be woken or killed: the battle would never end
        if (level.bossHp <= 0f) Log.Error($"level {level.GetName()} gives its boss {level.bossHp} hit points; it cannot be beaten");
        // The numbers are set before the model is looked up, so a boss without a model still has
        // its health and damage.
        health.SetMaxHealth(level.bossHp);
        attack.InitializeAttack(level.bossDamage, level.bossAttackCooldown, level.bossSO?.projectilePrefab);
        var model = level.bossSO?.bossMeshPrefab;
        if (model is null)
        {
            Log.Warning($"the boss of level {levels.GetCurrentLevelNo() + 1} has no model");
            return;
        }
        // Created as a child because BossAnimator looks for its boss among its parents. Until here
        // animator may be null, which callers must allow for.
        animator = GameObject.Instantiate(model, Transform).GetComponent<BossAnimator>();
    }
}
