using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Store;

namespace StackSiege.Game.Boosters;

/// <summary>
/// A booster offered by the booster bundle: its button reads "Equip" while a slot is free and "Need Space" when none
/// is, following sales; equipping saves the booster, flies a card into the slot row and closes the offer.
/// </summary>
public class BoosterCardView : Component
{
    public const string EQUIP = "Equip";
    public const string NEED_SPACE = "Need Space";

    public Button? equipButton;
    public Image? icon;
    public Image? bg;
    public Text? descriptionText;
    public Text? equipButtonLabel;
    public BoosterDatabaseSO? boosterDatabeseSO;
    public BoosterSO? boosterSO;

    Action? refreshLabel;
    Action<bool>? buttonState;

    protected override void Awake()
    {
        if (equipButton is not null) equipButton.Click += OnTapEquipButton;
    }

    protected override void OnEnable()
    {
        refreshLabel ??= EquipLabelstate;
        buttonState ??= ButtonState;
        BoosterSlotManager.instance?.RemoveCardEvent.Subscribe(refreshLabel);
        CardHolderManager.instance?.CardAnimComplatedEvent.Subscribe(buttonState);
    }

    protected override void OnDisable()
    {
        if (refreshLabel is not null) BoosterSlotManager.instance?.RemoveCardEvent.Unsubscribe(refreshLabel);
        if (buttonState is not null) CardHolderManager.instance?.CardAnimComplatedEvent.Unsubscribe(buttonState);
    }

    public void SetCard(BoosterSO booster)
    {
        EquipLabelstate();
        boosterSO = booster;
        if (icon is not null) icon.Sprite = booster.boosterIcon;
        if (bg is not null) bg.Sprite = booster.tierBG;
        if (descriptionText is not null) descriptionText.Value = booster.description;
    }

    public void EquipLabelstate()
    {
        if (equipButtonLabel is not null) equipButtonLabel.Value = BoosterSlotManager.instance is { } slots && slots.SlotState() ? EQUIP : NEED_SPACE;
    }

    public void OnTapEquipButton()
    {
        var slots = BoosterSlotManager.instance;
        if (boosterSO is null || slots is null || !slots.SlotState()) return;
        boosterDatabeseSO?.AddAndSaveSelectedBoosterIndex(boosterSO);
        // the equipped card rises from the picked one
        slots.SpawnCard(boosterSO, Transform.Position);
        BundlePopup.instance?.Hide();
        var holder = CardHolderManager.instance;
        if (holder is null) return;
        holder.ClearCardsToList();
        holder.DestroyCards();
    }

    public void ButtonState(bool state)
    {
        if (equipButton is not null) equipButton.Interactable = state;
    }
}
