using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Boosters;

/// <summary>Troops of one kind deal more damage, through their damage buff; other kinds are left alone.</summary>
public class TroopDamageBooster : PassiveBooster
{
    public float damageIncreaseRate;
    public TroopType targetTroopType;
    public PoolRecipe? damageBuffRecipe;

    protected override void Start()
    {
        DamageBuff.EnsurePool(damageBuffRecipe);
        PlayerCastle.instance?.TroopSpawnedEvent.Subscribe(OnTroopSpawned);
    }

    void OnTroopSpawned(TroopController troop)
    {
        if (troop.troopSO is null || troop.troopSO.type != targetTroopType) return;
        PlayBoosterEffect(troop.Transform);
        DamageBuff.AddTo(troop, damageIncreaseRate, damageBuffRecipe);
    }
}
