using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Leaderboard;

/// <summary>One row of the leaderboard: rank (a medal for the top three), name and points.</summary>
public class LeaderboardEntryView : Component
{
    public Text? nameLabel;
    public Text? pointLabel;
    public Text? rankingLabel;
    public GameObject? regularBG;
    public GameObject? playerBG;
    public GameObject? rankingHolder;
    public Image? medalImage;
    public Sprite? firstMedal;
    public Sprite? secondMedal;
    public Sprite? thirdMedal;
    /// <summary>The rank written over the medal, so the place reads without telling the metals apart.</summary>
    public Text? medalLabel;
    /// <summary>The gleam over the row's background, shown only at rank 1.</summary>
    public GameObject? shine;
    public bool isPlayer;
    public int ranking = -1;
    public LeaderboardDataSO.Entry entry;

    public void Initialize(LeaderboardDataSO.Entry entry, bool isPlayer)
    {
        this.entry = entry;
        this.isPlayer = isPlayer;
        if (nameLabel is not null)
        {
            // names are shown as typed: markup in a name is letters, not formatting
            nameLabel.RichText = false;
            nameLabel.Value = entry.name ?? "";
        }
        if (pointLabel is not null) pointLabel.Value = entry.points.ToString(CultureInfo.InvariantCulture);
        regularBG?.SetActive(!isPlayer);
        playerBG?.SetActive(isPlayer);
    }

    public LeaderboardDataSO.Entry GetEntryData() => entry;

    /// <summary>Shows <paramref name="ranking"/>: a medal for 1 to 3, the number otherwise.</summary>
    public void SetVisual(int ranking)
    {
        if (ranking == this.ranking) return;
        this.ranking = ranking;
        bool medal = ranking is >= 1 and <= 3;
        rankingHolder?.SetActive(!medal);
        string number = ranking.ToString(CultureInfo.InvariantCulture);
        if (rankingLabel is not null) rankingLabel.Value = number;
        if (medalLabel is not null) medalLabel.Value = number;
        if (medalImage is not null)
        {
            medalImage.GameObject.SetActive(medal);
            medalImage.Sprite = ranking switch { 1 => firstMedal, 2 => secondMedal, _ => thirdMedal };
        }
        shine?.SetActive(ranking == 1);
    }
}
