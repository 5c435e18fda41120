using System.Globalization;
using StackSiege.Engine.UI;
using StackSiege.Game.Leaderboard;

namespace StackSiege.Game.Popups;

/// <summary>The player's profile: the chosen name, the leaderboard points and rank, and the way to a new name.</summary>
public class UserInfoPopup : BasePopup<UserInfoPopup>
{
    public Button? nameChangeOpener;
    public Text? userName;
    public Text? pointText;
    public Text? rankingText;

    Action? onNameChanged;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        if (nameChangeOpener is not null) nameChangeOpener.Click += static () => NameChangePopup.instance?.Show();
    }

    protected override void Start()
    {
        base.Start();
        if (IsStray()) return;
        onNameChanged ??= ShowName;
        NameChangePopup.instance?.NameChangedEvent.Subscribe(onNameChanged);
        ShowName();
    }

    protected override void OnDestroy()
    {
        if (onNameChanged is not null) NameChangePopup.instance?.NameChangedEvent.Unsubscribe(onNameChanged);
    }

    void ShowName()
    {
        if (userName is null) return;
        // a player's own name shows as typed
        userName.RichText = false;
        userName.Value = NameChangePopup.GetPlayerName();
    }

    public override void Show()
    {
        base.Show();
        ShowName();
        if (pointText is not null) pointText.Value = LeaderboardPopup.GetPlayerPoint().ToString(CultureInfo.InvariantCulture);
        if (rankingText is not null) rankingText.Value = Rank().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's rank as the leaderboard shows it; from the authored rows when the menu has no leaderboard.</summary>
    public static int Rank() => LeaderboardPopup.instance?.GetPlayerRanking() ?? LeaderboardPopup.RankAmong(LeaderboardPopup.DefaultData(), LeaderboardPopup.GetPlayerPoint());
}
