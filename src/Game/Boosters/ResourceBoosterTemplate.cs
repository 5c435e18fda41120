/*
 * Copies the authored currency and bonus onto a new ResourceBooster; the base class's Instantiate
 * calls AddBooster and then sets the effect pool.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Economy;

namespace StackSiege.Game.Boosters;

public sealed class ResourceBoosterTemplate : PassiveBoosterTemplate
{
    public ResourceType resourceType;
    public int resourceBonus;

    protected override PassiveBooster AddBooster(GameObject go)
    {
        var booster = go.AddComponent<ResourceBooster>();
        booster.resourceType = resourceType;
        booster.resourceBonus = resourceBonus;
        return booster;
    }
}
