using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>A troop that explodes against the boss when it dies.</summary>
public class BomberTroop : TroopController
{
    public float explosionDamageRate = 2f;
    public PoolRecipe? explosionFx;

    protected override void Start()
    {
        var pools = PoolingManager.instance;
        if (explosionFx is not null && pools is not null && !pools.HasPool(explosionFx)) pools.CreatePool(explosionFx, null);
    }

    public override void OnTroopDeath()
    {
        float explosion = attackController.damage * explosionDamageRate;
        var boss = BossEnemy.instance;
        if (boss is not null)
        {
            // a dead boss's health ignores it, but the blast is still shown
            boss.health.TakeDamage(explosion);
            DamageCounterManager.instance?.Show(explosion, boss.bossPos + new Vector3(0f, 0f, 1f), 1f);
        }
        explosionFx?.Request<StandardPoolable>(Transform.Position, Quaternion.Identity);
        Dispose();
    }
}
