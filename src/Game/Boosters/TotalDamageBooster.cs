using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Boosters;

/// <summary>Every troop that enters the battle deals more damage, through its damage buff.</summary>
public class TotalDamageBooster : PassiveBooster
{
    public float damageIncreaseRate;
    public PoolRecipe? damageBuffRecipe;

    protected override void Start()
    {
        DamageBuff.EnsurePool(damageBuffRecipe);
        PlayerCastle.instance?.TroopSpawnedEvent.Subscribe(OnTroopSpawned);
    }

    void OnTroopSpawned(TroopController troop)
    {
        PlayBoosterEffect(troop.Transform);
        DamageBuff.AddTo(troop, damageIncreaseRate, damageBuffRecipe);
    }
}
