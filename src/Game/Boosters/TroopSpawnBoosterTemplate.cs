/*
 * Copies the authored troop and count onto a new TroopSpawnBooster; a null targetTroop passes
 * through and makes that booster spawn nothing.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Boosters;

public sealed class TroopSpawnBoosterTemplate : PassiveBoosterTemplate
{
    public int additionalSpawnCount;
    public TroopSO? targetTroop;

    protected override PassiveBooster AddBooster(GameObject go)
    {
        var booster = go.AddComponent<TroopSpawnBooster>();
        booster.additionalSpawnCount = additionalSpawnCount;
        booster.targetTroop = targetTroop;
        return booster;
    }
}
