/*
 * Turns a troop's health events into pooled effects. Start creates any missing pools for the
 * recipes, then subscribes to the HealthController on the same object; without one, no effect is
 * shown.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>The hit and death effects of one troop.</summary>
public class TroopFX : Component
{
    public PoolRecipe? hitFxRecipe;
    public PoolRecipe? deathFxRecipe;
    public TroopController? troopController;

    protected override void Start()
    {
        troopController = GetComponent<TroopController>();
        var health = GetComponent<HealthController>();
        if (health is null) return;
        var pools = PoolingManager.instance;
        if (pools is not null)
        {
            if (hitFxRecipe is not null && !pools.HasPool(hitFxRecipe)) pools.CreatePool(hitFxRecipe, null);
            if (deathFxRecipe is not null && !pools.HasPool(deathFxRecipe)) pools.CreatePool(deathFxRecipe, null);
        }
        health.HealthUpdatedEvent.Subscribe(OnHealthUpdated);
        health.DeathEvent.Subscribe(OnDeath);
    }

    void OnHealthUpdated(float health)
    {
        // the set-up update at full health shows nothing
        if (troopController is null || health >= troopController.healthController.GetMaxHealth()) return;
        // With a maximum of 100, an update to 70 gets here; a killing blow does too, as TakeDamage
        // raises the update before the death.
        hitFxRecipe?.Request<StandardPoolable>(Transform.Position, Quaternion.Identity);
    }

    void OnDeath()
    {
        if (deathFxRecipe is null) return;
        var effect = deathFxRecipe.Request<TroopDeathEffect>(Transform.Position, Quaternion.Identity);
        // The troop's own death handler, subscribed in Awake, has already disposed of the troop;
        // troopSO stays set, so its picture can still be read.
        effect?.InitializeDeathEffect(troopController?.troopSO?.troopSprite);
    }
}
