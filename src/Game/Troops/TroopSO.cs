using StackSiege.Engine.Rendering;
using StackSiege.Game.Animation;
using StackSiege.Game.Data;
using StackSiege.Game.Pooling;
using StackSiege.Game.Saving;
using StackSiege.Game.Util;

namespace StackSiege.Game.Troops;

/// <summary>
/// One troop the game knows: its looks, kind, unlock rule and draw weight. Whether it is unlocked and collected
/// is saved under keys made of the asset's name and a suffix.
/// </summary>
public class TroopSO : DataAsset, IWeighted
{
    public string UnlockSaveName = "_unlock";
    public string AveliableSaveName = "_isAveliable";
    public Sprite? troopSprite;
    public Sprite? troopBG;
    public TroopStatSO statSO = null!;
    public PoolRecipe? troopRecipe;
    public int animationTextureIndex;
    public BakedAnimationSO? bakedAnimationSO;
    public TroopType type;
    public SpecialType specialType;
    public int unlockLevel;
    public string specialTroopDescription = "";
    public bool initialUnlockState;
    public bool initialAveliableState;
    public float weight = 1f;

    /// <summary>Unlocks once <paramref name="currentLevel"/> (a catalogue index) reaches <see cref="unlockLevel"/>; never writes otherwise.</summary>
    public void SetUnlockState(int currentLevel)
    {
        if (GetUnlockedState() || currentLevel < unlockLevel) return;
        SaveUtility.GlobalBools.Set(GetUnlockSaveName(), true);
    }

    public bool GetUnlockedState() => SaveUtility.GlobalBools.Get(GetUnlockSaveName(), initialUnlockState);

    public int GetUnlockLevel() => unlockLevel;

    /// <summary>Marks the troop as collected; it is never cleared.</summary>
    public void SetAveliableState() => SaveUtility.GlobalBools.Set(GetAveliableSaveName(), true);

    public bool GetAveliableState() => SaveUtility.GlobalBools.Get(GetAveliableSaveName(), initialAveliableState);

    public float GetWeight() => weight;

    public string GetUnlockSaveName() => name + UnlockSaveName;

    public string GetAveliableSaveName() => name + AveliableSaveName;

    public override void Validate(List<string> problems)
    {
        // every deployed troop reads its health and damage from here
        if (statSO is null) problems.Add("member statSO: a troop needs its stats");
    }
}
