using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Store;

namespace StackSiege.Game.Autoplay;

/// <summary>
/// Spends the player's gold in the main menu as a sensible player would, by tapping the screen like one: once the
/// income has landed, while some useful bundle is affordable it opens the store, buys the cheapest useful bundle and
/// picks a card; then, while won points wait, it opens the leaderboard (choosing a name when asked), watches the climb and closes
/// it; then it goes back to the play panel and taps Play.
/// Useful: the booster bundle while a booster slot is free, the enchant bundle always, the special troop bundle while
/// it has a troop to offer. Cheapest first; on equal prices the order of the store (boosters, enchant, special).
/// The card it picks: a booster of the higher tier, else the first; the troop of the lowest level, else the first;
/// the first special troop.
/// </summary>
public class MenuBot : Component
{
    public ScriptedInput? input;
    /// <summary>Game seconds to let the income land and the panels settle before looking at the wallet.</summary>
    public float settleSeconds = 2.5f;

    /// <summary>The bundles bought since <see cref="TakeBought"/> was last called, by their reported names.</summary>
    public readonly List<string> bought = new();
    public bool isBusy;

    Routine? routine;
    bool menuOpened;

    protected override void Awake() => GameObject.World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => GameObject.World.Scenes.SceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex == GameScenes.MAIN_MENU) menuOpened = true;
    }

    public List<string> TakeBought()
    {
        var list = new List<string>(bought);
        bought.Clear();
        return list;
    }

    protected override void Update()
    {
        if (input is null || !menuOpened) return;
        var play = World.Current.FindObjectOfType<LevelSelectionController>();
        if (play is null) return;
        // a new menu scene: one visit, one shopping round, then Play
        menuOpened = false;
        if (routine is not null) StopRoutine(routine);
        routine = StartRoutine(Visit(play));
    }

    IEnumerator Visit(LevelSelectionController play)
    {
        isBusy = true;
        yield return new WaitForSeconds(settleSeconds);
        for (int round = 0; round < 20; round++)
        {
            var bundle = ChooseBundle();
            if (bundle is null) break;
            yield return Tap(MenuSelectorManager.instance?.GetMenuButtonRect(MenuType.Store));
            yield return new WaitForSeconds(1f);
            int cardsBefore = CardHolderManager.instance?.GetCardChidAmount() ?? 0;
            yield return Tap(bundle.purchaseButton?.GameObject.RectTransform);
            bought.Add(bundle.BundleName);
            // the cards rise and spin in; their buttons wake when the last entry ends
            yield return new WaitUntil(() => CardsReady() || CardHolderManager.instance is { cards.Count: 0 } && cardsBefore == 0 && BundlePopup.instance is { isShown: true });
            yield return new WaitForSeconds(0.3f);
            var pick = ChooseCard();
            if (pick is not null) yield return Tap(pick);
            else if (BundlePopup.instance?.closeButton is { } close) yield return Tap(close.GameObject.RectTransform);
            yield return new WaitForSeconds(2.5f);
        }
        yield return VisitLeaderboard();
        yield return Tap(MenuSelectorManager.instance?.GetMenuButtonRect(MenuType.Play));
        yield return new WaitForSeconds(1f);
        isBusy = false;
        yield return Tap(play.playButton?.GameObject.RectTransform);
    }

    /// <summary>The name the bot chooses when the game asks for one.</summary>
    public const string BOT_NAME = "AutoBot";

    /// <summary>Opens the leaderboard when won points wait (choosing a name first when asked), watches the climb and closes it.</summary>
    IEnumerator VisitLeaderboard()
    {
        var opener = World.Current.FindObjectOfType<LeaderboardPopupOpener>();
        if (opener?.button is null || !LeaderboardPopup.HasPointsToAdd()) yield break;
        yield return Tap(MenuSelectorManager.instance?.GetMenuButtonRect(MenuType.Play));
        yield return new WaitForSeconds(1f);
        yield return Tap(opener.button.GameObject.RectTransform);
        if (NameChangePopup.instance is { isShown: true } names && names.inputText is { } field)
        {
            yield return new WaitForSeconds(0.5f);
            // the field holds the default: select it all and type over it, as a player would
            yield return Tap(field.GameObject.RectTransform);
            input!.HoldKey(Key.LeftControl, true);
            input.PressKey(Key.A);
            yield return null;
            input.HoldKey(Key.LeftControl, false);
            input.Type(BOT_NAME);
            yield return null;
            yield return null;
            yield return Tap(names.okButton?.GameObject.RectTransform);
        }
        var board = LeaderboardPopup.instance;
        if (board is null) yield break;
        yield return new WaitForSeconds(0.5f);
        while (board.preventHiding) yield return null;
        if (NewRankingPopup.instance is { isShown: true } rank)
        {
            yield return new WaitForSeconds(0.5f);
            yield return Tap(rank.GetComponentInChildren<PopupHider>()?.GameObject.RectTransform);
        }
        yield return new WaitForSeconds(0.5f);
        yield return Tap(board.GetComponentInChildren<PopupHider>()?.GameObject.RectTransform);
        yield return new WaitForSeconds(0.5f);
    }

    static PurchasableBundle? ChooseBundle()
    {
        var holder = CardHolderManager.instance;
        if (holder is null || holder.GetCardChidAmount() > 0) return null;
        PurchasableBundle? best = null;
        var bundles = FindBundles();
        if (bundles is null) return null;
        foreach (var bundle in bundles)
        {
            if (!bundle.HasEnoughGold() || !IsUseful(bundle)) continue;
            if (best is null || bundle.GetPrice() < best.GetPrice()) best = bundle;
        }
        return best;
    }

    static List<PurchasableBundle>? FindBundles()
    {
        var notification = CollectionPanelManager.instance;
        if (notification is null) return null;
        var list = new List<PurchasableBundle>();
        foreach (var bundle in notification.bundles)
            if (bundle is PurchasableBundle priced) list.Add(priced);
        return list;
    }

    static bool IsUseful(PurchasableBundle bundle) => bundle switch
    {
        BoosterBundleController => BoosterSlotManager.instance is { } slots && slots.SlotState(),
        SpecialTroopBundleController special => special.GetRandomizeAmount() > 0,
        EnchantBundleController enchant => enchant.GetSpawnAmount() > 0,
        _ => false,
    };

    static bool CardsReady()
    {
        var holder = CardHolderManager.instance;
        if (holder is null || holder.cards.Count == 0 || BundlePopup.instance?.visibility is not { } fade || fade.alpha.currentValue < 0.99f) return false;
        foreach (var card in holder.cards)
        {
            var button = card.GameObject.GetComponent<BoosterCardView>()?.equipButton ?? card.GameObject.GetComponent<Button>();
            if (button is null || !button.Interactable || Engine.Tweening.Tweens.IsTweening(card)) return false;
        }
        return true;
    }

    static RectTransform? ChooseCard()
    {
        var holder = CardHolderManager.instance;
        if (holder is null || holder.cards.Count == 0) return null;
        RectTransform? best = null;
        int bestScore = int.MinValue;
        foreach (var card in holder.cards)
        {
            var go = card.GameObject;
            int score;
            RectTransform target;
            if (go.GetComponent<BoosterCardView>() is { } booster)
            {
                if (booster.equipButton is null || !(BoosterSlotManager.instance?.SlotState() ?? false)) continue;
                score = booster.boosterSO?.boosterType == BoosterType.UnCommon ? 1 : 0;
                target = booster.equipButton.GameObject.RectTransform;
            }
            else if (go.GetComponent<BaseTroopCardView>() is { } troop)
            {
                score = -(troop.troopSO?.statSO?.GetLevel() ?? 1);
                target = go.RectTransform;
            }
            else
            {
                score = 0;
                target = go.RectTransform;
            }
            // the first of equal cards wins
            if (score > bestScore)
            {
                bestScore = score;
                best = target;
            }
        }
        return best;
    }

    /// <summary>A finger pressed on the middle of the element for two frames and lifted, as a player taps.</summary>
    IEnumerator Tap(RectTransform? element)
    {
        if (input is null || element is null) yield break;
        var r = element.GetScreenRect();
        input.FingerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        yield return null;
        yield return null;
        input.FingerUp();
        yield return null;
        yield return null;
    }
}
