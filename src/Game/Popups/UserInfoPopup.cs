using System.Globalization;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Data;
using StackSiege.Game.Leaderboard;

namespace StackSiege.Game.Popups;

/// <summary>The player's profile: the stored name, the leaderboard points and the rank among the leaderboard's rows.</summary>
public class UserInfoPopup : BasePopup<UserInfoPopup>
{
    /// <summary>The preference the player's name is stored under, and the name before one is chosen.</summary>
    public const string NAME_KEY = "player_name";
    public const string DEFAULT_NAME = "Player";

    public Button? nameChangeOpener;
    public Text? userName;
    public Text? pointText;
    public Text? rankingText;

    public static string GetPlayerName() => Prefs.GetString(NAME_KEY, DEFAULT_NAME);

    protected override void Start()
    {
        base.Start();
        if (userName is not null) userName.Value = GetPlayerName();
    }

    public override void Show()
    {
        base.Show();
        int points = LeaderboardPopup.Save.database.Get(LeaderboardPopup.POINTS_KEY, 0);
        if (pointText is not null) pointText.Value = points.ToString(CultureInfo.InvariantCulture);
        if (rankingText is not null) rankingText.Value = Rank(points).ToString(CultureInfo.InvariantCulture);
        if (userName is not null) userName.Value = GetPlayerName();
    }

    /// <summary>The player's place among the leaderboard's rows: one more than the rows with more points.</summary>
    public static int Rank(int points)
    {
        if (!Assets.TryGet<LeaderboardDataSO>(LeaderboardDataSO.ASSET_NAME, out var data)) return 1;
        int ahead = 0;
        foreach (var entry in data.entries)
            if (entry.points > points) ahead++;
        return ahead + 1;
    }
}
