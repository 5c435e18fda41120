/*
 * Drives the main menu's store through its real components and compares the wallet, the saved
 * values and the cards on offer after each tap. Menu brings the scene up and fills the wallet, Buy
 * taps a bundle and waits for its cards, and Pick takes one of the cards held by the
 * CardHolderManager. The helpers find managers, saved values and assets through statics, so they
 * work only once Menu has returned. Tests prepare saved state through the tune callback, or after
 * Menu where the menu itself would overwrite it.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Analytics;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Store;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// The store in the real main-menu scene, opened on its own: bundle prices and their saved counts, the refusals, the
/// offers each bundle draws, the picks, the booster slot row with selling, and the store's badge.
/// </summary>
public class StoreTests
{
    /// <summary>The menu with <paramref name="gold"/> in the wallet, its store and slots up.</summary>
    static LevelPlayScene Menu(int gold, Action? tune = null)
    {
        // The seed is fixed so that the random offers come out the same on each run.
        var play = new LevelPlayScene(seed: 7, tune, scene: GameScenes.MAIN_MENU);
        Assert.True(play.Host.RunUntil(() => BoosterSlotManager.instance is not null && CollectionPanelManager.instance is not null && ResourceManager.instance is not null, 600),
            "the menu's store did not come up");
        play.Host.RunFrames(3);
        // The wallet can be filled only now, because Gold goes through ResourceManager.instance,
        // which the wait above made sure of. The frames after it let the store react to the new
        // amount.
        Gold.SetResource(gold);
        play.Host.RunFrames(2);
        return play;
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the scene now running and not to one from an earlier
    /// test.
    /// </summary>
    static ResourceController Gold => ResourceManager.instance!.GetResource(ResourceType.Gold)!;

    static T Bundle<T>() where T : PurchasableBundle => World.Current.FindObjectOfType<T>()!;

    static CardHolderManager Holder => CardHolderManager.instance!;

    static BoosterDatabaseSO Catalogue => Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;

    /// <summary>Buys the bundle and lets its cards finish their entry.</summary>
    static void Buy(LevelPlayScene play, PurchasableBundle bundle)
    {
        // Nothing here checks that the purchase went through: a refused tap just runs the frames.
        // The wait matters because bundles ignore taps while cards are still entering.
        bundle.PurchaseButtonOnTap();
        play.Host.RunFrames(150);
    }

    /// <summary>
    /// Booster cards are taken with their equip button, the other kinds by clicking the card
    /// itself. The offer must hold a card at this index, and the frames afterwards give the popup
    /// time to close.
    /// </summary>
    static void Pick(LevelPlayScene play, int card = 0)
    {
        var go = Holder.cards[card].GameObject;
        if (go.GetComponent<BoosterCardView>() is { } booster) booster.OnTapEquipButton();
        else go.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        play.Host.RunFrames(200);
    }

    public static TheoryData<string> BundleKinds => new() { "booster", "enchant", "special" };

    /// <summary>
    /// Any string but the first two gives the special bundle, so a new entry in BundleKinds needs
    /// its own arm here.
    /// </summary>
    static PurchasableBundle Kind(string kind) => kind switch
    {
        "booster" => Bundle<BoosterBundleController>(),
        "enchant" => Bundle<EnchantBundleController>(),
        _ => Bundle<SpecialTroopBundleController>(),
    };

    /// <summary>Special troops unlocked and not collected, so the special bundle has something to offer.</summary>
    static void UnlockSpecials(int count)
    {
        // Counts special troops only, because done++ is not reached for a Base troop. With a count
        // of 2 the first two specials in database order are unlocked and the third fails the test
        // 2 < 2. The collected flag has another save name and is not touched.
        int done = 0;
        foreach (var troop in Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops)
            if (troop.specialType != SpecialType.Base && done++ < count) SaveUtility.GlobalBools.Set(troop.GetUnlockSaveName(), true);
    }

    [Theory, MemberData(nameof(BundleKinds))]
    public void EachPurchaseMakesTheBundleDearerAndTheCountSurvivesARestart(string kind)
    {
        // Slots 0 to 2 hold the prices paid, slot 3 the price asked after the third purchase.
        int[] prices = new int[4];
        using (var play = Menu(100_000, () => UnlockSpecials(5)))
        {
            var bundle = Kind(kind);
            for (int n = 0; n < 3; n++)
            {
                prices[n] = bundle.GetPrice();
                // The price rises by a fixed step per purchase: a base of 100 and a step of 50
                // would give 100, 150 and 200.
                Assert.Equal(bundle.basePrice + n * bundle.pricePerLevel, prices[n]);
                Assert.Equal(prices[n].ToString(), bundle.priceText!.Value);
                int before = Gold.GetResource();
                Buy(play, bundle);
                Assert.Equal(before - prices[n], Gold.GetResource());
                Assert.True(Holder.GetCardChidAmount() > 0);
                // Takes a card so that the offer is closed before the next round taps the bundle
                // again.
                Pick(play);
            }
            prices[3] = bundle.GetPrice();
            Assert.Equal((prices[3] + "").ToString(), bundle.priceText!.Value);
            Assert.Equal(3, SaveUtility.GlobalIntegers.Get(bundle.SaveName, 0));
            // the store's file holds the count for the next start
            var reread = new ValueDatabase<int>("Integers");
            // A newly made database shares no memory with GlobalIntegers, so the 3 has to come
            // from the file.
            Assert.Equal(3, reread.Get(bundle.SaveName, 0));
        }
    }

    /// <summary>
    /// Tests both sides of the limit: at a price of 100, a wallet of 99 is refused and stays at 99,
    /// while 100 is accepted and drops to 0.
    /// </summary>
    [Theory, MemberData(nameof(BundleKinds))]
    public void AShortWalletShowsTheToastAndChangesNothingWhileTheExactPriceLeavesNothing(string kind)
    {
        using var log = new LogCapture();
        using var play = Menu(0, () => UnlockSpecials(2));
        // The purchase report checked at the end is logged by GameEvents, so that component is
        // added before the first tap.
        using (World.Current.BeginCreation()) new GameObject("Analytics").AddComponent<GameEvents>();
        play.Host.RunFrames(1);
        var bundle = Kind(kind);
        int price = bundle.GetPrice();

        Gold.SetResource(price - 1);
        bundle.PurchaseButtonOnTap();
        play.Host.RunFrames(5);
        Assert.True(ToastMessagePopup.instance!.isShown);
        Assert.Equal(PurchasableBundle.NOT_ENOUGH_GOLD, ToastMessagePopup.instance.messageLabel!.Value);
        Assert.Equal(price - 1, Gold.GetResource());
        Assert.Equal(0, bundle.GetLevel());
        Assert.Equal(0, Holder.GetCardChidAmount());
        Assert.False(BundlePopup.instance!.isShown);

        Gold.SetResource(price);
        bundle.PurchaseButtonOnTap();
        // No frames run between the tap and these checks: the gold, the count and the popup must
        // all change within the tap itself.
        Assert.Equal(0, Gold.GetResource());
        Assert.Equal(1, bundle.GetLevel());
        Assert.True(BundlePopup.instance.isShown);
        // a second tap while the cards enter does nothing, however rich the player
        Gold.SetResource(100_000);
        int cards = Holder.GetCardChidAmount();
        bundle.PurchaseButtonOnTap();
        // This tap goes to the enchant bundle whichever kind was bought, so for the other two
        // kinds it shows that one bundle's entering cards block another bundle too.
        Bundle<EnchantBundleController>().PurchaseButtonOnTap();
        Assert.Equal(cards, Holder.GetCardChidAmount());
        Assert.Equal(100_000, Gold.GetResource());
        // one report of the one purchase made
        Assert.Equal(["GameEvents | bundle_purchased:" + bundle.BundleName], log.Messages(Engine.Platform.LogSeverity.Info).Where(m => m.Contains("bundle_purchased")));
    }

    [Fact]
    public void TheBoosterBundleDrawsThreeByWeightWithRepeats()
    {
        using var play = Menu(100_000, () =>
        {
            // A weight of 1 against 0 for all the others makes the draw certain. Three equal names
            // then show that a drawn booster stays in the pool.
            foreach (var booster in Catalogue.boosterSOs) booster.weight = booster.name == "Hourglass" ? 1f : 0f;
        });
        try
        {
            Buy(play, Bundle<BoosterBundleController>());
            var offered = Holder.cards.Select(c => c.GameObject.GetComponent<BoosterCardView>()!.boosterSO!.name).ToList();
            Assert.Equal(["Hourglass", "Hourglass", "Hourglass"], offered);
            Assert.Equal("Select Booster", BundlePopup.instance!.labelText!.Value);
        }
        finally
        {
            // the catalogue's assets are shared with the other tests of the run
            Assets.Database = AssetLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets"));
        }
    }

    /// <summary>
    /// The offer is the number of unlocked troops, but no more than three: 2 gives 2, 5 gives 3 and
    /// none gives 0.
    /// </summary>
    public static TheoryData<string[], int> EnchantCases => new()
    {
        { ["Swordsman", "Archer"], 2 },
        { ["Swordsman", "Archer", "Berserker", "Tank", "Knight"], 3 },
        { [], 0 },
    };

    [Theory, MemberData(nameof(EnchantCases))]
    public void TheEnchantBundleOffersUpToThreeDifferentUnlockedTroops(string[] unlocked, int offered)
    {
        using var play = Menu(100_000);
        // after the menu's own unlock pass, which opens the first troops
        foreach (var troop in Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops)
            SaveUtility.GlobalBools.Set(troop.GetUnlockSaveName(), unlocked.Contains(troop.name));
        Buy(play, Bundle<EnchantBundleController>());
        var names = Holder.cards.Select(c => c.GameObject.GetComponent<BaseTroopCardView>()!.troopSO!.name).ToList();
        Assert.Equal(offered, names.Count);
        Assert.Equal(offered, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, unlocked));
        // The purchase is counted in the empty case too.
        Assert.Equal(1, Bundle<EnchantBundleController>().GetLevel());
        // The close button shows only for an empty offer, where there is no card to pick.
        Assert.Equal(offered == 0, BundlePopup.instance!.closeButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void PickingATroopRaisesItsLevelShowingBothLevels()
    {
        using var play = Menu(100_000, () => SaveUtility.GlobalIntegers.Set(Assets.Get<TroopSO>("Tank")!.statSO.GetSaveName(), 4));
        // With Tank the only troop unlocked, the offer is a single card, which Single below relies
        // on.
        foreach (var troop in Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops)
            SaveUtility.GlobalBools.Set(troop.GetUnlockSaveName(), troop.name == "Tank");
        Buy(play, Bundle<EnchantBundleController>());
        var card = Holder.cards.Single().GameObject.GetComponent<BaseTroopCardView>()!;
        Assert.Equal("Lvl: 4", card.levelText!.Value);
        // Clicked directly and not through Pick, so that no frames pass before the checks that
        // follow. The saved level, both labels and the emptied holder must be right at once, and
        // only the popup's closing is given time.
        card.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal(5, Assets.Get<TroopSO>("Tank")!.statSO.GetLevel());
        // the troop panel's card shows the new level
        Assert.Equal("5", TroopPanelManager.instance!.troopDisplayerDic[Assets.Get<TroopSO>("Tank")!].levelText!.Value);
        Assert.Equal("Lvl: 4\n<color=#00FF00>Lvl: 5</color>", card.levelText.Value);
        Assert.Equal(0, Holder.GetCardChidAmount());
        play.Host.RunFrames(300);
        Assert.False(BundlePopup.instance!.isShown);
    }

    [Fact]
    public void TheSpecialBundleOffersDistinctTroopsAndSaysWhenItHasNoneLeft()
    {
        // Five purchases at rising prices follow, so the wallet is large enough never to be the
        // reason for a refusal.
        using var play = Menu(1_000_000, () => UnlockSpecials(5));
        var special = Bundle<SpecialTroopBundleController>();
        Assert.False(special.buttonDesBG!.ActiveSelf);
        Buy(play, special);
        var offered = Holder.cards.Select(c => c.GameObject.GetComponent<SpecialTroopCardView>()!.troopSO!).ToList();
        Assert.Equal(3, offered.Distinct().Count());
        Pick(play);
        // Pick takes card 0 by default, which is the first troop in this list.
        Assert.True(offered[0].GetAveliableState());
        // Four of the five troops are left, but an offer stops at three.
        Assert.Equal(3, special.GetRandomizeAmount());
        Assert.Equal(4, special.aveliableTroops.Count);
        // Each round collects one troop, so the rounds start with 4, 3, 2 and 1 left and the last
        // one leaves nothing to offer.
        for (int i = 0; i < 4; i++)
        {
            Buy(play, special);
            Pick(play);
        }
        Assert.Equal(0, special.GetRandomizeAmount());
        Assert.True(special.buttonDesBG.ActiveSelf);
        // three special troops are still locked
        Assert.Equal(SpecialTroopBundleController.UNLOCK_NEW_TYPE, special.buttonDesText!.Value);
        int gold = Gold.GetResource();
        // With nothing to offer, a tap must neither take gold nor open the popup, although the
        // wallet could pay.
        special.PurchaseButtonOnTap();
        Assert.Equal(gold, Gold.GetResource());
        Assert.False(BundlePopup.instance!.isShown);
    }

    [Fact]
    public void WithEverySpecialTroopCollectedTheBundleReadsAllCollected()
    {
        using var play = Menu(0, () =>
        {
            // Sets the collected flag, not the unlock flag that UnlockSpecials sets. It goes to
            // Base troops as well, as the loop does not filter by type.
            foreach (var troop in Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops)
                SaveUtility.GlobalBools.Set(troop.GetAveliableSaveName(), true);
        });
        var special = Bundle<SpecialTroopBundleController>();
        Assert.True(special.buttonDesBG!.ActiveSelf);
        Assert.Equal(SpecialTroopBundleController.ALL_COLLECTED, special.buttonDesText!.Value);
    }

    [Fact]
    public void EquippingFillsTheSlotsThenOffersNeedSpaceUntilOneIsSold()
    {
        using var play = Menu(1_000_000);
        var slots = BoosterSlotManager.instance!;
        var bundle = Bundle<BoosterBundleController>();
        var equipped = new List<BoosterSO>();
        // One purchase and one pick for each slot, so the row is exactly full when the loop ends.
        for (int i = 0; i < slots.cardSlots.Count; i++)
        {
            Buy(play, bundle);
            // The card is read before Pick, which empties the holder.
            var view = Holder.cards[0].GameObject.GetComponent<BoosterCardView>()!;
            Assert.Equal(BoosterCardView.EQUIP, view.equipButtonLabel!.Value);
            equipped.Add(view.boosterSO!);
            Pick(play);
            Assert.False(BundlePopup.instance!.isShown);
            Assert.Equal(0, Holder.Transform.ChildCount);
        }
        // The saved indices must follow the order in which the boosters were equipped.
        Assert.Equal(equipped.Select(Catalogue.GetSelectedCurrentIndex), Catalogue.GetSelectedBoosterIndex());
        Assert.All(slots.cardSlots, s => Assert.NotNull(s.GetComponentInChildren<BoosterCardDisplayer>()));

        Buy(play, bundle);
        var offer = Holder.cards[0].GameObject.GetComponent<BoosterCardView>()!;
        Assert.Equal(BoosterCardView.NEED_SPACE, offer.equipButtonLabel!.Value);
        // With the row full this tap must change nothing: the three cards stay on offer and no
        // index is added.
        offer.OnTapEquipButton();
        Assert.Equal(3, Holder.GetCardChidAmount());
        Assert.Equal(slots.cardSlots.Count, Catalogue.GetSelectedBoosterIndex().Count);

        // the slot row is above the popup's dim: a booster can be sold while the offer shows
        var sold = slots.cardSlots[1].GetComponentInChildren<BoosterCardDisplayer>()!;
        int gold = Gold.GetResource();
        // The first tap brings the card into its selling state, and the sale itself is a separate
        // tap on the sell button.
        sold.OnTap();
        play.Host.RunFrames(20);
        sold.OnTapSellButton();
        Assert.Equal(gold + sold.boosterSO!.salesAmount, Gold.GetResource());
        // The offer is still the same card as before the sale, so its label has to change in place
        // from NEED_SPACE to EQUIP.
        Assert.Equal(BoosterCardView.EQUIP, offer.equipButtonLabel.Value);
        Assert.True(slots.SlotState());
        Assert.Same(slots.cardSlots[1], slots.GetFirstEmptySlot());
        Assert.Equal(slots.cardSlots.Count - 1, Catalogue.GetSelectedBoosterIndex().Count);
        // Takes the card that was refused before, and it must land in the gap at slot 1.
        Pick(play);
        Assert.NotNull(slots.cardSlots[1].GetComponentInChildren<BoosterCardDisplayer>());
    }

    [Fact]
    public void SellingOneOfTwoCopiesLeavesTheOther()
    {
        // A function and not a value, so the asset is looked up on each use and not before Menu
        // has been called.
        var drums = () => Assets.Get<BoosterSO>("WarDrums")!;
        using var play = Menu(0, () =>
        {
            Catalogue.GetSelectedBoosterIndex();
            // The two copies stand on either side of another booster, so the order left after the
            // sale shows which copy was removed.
            Catalogue.AddAndSaveSelectedBoosterIndex(drums());
            Catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>("Hourglass")!);
            Catalogue.AddAndSaveSelectedBoosterIndex(drums());
        });
        var slots = BoosterSlotManager.instance!;
        play.Host.RunFrames(60);
        var cards = slots.cardSlots.Select(s => s.GetComponentInChildren<BoosterCardDisplayer>()?.boosterSO?.name).ToList();
        // Three boosters are saved for four slots. The empty slot has no displayer and comes out
        // as null.
        Assert.Equal(["WarDrums", "Hourglass", "WarDrums", null], cards);
        var first = slots.cardSlots[0].GetComponentInChildren<BoosterCardDisplayer>()!;
        // Each tap switches the selling state, so three taps, on, off and on again, leave the card
        // ready to be sold.
        first.OnTap();
        Assert.True(first.salable);
        first.OnTap();
        Assert.False(first.salable);
        first.OnTap();
        // the sell button's coin is a sprite its text names
        Assert.Contains("<sprite name=Gold>", first.salesAmountText!.Value);
        Assert.True(World.Current.Ui.Sprites.TryGet("Gold", out var coin) && coin == Icons.Currency(ResourceType.Gold), "the text's coin is registered");
        first.OnTapSellButton();
        // The wallet started at 0, so it now holds just the sale price.
        Assert.Equal(drums().salesAmount, Gold.GetResource());
        int i = Catalogue.GetSelectedCurrentIndex(drums());
        // The saved list goes from drums, hourglass, drums to hourglass, drums. The first copy is
        // removed and the rest keep their order.
        Assert.Equal([Catalogue.GetSelectedCurrentIndex(Assets.Get<BoosterSO>("Hourglass")!), i], Catalogue.GetSelectedBoosterIndex());
    }

    [Fact]
    public void TheStoreBadgeShowsAtTheCheapestPriceAndGoesBelowIt()
    {
        using var play = Menu(0);
        var notification = CollectionPanelManager.instance!;
        // The badge depends on the cheapest of the bundles, so the test takes the lowest current
        // price instead of a fixed number.
        int cheapest = notification.bundles.Min(b => ((PurchasableBundle)b).GetPrice());
        var tab = MenuSelectorManager.instance!.GetMenuButtonRect(MenuType.Store)!;
        // True only when the Store tab has an indicator that is active together with its parents.
        // A tab without one counts as no badge.
        bool Badge() => tab.GameObject.GetComponentInChildren<Tutorial.Indicator>() is { } badge && badge.GameObject.ActiveInHierarchy;

        // One gold short of the cheapest price must not raise the badge, and the exact price must.
        Gold.SetResource(cheapest - 1);
        play.Host.RunFrames(2);
        Assert.False(notification.notificationActive);
        Gold.SetResource(cheapest);
        // The badge is looked for after 30 frames, so it need not appear in the same frame as the
        // gold.
        play.Host.RunFrames(30);
        Assert.True(notification.notificationActive);
        Assert.True(Badge());
        Gold.SetResource(cheapest - 1);
        play.Host.RunFrames(30);
        Assert.False(notification.notificationActive);
    }
}
