using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Analytics;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Store;
using StackSiege.Game.Util;

namespace StackSiege.Game.Tutorial;

/// <summary>
/// After the first won level, leads the player once to the store: every other tab, the play button and the two
/// troop bundles are locked, the hand points at the store tab and then at the booster bundle, and the tutorial ends
/// as soon as the bundle popup opens. Only then is its completion stored; quitting earlier replays it.
/// </summary>
public class MainMenuTutorial : Component
{
    public const string SAVE_NAME = "MainMenuTutorial";
    public const string TUTORIAL_TYPE = "main_menu";

    public Image? tutorialHand;

    Action<MenuType>? onStorePanelSwitch;
    Action? onBundlePopupShown;

    public static bool IsMainMenuTutorialFinished() => Prefs.GetInt(SAVE_NAME, 0) > 0;

    Transform? HandParent => tutorialHand?.Transform.Parent;

    protected override void Start() => StartRoutine(Begin());

    IEnumerator Begin()
    {
        if (tutorialHand is not null) tutorialHand.Enabled = false;
        bool won = (LevelStatusManager.instance?.GetCurrentLevelNo() ?? 0) > 0;
        if (!won || IsMainMenuTutorialFinished())
        {
            GameObject.Destroy(GameObject);
            yield break;
        }
        yield return null;
        // locked out of everything but a bundle the player cannot pay for, the player would be trapped: try next visit
        if (!CanAffordBoosterBundle())
        {
            Log.Warning("main menu tutorial: the booster bundle is not affordable yet; the tutorial waits for a later visit");
            GameObject.Destroy(GameObject);
            yield break;
        }
        GameEvents.LogTutorialStarted(TUTORIAL_TYPE);
        SetTutorialState(true);
        if (MenuSelectorManager.instance?.GetMenuButtonRect(MenuType.Store) is { } storeTab) PointToObject(storeTab);
        onStorePanelSwitch ??= OnStorePanelSwitch;
        MenuSelectorManager.instance?.SwitchedToMenuEvent.Subscribe(onStorePanelSwitch);
    }

    /// <summary>The gold in the wallet and the gold still flying into it cover the booster bundle's price.</summary>
    static bool CanAffordBoosterBundle()
    {
        var bundle = World.Current.FindObjectOfType<BoosterBundleController>(true);
        if (bundle is null) return false;
        int gold = ResourceManager.instance?.GetResource(bundle.resourceType)?.GetResource() ?? 0;
        var pending = ResourceGainManager.instance?.data;
        if (pending is not null && pending.TryGetResourceIndex(bundle.resourceType, out int i)) gold += pending.resources[i].amount;
        return gold >= bundle.GetPrice();
    }

    /// <summary>Locks (true) or unlocks everything but the store tab and the booster bundle.</summary>
    void SetTutorialState(bool state)
    {
        bool enabled = !state;
        SetMenuButtonState(enabled);
        foreach (var bundle in new PurchasableBundle?[] { World.Current.FindObjectOfType<EnchantBundleController>(true), World.Current.FindObjectOfType<SpecialTroopBundleController>(true) })
            if ((bundle?.purchaseButton ?? bundle?.GetComponentInChildren<Button>(includeInactive: true)) is { } button) button.Interactable = enabled;
        // the bundle popup offers no way to close a paid offer, so there is no closing control to hide
        if (World.Current.FindObjectOfType<LevelSelectionController>(true)?.playButton is { } play) play.Interactable = enabled;
    }

    void SetMenuButtonState(bool enabled)
    {
        var selector = MenuSelectorManager.instance;
        if (selector is null) return;
        foreach (var tab in selector.GetComponentsInChildren<MenuButtonController>(includeInactive: true))
            if (tab.menuType != MenuType.Store && tab.button is not null) tab.button.Interactable = enabled;
    }

    void OnStorePanelSwitch(MenuType menuType)
    {
        if (World.Current.FindObjectOfType<BoosterBundleController>(true) is { } booster) StartRoutine(DelayTutorialHand(0.5f, booster.GameObject.RectTransform));
        onBundlePopupShown ??= OnBundlePopupShown;
        BundlePopup.instance?.PopupShownEvent.Subscribe(onBundlePopupShown);
        MenuSelectorManager.instance?.SwitchedToMenuEvent.Unsubscribe(onStorePanelSwitch!);
    }

    IEnumerator DelayTutorialHand(float delay, RectTransform objectToPoint)
    {
        yield return new WaitForSecondsRealtime(delay);
        // a short window shows the store's first rows only: the bundle comes into view before the hand points at it
        objectToPoint.ScrollIntoView();
        PointToObject(objectToPoint);
        StartRoutine(FollowObjectWithPointer(objectToPoint));
    }

    /// <summary>The hand trails the bundle while the store panel slides into place.</summary>
    IEnumerator FollowObjectWithPointer(RectTransform objectToFollow)
    {
        while (tutorialHand is { Enabled: true } && HandParent is { } parent)
        {
            float t = Math.Clamp(GameObject.World.Time.UnscaledDeltaTime, 0f, 1f);
            parent.Position = Vector3.Lerp(parent.Position, Middle(objectToFollow), t);
            yield return null;
        }
    }

    static Vector3 Middle(RectTransform rect) => rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));

    void PointToObject(RectTransform objectToPoint)
    {
        var hand = tutorialHand;
        if (hand is null || HandParent is not { } parent) return;
        hand.Enabled = true;
        parent.Position = Middle(objectToPoint);
        Tweens.Kill(hand.Transform, complete: true);
        hand.Transform.LocalScale = Vector3.One;
        hand.Transform.TweenScale(0.8f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: true);
    }

    void OnBundlePopupShown()
    {
        BundlePopup.instance?.PopupShownEvent.Unsubscribe(onBundlePopupShown!);
        if (tutorialHand is not null) Tweens.Kill(tutorialHand.Transform);
        SetTutorialState(false);
        Prefs.SetInt(SAVE_NAME, 1);
        GameEvents.LogTutorialFinished(TUTORIAL_TYPE);
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (onStorePanelSwitch is not null) MenuSelectorManager.instance?.SwitchedToMenuEvent.Unsubscribe(onStorePanelSwitch);
        if (onBundlePopupShown is not null) BundlePopup.instance?.PopupShownEvent.Unsubscribe(onBundlePopupShown);
        if (tutorialHand is not null)
        {
            Tweens.Kill(tutorialHand.Transform);
            tutorialHand.Enabled = false;
        }
    }
}
