using StackSiege.Game.Troops;

namespace StackSiege.Game.Battle;

/// <summary>A troop with a multiple of its stats' health.</summary>
public class TankyTroop : TroopController
{
    public float hpMultiplier = 2f;

    public override void InitializeTroop(TroopSO troopSO)
    {
        base.InitializeTroop(troopSO);
        healthController.SetMaxHealth(hpMultiplier * troopSO.statSO.GetHealth());
    }
}
