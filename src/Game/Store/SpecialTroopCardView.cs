using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Store;

/// <summary>
/// A special troop offered by the special troop bundle, with what makes it special. Picking it collects the troop,
/// which fights from the next battle on, and flies the card into the troop tab.
/// </summary>
public class SpecialTroopCardView : Component
{
    public Button? button;
    public Image? icon;
    public Image? bg;
    public Text? descriptionText;
    public TroopSO? troopSO;
    public RectTransform? rect;

    Action<bool>? buttonState;

    protected override void OnEnable()
    {
        buttonState ??= ButtonState;
        CardHolderManager.instance?.CardAnimComplatedEvent.Subscribe(buttonState);
    }

    protected override void OnDisable()
    {
        if (buttonState is not null) CardHolderManager.instance?.CardAnimComplatedEvent.Unsubscribe(buttonState);
    }

    public void SetCard(TroopSO troop)
    {
        troopSO = troop;
        if (button is not null) button.Click += OnTap;
        if (icon is not null) icon.Sprite = troop.troopSprite;
        if (bg is not null) bg.Sprite = troop.troopBG;
        if (descriptionText is not null) descriptionText.Value = troop.specialTroopDescription;
    }

    public void ButtonState(bool state)
    {
        if (button is not null) button.Interactable = state;
    }

    void OnTap()
    {
        if (troopSO is null || rect is null) return;
        TransparentBackgroundManager.instance?.TransparentBgState(true);
        // without the troop panel in the scene the troop is still the player's
        if (TroopPanelManager.instance is { } panel) panel.CollectTroop(troopSO);
        else troopSO.SetAveliableState();
        BundlePopup.instance?.Hide();
        CardHolderManager.instance?.ClearCardsToList();
        button?.GameObject.SetActive(false);

        var tab = MenuSelectorManager.instance?.GetMenuButtonRect(MenuType.Troop);
        if (tab is null)
        {
            TransparentBackgroundManager.instance?.TransparentBgState(false);
            return;
        }
        // above the popups, which the card leaves as it flies to the tab bar
        rect.MoveToTop();
        var flight = Tweens.Sequence();
        flight.Append(rect.TweenMove(tab.Position, 0.4f).SetEase(Ease.Linear));
        flight.Join(rect.TweenScale(0f, 0.4f).SetEase(Ease.InBack));
        flight.OnComplete(() =>
        {
            CardHolderManager.instance?.DestroyCards();
            Destroy(GameObject);
            TransparentBackgroundManager.instance?.TransparentBgState(false);
        });
    }
}
