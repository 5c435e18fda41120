using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Store;

/// <summary>
/// What the two troop offer cards share: the troop's picture on its background, a button that is off while cards
/// animate, and the card's own details and pick.
/// </summary>
public abstract class TroopOfferCardView : Component
{
    public Button? button;
    public Image? icon;
    public Image? bg;
    public RectTransform? rect;
    public TroopSO? troopSO;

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
        ShowDetails(troop);
    }

    public void ButtonState(bool state)
    {
        if (button is not null) button.Interactable = state;
    }

    /// <summary>Fills in what this kind of card says about the troop.</summary>
    protected abstract void ShowDetails(TroopSO troop);

    /// <summary>Picking the card.</summary>
    protected abstract void OnTap();
}
