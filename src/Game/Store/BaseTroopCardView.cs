using System.Globalization;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Store;

/// <summary>
/// A base troop offered by the enchant bundle, with its level. Picking it raises the troop's level by one and plays
/// the card large in the middle of the screen, the old level above the new one in green.
/// </summary>
public class BaseTroopCardView : TroopOfferCardView
{
    public Text? levelText;

    protected override void ShowDetails(TroopSO troop)
    {
        if (levelText is not null) levelText.Value = "Lvl: " + Level(troop);
    }

    static string Level(TroopSO troop) => (troop.statSO?.GetLevel() ?? 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnTap()
    {
        if (troopSO?.statSO is null || rect is null) return;
        TransparentBackgroundManager.instance?.TransparentBgState(true);
        // the picked card plays above the popup, in the middle of the screen
        rect.MoveToTop();
        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = new Vector2(0f, -600f);
        button?.GameObject.SetActive(false);
        string before = Level(troopSO);
        var troop = troopSO;
        // the new level and the troop's collection reach the disk together
        SaveTransaction.Run(() =>
        {
            troop.statSO!.LevelUp();
            // without the troop panel in the scene the troop is still the player's
            if (TroopPanelManager.instance is { } panel) panel.CollectTroop(troop);
            else troop.SetAveliableState();
        });
        if (levelText is not null) levelText.Value = "Lvl: " + before + "\n<color=#00FF00>Lvl: " + Level(troopSO) + "</color>";
        var holder = CardHolderManager.instance;
        holder?.ClearCardsToList();

        var show = Tweens.Sequence();
        show.Append(rect.TweenAnchorPos(Vector2.Zero, 0.8f).SetEase(Ease.Linear));
        show.Join(rect.TweenRotate(new Vector3(0f, 1080f, 0f), 1f, RotateMode.WorldAxisAdd));
        show.Append(rect.TweenScale(1.5f, 0.3f).SetEase(Ease.OutBack));
        show.Append(rect.TweenScale(1.3f, 0.24f).SetEase(Ease.InCubic));
        show.AppendInterval(0.5f);
        show.Append(rect.TweenScale(0f, 0.4f).SetEase(Ease.InBack));
        if (icon is not null) show.Join(icon.TweenFade(0f, 0.4f));
        if (bg is not null) show.Join(bg.TweenFade(0f, 0.4f));
        if (levelText is not null) show.Join(levelText.TweenFade(0f, 0.4f));
        show.OnComplete(() =>
        {
            CardHolderManager.instance?.DestroyCards();
            TransparentBackgroundManager.instance?.TransparentBgState(false);
            Destroy(GameObject);
        });
        BundlePopup.instance?.Hide();
    }
}
