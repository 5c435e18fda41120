/*
 * Carries the authored damage rate and buff pool to a new TotalDamageBooster, and lists that pool
 * beside the base class's effect pool.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Boosters;

public sealed class TotalDamageBoosterTemplate : PassiveBoosterTemplate
{
    /// <summary>A fraction: 0.2 is 20 % more damage.</summary>
    public float damageIncreaseRate;
    public PoolRecipe? damageBuffRecipe;

    public override void AddPoolRecipes(List<PoolRecipe> recipes)
    {
        base.AddPoolRecipes(recipes);
        // AddOnce skips a null recipe and one already listed by another booster.
        AddOnce(recipes, damageBuffRecipe);
    }

    protected override PassiveBooster AddBooster(GameObject go)
    {
        var booster = go.AddComponent<TotalDamageBooster>();
        booster.damageIncreaseRate = damageIncreaseRate;
        booster.damageBuffRecipe = damageBuffRecipe;
        return booster;
    }
}
