/*
 * Awake wires the button to the profile popup. Start fills the label and subscribes UpdateName to
 * the name popup's change event, and OnDestroy ends that subscription.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Leaderboard;

namespace StackSiege.Game.Popups;

/// <summary>A button with the player's name on it that opens the profile; the name follows every change.</summary>
public class UserInfoPopupOpener : Component
{
    public Button? infoOpener;
    public Text? nameLabel;

    Action? onNameChanged;

    protected override void Awake()
    {
        if (infoOpener is not null) infoOpener.Click += static () => UserInfoPopup.instance?.Show();
        else Log.Warning($"UserInfoPopupOpener on {GameObject.Name} has no button");
    }

    protected override void Start()
    {
        // Without a name popup the label is still filled once below, but nothing refreshes it.
        if (NameChangePopup.instance is { } namePopup)
        {
            onNameChanged ??= UpdateName;
            namePopup.NameChangedEvent.Subscribe(onNameChanged);
        }
        UpdateName();
    }

    void UpdateName()
    {
        if (nameLabel is not null) nameLabel.Value = NameChangePopup.GetPlayerName();
    }

    protected override void OnDestroy()
    {
        // Null means Start never subscribed; otherwise this is the same delegate that was passed
        // to Subscribe.
        if (onNameChanged is not null) NameChangePopup.instance?.NameChangedEvent.Unsubscribe(onNameChanged);
    }
}
