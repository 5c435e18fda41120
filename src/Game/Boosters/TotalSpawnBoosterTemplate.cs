/*
 * Copies the authored settings of a TotalSpawnBooster onto a new component each time AddBooster
 * runs, so the booster works from its own values.
 */
using StackSiege.Engine.Core;

namespace StackSiege.Game.Boosters;

public sealed class TotalSpawnBoosterTemplate : PassiveBoosterTemplate
{
    public int additionalSpawnCount;
    /// <summary>Percent, 0 to 100.</summary>
    public float bonusSpawnChance;

    protected override PassiveBooster AddBooster(GameObject go)
    {
        var booster = go.AddComponent<TotalSpawnBooster>();
        booster.additionalSpawnCount = additionalSpawnCount;
        booster.bonusSpawnChance = bonusSpawnChance;
        return booster;
    }
}
