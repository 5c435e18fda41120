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
public class SpecialTroopCardView : TroopOfferCardView
{
    public Text? descriptionText;

    protected override void ShowDetails(TroopSO troop)
    {
        if (descriptionText is not null) descriptionText.Value = troop.specialTroopDescription;
    }

    protected override void OnTap()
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
