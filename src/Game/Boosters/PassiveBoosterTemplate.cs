using StackSiege.Engine.Core;
using StackSiege.Game.Data;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Boosters;

/// <summary>
/// The authored object a booster becomes in a level scene: which kind it is and that kind's values, kept as data in
/// assets/ (one subclass per kind). <see cref="Instantiate"/> makes the live booster with those values set.
/// </summary>
public abstract class PassiveBoosterTemplate : DataAsset
{
    /// <summary>The pool of the effect shown when the booster acts; without one it acts unseen.</summary>
    public PoolRecipe? boosterFX;

    public PassiveBooster Instantiate(Transform parent)
    {
        using var batch = World.Current.BeginCreation();
        var go = new GameObject(name, parent);
        var booster = AddBooster(go);
        booster.boosterFX = boosterFX;
        return booster;
    }

    /// <summary>Adds the pools the booster asks for, once each, so the level can make them up front.</summary>
    public virtual void AddPoolRecipes(List<PoolRecipe> recipes) => AddOnce(recipes, boosterFX);

    protected static void AddOnce(List<PoolRecipe> recipes, PoolRecipe? recipe)
    {
        if (recipe is not null && !recipes.Contains(recipe)) recipes.Add(recipe);
    }

    protected abstract PassiveBooster AddBooster(GameObject go);
}
