using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Level;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Economy;

/// <summary>Fills the reward rows of a level-end popup: currencies with their amounts and newly unlocked troops.</summary>
public class RewardLister : Component
{
    public Transform? holder;
    public Template? displayerPrefab;
    public Template? troopDisplayerPrefab;

    /// <summary>Replaces every row with one per reward, in order.</summary>
    public void ShowRewards(LevelStatusManager.Reward[] rewards)
    {
        if (holder is null) return;
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var row = holder.GetChild(i).GameObject;
            // a destroyed object lives on until the frame ends: taken out of the holder now, it is neither drawn nor counted
            row.SetActive(false);
            row.Transform.SetParent(null, keepWorld: false);
            Destroy(row);
        }
        for (int i = 0; i < rewards.Length; i++) AddRow(rewards[i]);
    }

    /// <summary>One more row; a reward a booster added carries the booster's icon as a badge.</summary>
    public void AddReward(LevelStatusManager.Reward reward, Sprite? boosterIcon)
    {
        var row = AddRow(reward);
        if (row is not null && boosterIcon is not null) row.SetBoosterIcon(boosterIcon);
    }

    public void AddTroopUnlockReward(TroopSO troop)
    {
        if (holder is null || troopDisplayerPrefab is null) return;
        GameObject.Instantiate(troopDisplayerPrefab, holder).GetComponent<TroopUnlockDisplayer>()?.Show(troop);
    }

    ResourceDisplayer? AddRow(LevelStatusManager.Reward reward)
    {
        if (holder is null || displayerPrefab is null) return null;
        var row = GameObject.Instantiate(displayerPrefab, holder).GetComponent<ResourceDisplayer>();
        row?.Show(reward.type, reward.amount);
        return row;
    }
}
