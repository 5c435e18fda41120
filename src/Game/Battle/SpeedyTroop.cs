using StackSiege.Game.Troops;

namespace StackSiege.Game.Battle;

/// <summary>A troop that attacks more often than its stats say.</summary>
public class SpeedyTroop : TroopController
{
    public float attackSpeedMultiplier = 2f;

    public override void InitializeTroop(TroopSO troopSO)
    {
        base.InitializeTroop(troopSO);
        var stats = troopSO.statSO;
        attackController.InitializeAttack(stats.GetDamage(), stats.attackCooldown / attackSpeedMultiplier, stats.attackRecipe);
    }
}
