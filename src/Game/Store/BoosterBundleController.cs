/*
 * Supplies the booster version of a purchasable bundle: its names and label, the check that there
 * is something to offer, and the cards, each drawn separately by weight and handed to the card
 * holder.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Boosters;
using StackSiege.Game.Util;

namespace StackSiege.Game.Store;

/// <summary>Offers three boosters drawn by weight from the whole catalogue; the same booster may come twice.</summary>
public class BoosterBundleController : PurchasableBundle
{
    public const string SAVE_NAME = "BoosterBundle_Level";
    public const int OFFER_COUNT = 3;

    public BoosterDatabaseSO? boosterDatabeseSO;
    public Template? boosterCardView;

    public override string SaveName => SAVE_NAME;
    public override string BundleName => "Booster_Bundle";
    protected override string PopupLabel => "Select Booster";

    /// <summary>
    /// Needs a card template and a catalogue with at least one booster, so the weighted draw never
    /// gets an empty list when this is checked first.
    /// </summary>
    protected override bool CanOffer() => boosterDatabeseSO is { boosterSOs.Count: > 0 } && boosterCardView is not null;

    protected override void AddOfferCards(CardHolderManager holder) => GetRandomizeBooster(holder);

    public void GetRandomizeBooster(CardHolderManager holder)
    {
        // Repeats the null checks because this method is public and can be called without
        // CanOffer.
        if (boosterDatabeseSO is null || boosterCardView is null) return;
        for (int i = 0; i < OFFER_COUNT; i++)
            holder.AddBoosterCard(boosterCardView, WeightedRandomizer.Select(boosterDatabeseSO.boosterSOs));
    }
}
