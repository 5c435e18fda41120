using StackSiege.Engine.Core;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Store;

/// <summary>Offers up to three different unlocked base troops; the one picked gains a level.</summary>
public class EnchantBundleController : PurchasableBundle
{
    public const string SAVE_NAME = "Enchant_Bundle_Level";
    public const int MAX_OFFER = 3;

    public Template? troopCard;
    public List<TroopSO> baseTroops = new();
    public readonly List<TroopSO> unlockTroops = new();

    public override string SaveName => SAVE_NAME;
    public override string BundleName => "Enchant_Bundle";
    protected override string PopupLabel => "Select Troop";

    protected override void AddOfferCards(CardHolderManager holder) => GetRandomizeTroop(holder);

    /// <summary>Gathers the unlocked troops, in list order; returns how many will be offered.</summary>
    public int GetSpawnAmount()
    {
        unlockTroops.Clear();
        foreach (var troop in baseTroops)
            if (troop is not null && troop.GetUnlockedState()) unlockTroops.Add(troop);
        return Math.Min(unlockTroops.Count, MAX_OFFER);
    }

    public void GetRandomizeTroop(CardHolderManager holder)
    {
        int amount = GetSpawnAmount();
        unlockTroops.Shuffle();
        if (troopCard is null) return;
        for (int i = 0; i < amount; i++) holder.AddBaseTroopCard(troopCard, unlockTroops[i]);
    }
}
