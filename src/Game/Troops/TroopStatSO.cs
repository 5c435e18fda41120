using StackSiege.Game.Data;
using StackSiege.Game.Pooling;
using StackSiege.Game.Saving;

namespace StackSiege.Game.Troops;

/// <summary>A troop's combat numbers at level 1 and their growth per level; the level is saved under the asset's name.</summary>
public class TroopStatSO : DataAsset
{
    public string LevelSaveName = "_level";
    public float baseHealth;
    public float baseDamage;
    public float attackCooldown;
    public float healthPerLevel;
    public float damagePerLevel;
    public PoolRecipe? attackRecipe;

    /// <summary>The saved level, 1 while nothing is saved. Read afresh on every call: stats are never cached.</summary>
    public int GetLevel() => SaveUtility.GlobalIntegers.Get(GetSaveName(), 1);

    public float GetDamage() => baseDamage + damagePerLevel * (float)(GetLevel() - 1);

    public float GetHealth() => baseHealth + healthPerLevel * (float)(GetLevel() - 1);

    /// <summary>One level up, saved at once; there is no maximum.</summary>
    public void LevelUp() => SaveUtility.GlobalIntegers.Set(GetSaveName(), GetLevel() + 1);

    public string GetSaveName() => name + LevelSaveName;
}
