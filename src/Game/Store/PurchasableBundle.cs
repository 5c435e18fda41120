using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Analytics;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;

namespace StackSiege.Game.Store;

/// <summary>
/// One bundle button of the store: its price rises by <see cref="pricePerLevel"/> with every purchase, counted in the
/// global integers under <see cref="SaveName"/>. A purchase takes the price with the wallet's spend flight, opens the
/// bundle popup with the drawn cards, makes the bundle dearer and reports it. The three bundles differ only in what
/// they offer.
/// </summary>
public abstract class PurchasableBundle : Component, IPurchasableBundle
{
    public const string NOT_ENOUGH_GOLD = "Not Enought Gold!";
    public const float TOAST_DURATION = 3f;

    /// <summary>Raised when a purchase has made the bundle dearer.</summary>
    public readonly GameEvent PriceChangedEvent = new();

    public Button? purchaseButton;
    public Text? priceText;
    public int basePrice;
    public int pricePerLevel;
    public ResourceType resourceType;
    public ResourceController? resourceController;

    /// <summary>The key of the purchase count.</summary>
    public abstract string SaveName { get; }
    /// <summary>The name the purchase is reported under.</summary>
    public abstract string BundleName { get; }
    /// <summary>The bundle popup's title while this bundle's cards show.</summary>
    protected abstract string PopupLabel { get; }

    protected override void Awake()
    {
        if (purchaseButton is not null) purchaseButton.Click += PurchaseButtonOnTap;
    }

    protected override void Start()
    {
        resourceController = ResourceManager.instance?.GetResource(resourceType);
        WritePrice();
    }

    public int GetLevel() => SaveUtility.GlobalIntegers.Get(SaveName, 0);

    public int GetPrice() => unchecked(basePrice + pricePerLevel * GetLevel());

    public bool HasEnoughGold() => resourceController is not null && resourceController.resourceCount >= GetPrice();

    public void LevelUp()
    {
        SaveUtility.GlobalIntegers.Set(SaveName, GetLevel() + 1);
        WritePrice();
        PriceChangedEvent.Raise();
    }

    void WritePrice()
    {
        if (priceText is not null) priceText.Value = GetPrice().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the bundle has something to offer at all; a bundle with nothing ignores the tap.</summary>
    protected virtual bool CanOffer() => true;

    /// <summary>Draws the offer and puts its cards on the holder.</summary>
    protected abstract void AddOfferCards(CardHolderManager holder);

    public void PurchaseButtonOnTap()
    {
        var holder = CardHolderManager.instance;
        if (holder is null || holder.GetCardChidAmount() > 0 || !CanOffer()) return;
        // the gold spent and the dearer price reach the disk together: never one without the other
        SaveTransaction.Run(() => Purchase(holder));
    }

    void Purchase(CardHolderManager holder)
    {
        if (resourceController is null || !resourceController.TrySpendResourceWithIcon(GetPrice(), purchaseButton?.Transform))
        {
            ToastMessagePopup.instance?.ShowMessage(NOT_ENOUGH_GOLD, TOAST_DURATION);
            return;
        }
        BundlePopup.instance?.ShowAndSetLabel(PopupLabel);
        AddOfferCards(holder);
        LevelUp();
        GameEvents.LogBundlePurchased(BundleName);
    }
}
