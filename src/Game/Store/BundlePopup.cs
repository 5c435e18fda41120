using StackSiege.Engine.UI;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Store;

/// <summary>
/// Shows the cards of a bundle just bought under its title. A bundle with no card to offer leaves a button to close
/// the popup, so the player is never held by an empty offer.
/// </summary>
public class BundlePopup : BasePopup<BundlePopup>
{
    public Text? labelText;
    public Button? closeButton;
    /// <summary>Says why an offer came with no card; shown with the close button.</summary>
    public Text? emptyText;

    protected override void Awake()
    {
        base.Awake();
        if (closeButton is not null) closeButton.Click += ClearCardHolder;
    }

    public void ShowAndSetLabel(string label)
    {
        if (labelText is not null) labelText.Value = label;
        Show();
    }

    /// <summary>Discards the offer (the price stays paid) and closes the popup.</summary>
    public void ClearCardHolder()
    {
        var holder = CardHolderManager.instance;
        if (holder is not null)
        {
            holder.ClearCardsToList();
            holder.DestroyCards();
        }
        Hide();
    }

    protected override void Update()
    {
        // only an empty offer can be closed: a paid card is never thrown away by a stray tap
        bool empty = isShown && CardHolderManager.instance is { cards.Count: 0 } holder && holder.Transform.ChildCount == 0;
        closeButton?.GameObject.SetActive(empty);
        emptyText?.GameObject.SetActive(empty);
    }
}
