using System.Globalization;
using StackSiege.Engine.UI;
using StackSiege.Game.Data;
using StackSiege.Game.Leaderboard;

namespace StackSiege.Game.Popups;

/// <summary>
/// The player's profile: the name, the leaderboard points and the rank. Its button leads to the name change when
/// the scene has that popup, and the name follows every change.
/// </summary>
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
        if (nameChangeOpener is not null) nameChangeOpener.Click += static () => NameChangePopup.instance?.Show();
    }

    protected override void Start()
    {
        base.Start();
        var namePopup = NameChangePopup.instance;
        // no way to a popup the scene does not have
        nameChangeOpener?.GameObject.SetActive(namePopup is not null);
        if (namePopup is not null)
        {
            onNameChanged ??= UpdateName;
            namePopup.NameChangedEvent.Subscribe(onNameChanged);
        }
        UpdateName();
    }

    public override void Show()
    {
        base.Show();
        int points = LeaderboardPopup.GetPlayerPoint();
        if (pointText is not null) pointText.Value = points.ToString(CultureInfo.InvariantCulture);
        int rank = LeaderboardPopup.instance is { playerEntryView: not null } board ? board.GetPlayerRanking() : Rank(points);
        if (rankingText is not null) rankingText.Value = rank.ToString(CultureInfo.InvariantCulture);
    }

    void UpdateName()
    {
        if (userName is not null) userName.Value = NameChangePopup.GetPlayerName();
    }

    /// <summary>The player's place among the authored leaderboard rows, before the leaderboard has been built: one more than the rows with more points.</summary>
    public static int Rank(int points)
    {
        if (!Assets.TryGet<LeaderboardDataSO>(LeaderboardDataSO.ASSET_NAME, out var data)) return 1;
        int ahead = 0;
        foreach (var entry in data.entries)
            if (entry.points > points) ahead++;
        return ahead + 1;
    }

    protected override void OnDestroy()
    {
        if (onNameChanged is not null) NameChangePopup.instance?.NameChangedEvent.Unsubscribe(onNameChanged);
    }
}
