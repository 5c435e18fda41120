/*
 * Checks the leaderboard's rules on small tables made for each case: sorting and medals, points
 * added silently or through an animated climb, the detour by the name popup, clamping and
 * generated rows. Stage fills the saves, builds the four popups on a canvas and reads the saves
 * back, while the tests move time forward through its host. Two saved numbers run through most
 * cases, the player's points and the points still waiting to be added. The timed tests count on
 * simulated seconds adding up from one step to the next.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class LeaderboardTests
{
    /// <summary>
    /// Rows are named by their place in the argument list and not by rank: in Table(100, 900) the
    /// leader is Row1.
    /// </summary>
    static LeaderboardDataSO Table(params int[] points)
    {
        var data = new LeaderboardDataSO { name = "T", entryCount = points.Length, maxPoints = 10_000 };
        for (int i = 0; i < points.Length; i++) data.entries.Add(new LeaderboardDataSO.Entry { name = "Row" + i, points = points[i] });
        return data;
    }

    /// <summary>The four popups of the leaderboard on a canvas, as the menu holds them, on a fresh data folder.</summary>
    sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();
        public readonly LeaderboardPopup Board;
        public readonly NameChangePopup Names;
        public readonly NewRankingPopup Rank;
        public readonly ToastMessagePopup Toast;

        /// <param name="points">Saved points of the player.</param>
        /// <param name="toAdd">Saved points waiting to be added.</param>
        public Stage(LeaderboardDataSO data, int points = 0, int toAdd = 0, string? name = "Rook")
        {
            // The saves are filled before the popups are created. A zero is not written at all, so
            // a stage without points starts with those keys missing, and the check that nothing
            // gets written depends on that.
            if (name is not null) Prefs.SetString(NameChangePopup.SAVE_NAME, name);
            if (points != 0) LeaderboardPopup.Save.database.Set(LeaderboardPopup.POINTS_KEY, points);
            if (toAdd != 0) LeaderboardPopup.Save.database.Set(LeaderboardPopup.TO_ADD_KEY, toAdd);
            Host.Input.ScreenSize = new Vector2(540, 960);
            var canvas = LevelSceneHud.CreateCanvas().Transform;
            LevelSceneHud.CreatePopupManager();
            Names = LeaderboardHud.CreateNameChangePopup(canvas);
            Board = LeaderboardHud.CreateLeaderboardPopup(canvas, data);
            Rank = LeaderboardHud.CreateNewRankingPopup(canvas);
            Toast = LevelSceneHud.CreateToast(canvas);
            Host.RunFrames(2);
        }

        /// <summary>
        /// Both read the save and not the popup's rows, with 0 for a missing key. During a climb
        /// the row on screen and these numbers differ.
        /// </summary>
        public int Points => LeaderboardPopup.Save.database.Get(LeaderboardPopup.POINTS_KEY, 0);
        public int ToAdd => LeaderboardPopup.Save.database.Get(LeaderboardPopup.TO_ADD_KEY, 0);
        public string SaveFile => Folder.File("leaderboardState.zelko");

        public List<string> RowNames => Board.views.Select(v => v.entry.name).ToList();

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void Rows_are_sorted_with_the_player_among_them_and_medals_for_the_top_three()
    {
        using var stage = new Stage(Table(100, 900, 500, 300, 700), points: 400);
        stage.Board.Show();
        stage.Host.RunFrames(2);
        // The player's 400 falls between Row2 with 500 and Row3 with 300, which makes rank 4 of
        // six rows.
        Assert.Equal(["Row1", "Row4", "Row2", "Rook", "Row3", "Row0"], stage.RowNames);
        Assert.Equal(4, stage.Board.GetPlayerRanking());
        Assert.Equal(400, LeaderboardPopup.GetPlayerPoint());
        for (int k = 0; k < stage.Board.views.Count; k++)
        {
            var row = stage.Board.views[k];
            // The first three rows show a medal in place of the rank holder, so the number is read
            // from a different label there.
            bool medal = k < 3;
            Assert.Equal(medal, row.medalImage!.GameObject.ActiveSelf);
            Assert.Equal(!medal, row.rankingHolder!.ActiveSelf);
            Assert.Equal((k + 1).ToString(), medal ? row.medalLabel!.Value : row.rankingLabel!.Value);
            if (medal) Assert.Same(k switch { 0 => row.firstMedal, 1 => row.secondMedal, _ => row.thirdMedal }, row.medalImage.Sprite);
            Assert.Equal(k == 0, row.shine!.ActiveSelf);
            Assert.Equal(row.isPlayer, row.playerBG!.ActiveSelf);
            Assert.Equal(!row.isPlayer, row.regularBG!.ActiveSelf);
        }
        // each row rests in its slot, one pitch below the one above
        var first = stage.Board.views[0].GameObject.RectTransform.AnchoredPosition;
        var second = stage.Board.views[1].GameObject.RectTransform.AnchoredPosition;
        // Y grows upwards, so the upper row has the larger value and the difference is positive.
        // The last argument is the number of decimals compared.
        Assert.Equal(LeaderboardHud.RowSize.Y + LeaderboardHud.ROW_SPACING, first.Y - second.Y, 2);
    }

    /// <summary>
    /// The table holds 900, 700 and 600. From 400, adding 150 gives 550 and adding 200 gives 600,
    /// neither of which beats the 600 above, so the rank stays 4. From 1000 the player is in front
    /// of everyone before and after.
    /// </summary>
    [Theory]
    // nothing waits: nothing is written
    [InlineData(0, 0, 0, 4)]
    // below the row above: added without a climb
    [InlineData(400, 150, 550, 4)]
    // equal to the row above: no climb either, the player stays below it
    [InlineData(400, 200, 600, 4)]
    // already first
    [InlineData(1000, 50, 1050, 1)]
    public void Waiting_points_that_pass_no_one_are_added_silently(int points, int toAdd, int expected, int rank)
    {
        using var stage = new Stage(Table(900, 700, 600), points, toAdd);
        bool fileBefore = File.Exists(stage.SaveFile);
        stage.Board.Show();
        stage.Host.RunFrames(2);
        Assert.False(stage.Board.preventHiding);
        // The waiting points have already moved into the saved points two frames after opening,
        // with no animation in between.
        Assert.Equal((expected, 0), (stage.Points, stage.ToAdd));
        Assert.Equal(expected, stage.Board.playerEntryView!.entry.points);
        Assert.Equal(rank, stage.Board.GetPlayerRanking());
        if (toAdd == 0) Assert.Equal(fileBefore, File.Exists(stage.SaveFile));
        // This is longer than a full climb, so a climb started by mistake would have shown the
        // rank popup by now.
        stage.Host.RunSeconds(6f);
        Assert.False(stage.Rank.isShown);
    }

    [Fact]
    public void The_climb_moves_the_player_up_on_its_timings_and_announces_the_new_rank()
    {
        // With 100 points the player starts below all six rows, at rank 7. Adding 1000 gives 1100,
        // between 1200 and 900, which is rank 3.
        using var stage = new Stage(Table(2000, 1200, 900, 700, 500, 300), points: 100, toAdd: 1000);
        var board = stage.Board;
        board.Show();
        stage.Host.RunFrames(1);
        var player = board.playerEntryView!;
        Assert.Equal(7, board.GetPlayerRanking());
        Assert.True(board.preventHiding);
        Assert.False(board.scroll!.Enabled);

        // closing is refused while it plays; the old points stand for half a second
        board.Hide();
        Assert.True(board.isShown);
        // The two waits of 0.4 and 0.2 seconds lie on either side of the half second after which
        // the row takes its new points.
        stage.Host.RunSeconds(0.4f);
        Assert.Equal(100, player.entry.points);
        stage.Host.RunSeconds(0.2f);
        Assert.Equal(1100, player.entry.points);
        Assert.Equal(3, board.GetPlayerRanking());
        // While the climb runs the rows glide with a smoothing value of their own; the usual one
        // has to be back at the end.
        Assert.Equal(LeaderboardPopup.CLIMB_SMOOTHING, board.smoothing);
        // opening again meanwhile adds nothing twice
        board.Show();
        // the saves are written only at the end
        Assert.Equal((100, 1000), (stage.Points, stage.ToAdd));

        // Counted from opening, the row is still enlarged at about 3.05 seconds, back to normal
        // size with confetti at about 4.3, and the rank popup is up by about 5.35. A change to one
        // of the climb's durations moves the later checks too.
        stage.Host.RunSeconds(2.45f);
        Assert.True(player.Transform.LocalScale.X > 1.5f, "the row is not enlarged when it lands");
        stage.Host.RunSeconds(1.25f);
        Assert.Equal(1f, player.Transform.LocalScale.X, 3);
        Assert.True(board.confeti!.IsPlaying);
        Assert.False(stage.Rank.isShown);
        stage.Host.RunSeconds(1.05f);
        Assert.True(stage.Rank.isShown);
        Assert.Equal("3", stage.Rank.rankingText!.Value);
        // By the time the rank is announced the saves have caught up with the row, and closing and
        // scrolling are allowed again.
        Assert.Equal((1100, 0), (stage.Points, stage.ToAdd));
        Assert.False(board.preventHiding);
        Assert.True(board.scroll.Enabled);
        Assert.Equal(LeaderboardPopup.SMOOTHING, board.smoothing);

        // the rows have glided into their new slots and the player's row rests on the focus point
        stage.Host.RunSeconds(2f);
        // Row k belongs k row heights below the top slot. The rows glide there, so a distance of
        // less than one unit counts as arrived.
        for (int k = 0; k < board.views.Count; k++)
            Assert.True(Math.Abs(board.views[k].GameObject.RectTransform.AnchoredPosition.Y - (board.holderTop.Y - board.height * k)) < 1f);
        // The same call that was refused during the climb now closes the popup, and it has to stop
        // the confetti as well.
        board.Hide();
        Assert.False(board.isShown);
        Assert.False(board.confeti.IsPlaying);
    }

    [Fact]
    public void A_climb_cut_short_by_the_scene_ending_keeps_the_old_points_and_plays_again_next_time()
    {
        // The player's 100 plus 600 makes 700 and passes the row with 500, so this is a climb and
        // not a silent addition.
        var table = Table(900, 500);
        using (var stage = new Stage(table, points: 100, toAdd: 600))
        {
            stage.Board.Show();
            // After two seconds the row has its new points but the saves do not. The five seconds
            // after the board is destroyed give a leftover step of the climb time to write, which
            // it must not do: the untouched pair of 100 and 600 is what a later opening would
            // start from.
            stage.Host.RunSeconds(2f);
            GameObject.Destroy(stage.Board.GameObject);
            stage.Host.RunSeconds(5f);
            Assert.Equal((100, 600), (stage.Points, stage.ToAdd));
        }
    }

    [Fact]
    public void With_the_default_name_the_name_popup_opens_first_and_the_leaderboard_after_a_name_is_chosen()
    {
        // No saved name means the default one, which holds the leaderboard back. Show is called
        // twice so that repeated requests are covered while the name is still missing.
        using var stage = new Stage(Table(900, 500), toAdd: 50, name: null);
        stage.Board.Show();
        stage.Board.Show();
        stage.Host.RunFrames(2);
        Assert.False(stage.Board.isShown);
        Assert.True(stage.Names.isShown);
        Assert.Equal((PlayerName.CHOOSE_MESSAGE, true), (stage.Toast.messageLabel!.Value, stage.Toast.isShown));
        // The waiting points must stay untouched until the leaderboard really opens.
        Assert.Equal(50, stage.ToAdd);

        stage.Names.inputText!.Text = "Rook";
        stage.Names.OnTap();
        stage.Host.RunFrames(2);
        Assert.False(stage.Names.isShown);
        Assert.True(stage.Board.isShown);
        Assert.Equal("Rook", stage.Board.playerEntryView!.entry.name);
        // The total of 50 stays below both rows, so it is added without a climb and is saved after
        // two frames.
        Assert.Equal((50, 0), (stage.Points, stage.ToAdd));
        // the name popup closing again later does not reopen the leaderboard
        stage.Board.Hide();
        stage.Names.Show();
        stage.Names.OnTap();
        stage.Host.RunFrames(2);
        Assert.False(stage.Board.isShown);
    }

    [Fact]
    public void A_new_name_reaches_the_players_row_with_its_points_and_is_never_read_as_markup()
    {
        using var stage = new Stage(Table(900, 500), points: 600);
        // The leaderboard has not been opened here, yet confirming a name must already update the
        // player's row, and its 600 points must survive that.
        stage.Names.Show();
        stage.Names.inputText!.Text = "<color=red>x";
        stage.Names.OnTap();
        var row = stage.Board.playerEntryView!;
        Assert.Equal(("<color=red>x", 600), (row.entry.name, row.entry.points));
        Assert.Equal("<color=red>x", row.nameLabel!.Value);
        // With rich text off, the label draws the tag as plain characters instead of colouring the
        // text.
        Assert.False(row.nameLabel.RichText);
    }

    [Fact]
    public void Waiting_points_are_clamped_at_the_largest_count()
    {
        // AddPoints is static and works on the save alone, so a data folder is enough and no popup
        // is built.
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        LeaderboardPopup.AddPoints(int.MaxValue - 10);
        // The plain sum would pass int.MaxValue by 490 and wrap to a negative number. It has to
        // stop at the maximum and leave one warning in the log.
        LeaderboardPopup.AddPoints(500);
        Assert.Equal(int.MaxValue, LeaderboardPopup.Save.database.Get(LeaderboardPopup.TO_ADD_KEY, 0));
        Assert.Single(log.Messages(LogSeverity.Warning));
        // A negative amount must not take waiting points away.
        LeaderboardPopup.AddPoints(-5);
        Assert.Equal(int.MaxValue, LeaderboardPopup.Save.database.Get(LeaderboardPopup.TO_ADD_KEY, 0));
    }

    [Fact]
    public void A_table_shorter_than_the_players_rank_or_empty_still_ranks_the_player()
    {
        // With no other rows the player is the whole table, at rank 1, and the ranking can be
        // asked for before the popup is shown.
        using var stage = new Stage(Table(), toAdd: 70);
        Assert.Equal(1, stage.Board.GetPlayerRanking());
        stage.Board.Show();
        stage.Host.RunFrames(2);
        Assert.Equal((70, 0), (stage.Points, stage.ToAdd));
        Assert.Single(stage.Board.views);
    }

    [Fact]
    public void Generated_rows_come_in_rising_bands_of_distinct_names()
    {
        using var play = new LevelPlayScene(4, scene: GameScenes.MAIN_MENU);
        var data = new LeaderboardDataSO { entryCount = 10, maxPoints = 1000 };
        data.RegenerateLeaderboard();
        Assert.Equal(10, data.entries.Select(e => e.name).Distinct().Count());
        // Ten rows up to 1000 points make bands of 100, so row 3 must lie between 300 and 399. The
        // generated list rises, whereas the board shows the highest row first.
        for (int i = 0; i < 10; i++) Assert.InRange(data.entries[i].points, i * 100, i * 100 + 99);
        Assert.All(data.entries, e => Assert.Contains(e.name, NameList.names));
        Assert.Contains(NameList.GetRandomName(), NameList.names);
    }
}
