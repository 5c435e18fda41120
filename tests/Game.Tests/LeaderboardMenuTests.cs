/*
 * Plays the main menu in a headless host with scripted finger taps and checks how the leaderboard
 * button, the name popup, the leaderboard, the new-rank popup and the profile hand over to one
 * another. Menu writes the saved state, loads the scene and offers Tap; the tests then follow the
 * popups through their static instances. The long test is one continuous session, so each step
 * depends on the popups and points the step before it left behind.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The leaderboard and the player's name as the main menu holds them, played with scripted taps.</summary>
public class LeaderboardMenuTests
{
    sealed class Menu : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();

        public Menu(int toAdd, string? name = null)
        {
            // Preferences and waiting points are stored before the scene loads, so the menu starts
            // up with them already in place. Without a name argument no name is saved, which is
            // what sends the first tap on the leaderboard button to the name popup.
            Host.Input.ScreenSize = new Vector2(540, 960);
            Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1);
            if (name is not null) Prefs.SetString(NameChangePopup.SAVE_NAME, name);
            LeaderboardPopup.AddPoints(toAdd);
            GameSetup.Install(Host.World);
            Host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            Host.RunFrames(5);
        }

        /// <summary>Taps the middle of an element once the popups in front have settled.</summary>
        public void Tap(Component element)
        {
            // The press and the release are two frames apart, and two more frames follow, so the
            // tap has been handled by the time the caller asserts.
            Host.RunSeconds(0.5f);
            var r = element.GameObject.RectTransform.GetScreenRect();
            Host.Input.FingerDown(r.Center);
            Host.RunFrames(2);
            Host.Input.FingerUp();
            Host.RunFrames(2);
        }

        public void Dispose() => Folder.Dispose();
    }

    /// <summary>
    /// An indicator on an inactive object does not count, so a badge may stay in the hierarchy
    /// while hidden.
    /// </summary>
    static bool HasBadge(Component element) => element.GetComponentsInChildren<Indicator>().Any(i => i.GameObject.ActiveInHierarchy);

    [Fact]
    public void The_badge_leads_through_the_name_to_the_climb_and_the_profile_shows_the_result()
    {
        using var menu = new Menu(toAdd: 6000);
        var opener = World.Current.FindObjectOfType<LeaderboardPopupOpener>()!;
        Assert.True(HasBadge(opener));

        menu.Tap(opener);
        var names = NameChangePopup.instance!;
        var board = LeaderboardPopup.instance!;
        Assert.True(names.isShown);
        Assert.False(board.isShown);
        Assert.Equal(PlayerName.CHOOSE_MESSAGE, ToastMessagePopup.instance!.messageLabel!.Value);
        Assert.Equal(NameChangePopup.DEFAULT_NAME, names.inputText!.Text);
        // The badge goes once the button has been tapped, although no name has been chosen yet and
        // the climb has not begun.
        menu.Host.RunSeconds(0.6f);
        Assert.False(HasBadge(opener));

        names.inputText.Text = "Ana 👍🏽";
        menu.Tap(names.okButton!);
        Assert.False(names.isShown);
        Assert.True(board.isShown);
        Assert.True(board.preventHiding);
        Assert.Equal("Ana 👍🏽", World.Current.FindObjectOfType<UserInfoPopupOpener>()!.nameLabel!.Value);
        // Six seconds outlast the whole climb, at whose end the new-rank popup opens by itself.
        menu.Host.RunSeconds(6f);
        var rank = NewRankingPopup.instance!;
        Assert.True(rank.isShown);
        int ranking = board.GetPlayerRanking();
        Assert.Equal(ranking.ToString(), rank.rankingText!.Value);
        // The expected rank is worked out from the default table and 6000 points, so a change to
        // that table needs no new number here.
        Assert.Equal(LeaderboardPopup.RankAmong(LeaderboardPopup.DefaultData(), 6000), ranking);
        Assert.Equal(6000, LeaderboardPopup.GetPlayerPoint());
        Assert.False(LeaderboardPopup.HasPointsToAdd());

        // The popups are closed from the front backwards: the rank popup lies over the
        // leaderboard, and the leaderboard over the profile button.
        menu.Tap(rank.GetComponentInChildren<PopupHider>()!);
        menu.Tap(board.GetComponentInChildren<PopupHider>()!);
        Assert.False(board.isShown);
        menu.Tap(World.Current.FindObjectOfType<UserInfoPopupOpener>()!.infoOpener!);
        var profile = UserInfoPopup.instance!;
        Assert.True(profile.isShown);
        Assert.Equal(("Ana 👍🏽", "6000", ranking.ToString()), (profile.userName!.Value, profile.pointText!.Value, profile.rankingText!.Value));
        Assert.False(profile.userName.RichText);

        // a new name from the profile reaches the profile, its opener and the leaderboard's row
        menu.Tap(profile.nameChangeOpener!);
        Assert.True(names.isShown);
        Assert.Equal("Ana 👍🏽", names.inputText.Text);
        // A name shaped like a markup tag must come out letter for letter in all three labels. The
        // leaderboard is closed at this point, yet its row has to follow.
        names.inputText.Text = "<sprite=a>";
        menu.Tap(names.okButton!);
        Assert.Equal("<sprite=a>", profile.userName.Value);
        Assert.Equal("<sprite=a>", World.Current.FindObjectOfType<UserInfoPopupOpener>()!.nameLabel!.Value);
        Assert.Equal("<sprite=a>", board.playerEntryView!.nameLabel!.Value);
    }

    [Fact]
    public void Without_waiting_points_the_button_wears_no_badge_and_the_leaderboard_opens_as_saved()
    {
        using var menu = new Menu(toAdd: 0, name: "Rook");
        var opener = World.Current.FindObjectOfType<LeaderboardPopupOpener>()!;
        Assert.False(HasBadge(opener));
        menu.Tap(opener);
        Assert.True(LeaderboardPopup.instance!.isShown);
        // With nothing to add there is no climb, so the popup can be closed straight away.
        Assert.False(LeaderboardPopup.instance.preventHiding);
        Assert.Equal("Rook", LeaderboardPopup.instance.playerEntryView!.entry.name);
    }
}
