namespace StackSiege.Game.Popups;

/// <summary>What every popup offers, whatever its own type: showing, hiding and the two events that announce them.</summary>
public interface IBasePopup
{
    void SubscribeToPopupShownEvent(Action callback);
    void UnsubscribeFromPopupShownEvent(Action callback);
    void SubscribeToPopupHiddenEvent(Action callback);
    void UnsubscribeFromPopupHiddenEvent(Action callback);
    void Show();
    void Hide();

    /// <summary>What Esc does while this popup is up.</summary>
    BackKeyAction BackKey { get; }
}
