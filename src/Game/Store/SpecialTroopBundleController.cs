using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Store;

/// <summary>
/// Offers up to three different special troops that are unlocked but not collected yet; the one picked joins the
/// battles. With none to offer the button does nothing and says why: all collected, or more still to unlock.
/// </summary>
public class SpecialTroopBundleController : PurchasableBundle
{
    public const string SAVE_NAME = "Special_Bundle_Level";
    public const int MAX_OFFER = 3;
    public const string ALL_COLLECTED = "All Collected!";
    public const string UNLOCK_NEW_TYPE = "Unlock New Type!";

    public Template? troopCard;
    public List<TroopSO> specialTroops = new();
    public Text? buttonDesText;
    public GameObject? buttonDesBG;
    public readonly List<TroopSO> aveliableTroops = new();

    public override string SaveName => SAVE_NAME;
    public override string BundleName => "Special_Troop_Bundle";
    protected override string PopupLabel => "Select Troop";

    protected override void Start()
    {
        base.Start();
        TroopPanelManager.instance?.CollectSpecialTroopEvent.Subscribe(ButtonDesState);
        ButtonDesState();
    }

    protected override bool CanOffer() => GetRandomizeAmount() > 0;

    protected override void AddOfferCards(CardHolderManager holder) => GetRandomizeTroop(holder);

    /// <summary>Gathers the unlocked, uncollected special troops in list order; returns how many will be offered.</summary>
    public int GetRandomizeAmount()
    {
        aveliableTroops.Clear();
        foreach (var troop in specialTroops)
            if (troop is not null && troop.GetUnlockedState() && !troop.GetAveliableState()) aveliableTroops.Add(troop);
        return Math.Min(aveliableTroops.Count, MAX_OFFER);
    }

    public void GetRandomizeTroop(CardHolderManager holder)
    {
        int amount = GetRandomizeAmount();
        aveliableTroops.Shuffle();
        if (troopCard is null) return;
        for (int i = 0; i < amount; i++) holder.AddSpecialTroopCard(troopCard, aveliableTroops[i]);
    }

    /// <summary>True when every special troop is collected (also for none).</summary>
    public bool GetSpecialTroopAveilableState()
    {
        foreach (var troop in specialTroops)
            if (troop is not null && !troop.GetAveliableState()) return false;
        return true;
    }

    public void ButtonDesState()
    {
        bool nothingToOffer = GetRandomizeAmount() == 0;
        buttonDesBG?.SetActive(nothingToOffer);
        if (nothingToOffer && buttonDesText is not null)
            buttonDesText.Value = GetSpecialTroopAveilableState() ? ALL_COLLECTED : UNLOCK_NEW_TYPE;
    }
}
