using System.Globalization;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Leaderboard;

/// <summary>Announces the rank the player has just climbed to.</summary>
public class NewRankingPopup : BasePopup<NewRankingPopup>
{
    public Text? rankingText;
    /// <summary>Rung as the new rank is announced.</summary>
    public AudioTag? rankingSfx;

    public void ShowRanking(int ranking)
    {
        Show();
        GlobalAudioManager.Play(rankingSfx);
        if (rankingText is not null) rankingText.Value = ranking.ToString(CultureInfo.InvariantCulture);
    }
}
