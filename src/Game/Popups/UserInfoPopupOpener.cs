using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>A button with the player's name on it that opens the profile.</summary>
public class UserInfoPopupOpener : Component
{
    public Button? infoOpener;
    public Text? nameLabel;

    protected override void Awake()
    {
        if (infoOpener is not null) infoOpener.Click += static () => UserInfoPopup.instance?.Show();
        else Log.Warning($"UserInfoPopupOpener on {GameObject.Name} has no button");
    }

    protected override void Start()
    {
        if (nameLabel is not null) nameLabel.Value = UserInfoPopup.GetPlayerName();
    }
}
