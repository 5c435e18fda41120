/*
 * Describes a TroopDamageBooster as authored data: AddBooster copies the settings onto a new
 * component, while AddPoolRecipes adds the buff's recipe to those of the base class.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Pooling;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Boosters;

public sealed class TroopDamageBoosterTemplate : PassiveBoosterTemplate
{
    /// <summary>A fraction: 0.2 is 20 % more damage.</summary>
    public float damageIncreaseRate;
    public TroopType targetTroopType;
    public PoolRecipe? damageBuffRecipe;

    public override void AddPoolRecipes(List<PoolRecipe> recipes)
    {
        base.AddPoolRecipes(recipes);
        // The same recipe reaches the booster, which passes it to DamageBuff.
        AddOnce(recipes, damageBuffRecipe);
    }

    protected override PassiveBooster AddBooster(GameObject go)
    {
        var booster = go.AddComponent<TroopDamageBooster>();
        booster.damageIncreaseRate = damageIncreaseRate;
        booster.targetTroopType = targetTroopType;
        booster.damageBuffRecipe = damageBuffRecipe;
        return booster;
    }
}
