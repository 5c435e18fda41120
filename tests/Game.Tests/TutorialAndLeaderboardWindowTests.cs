/*
 * Checks the tutorial hand and the leaderboard as they are really drawn, by opening a desktop
 * window, stepping frames and reading screenshots back. Each test first makes a temporary data
 * folder, then opens the host, installs the game and builds or loads its scene. Shot saves a
 * frame, ScreenPicture counts pixels in a widget's screen rectangle, and the counts are compared
 * with a share of its area or a small minimum. Object state is checked beside the pixels, so a
 * failure tells whether the logic or the drawing went wrong.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these windows
/// from being open at the same time as others in the collection.
/// </summary>
[Collection("Window")]
public class TutorialAndLeaderboardWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Steps one more frame to take the picture, so the game moves on by that frame. The path
    /// depends only on the name, and a later run writes to the same place.
    /// </summary>
    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>
    /// Steps real window frames, not a set time, so waits given in frames vary in length with the
    /// frame rate.
    /// </summary>
    static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    /// <summary>The glove's white, with its shading.</summary>
    static bool Glove(Color c) => c.R > 0.84f && c.G > 0.86f && c.B > 0.92f;

    /// <summary>
    /// UI positions count y up from the bottom, while screenshots and screen rectangles count down
    /// from the top: on a screen 960 high, y 100 becomes 860.
    /// </summary>
    static Vector2 ToScreen(Vector3 ui) => new(ui.X, Screen.Height - ui.Y);

    /// <summary>
    /// Follows one tutorial through three pictures: the hand over the board, the same hand behind
    /// the pause popup, and the hand at the turn counter after a sorted list and a new turn.
    /// </summary>
    [WindowFact]
    public void The_hand_shows_a_drag_on_the_board_and_then_points_at_the_turn_counter()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            // Seeded before the level loads, so whatever the load draws from Rng repeats from run
            // to run.
            Rng.Seed(4);
            GameSetup.Install(host.World);
            host.World.Scenes.LoadImmediately(GameScenes.FIRST_LEVEL);
            GameplayTutorial? tutorial = null;
            // Waits for the tutorial to choose its hint, for at most 400 frames. The tutorial
            // object itself may appear late, so it is searched for until found; the assertion
            // after the loop reports a timeout.
            for (int i = 0; i < 400 && tutorial?.hintSource is null; i++)
            {
                host.Step();
                tutorial ??= World.Current.FindObjectOfType<GameplayTutorial>();
            }
            Assert.NotNull(tutorial?.hintSource);
            Run(host, 40);
            var hand = tutorial!.tutorialHand!;
            var cam = CameraManager.GetMainCamera()!;
            using (var board = new ScreenPicture(Shot(host, "tutorial-hand-board")))
            {
                // The hand's parent sits at the fingertip, so its position, not the middle of the
                // glove picture, is compared with the drag.
                var tip = ToScreen(hand.Transform.Parent!.Position);
                var from = cam.WorldToScreenPoint(tutorial.hintSource!.GetSortableFromTop()!.GetPlacedPos());
                var to = cam.WorldToScreenPoint(tutorial.hintTarget!.GetNextListPos());
                // the fingertip is on its way from the token to the free slot
                float along = Vector2.Dot(tip - new Vector2(from.X, from.Y), Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y)));
                // The point on the drag line nearest the fingertip. From (100, 200) to (100, 500)
                // with the tip at (102, 350), along is 150, the point is (100, 350) and the
                // distance 2 passes. Only the sideways error is tested, as how far the hand has
                // moved depends on the moment of the picture.
                var closest = new Vector2(from.X, from.Y) + Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y)) * along;
                Assert.True(Vector2.Distance(tip, closest) < 3f, $"the fingertip {tip} is off the drag from {from} to {to}");
                var rect = hand.RectTransform.GetScreenRect();
                int white = board.Count(rect, Glove);
                // The glove fills only part of its rectangle, so 15% of the area is enough; a
                // share keeps the test valid at other sizes.
                Assert.True(white > rect.Width * rect.Height * 0.15f, $"the hand shows over the board ({white} glove pixels)");
                var toast = ToastMessagePopup.instance!;
                Assert.Equal(GameplayTutorial.SORT_MESSAGE, toast.messageLabel!.Value);
                int letters = board.Count(toast.messageLabel.RectTransform.GetScreenRect(), c => ScreenPicture.Near(TextStyles.cream, c, 0.1f));
                Assert.True(letters > 150, $"the message shows ({letters} letter pixels)");
            }

            // paused, the popup's backdrop dims the hand with the board
            PausePopup.instance!.Show();
            // Lets the popup come up before the picture. Dimmed white falls below the limits in
            // Glove, so the count should drop from over 15% to under 2%.
            Run(host, 40);
            using (var paused = new ScreenPicture(Shot(host, "tutorial-hand-paused")))
            {
                var rect = hand.RectTransform.GetScreenRect();
                int white = paused.Count(rect, Glove);
                Assert.True(white < rect.Width * rect.Height * 0.02f, $"the hand shows bright over the pause backdrop ({white} glove pixels)");
            }
            PausePopup.instance.Hide();
            Run(host, 40);

            // a move that sorts the first list, made as the drag controller makes it
            var lists = SortingManager.instance!.sortingLists;
            var controller = SortingManager.instance.GetComponent<SortingController>()!;
            // The kinds are overwritten so that the move completes list 0 whatever tokens the
            // level dealt.
            var kind = lists[0].GetSortableFromTop()!.type;
            foreach (var token in lists[0].GetSortables()) token.type = kind;
            lists[1].GetSortableFromTop()!.type = kind;
            // Taken before the lists change, since the top of list 1 is another token after the
            // removal. The event is raised last, so its listeners see both lists as the move
            // leaves them.
            var moved = lists[1].GetSortableFromTop()!;
            lists[0].TryAddSortableToTop(moved);
            lists[1].RemoveSortableFromTop();
            controller.SortableMovedEvent.Raise(lists[0]);
            Assert.Equal(1, tutorial.tutorialIndex);
            var turns = TurnManager.instance!;
            // Both waits stop after 600 frames, so a turn that never changes fails the checks
            // below and does not hang the run. StartNewTurn is called only once the player's turn
            // has ended.
            for (int i = 0; i < 600 && turns.isPlayerTurn; i++) host.Step();
            turns.StartNewTurn();
            for (int i = 0; i < 600 && !turns.isPlayerTurn; i++) host.Step();
            // Waits 1.3 seconds of unscaled time, which the game's time scale does not stretch,
            // before looking for the hand at the counter.
            var start = host.World.Time.UnscaledTime;
            while (host.World.Time.UnscaledTime - start < 1.3f) host.Step();
            Assert.True(hand.Enabled);
            using var counter = new ScreenPicture(Shot(host, "tutorial-hand-turns"));
            var turnRect = tutorial.turnDisplayer!.GetScreenRect();
            var handTip = ToScreen(hand.Transform.Parent!.Position);
            Assert.True(turnRect.Contains(handTip), $"the fingertip {handTip} is on the turn counter {turnRect}");
            var handRect = hand.RectTransform.GetScreenRect();
            Assert.True(counter.Count(handRect, Glove) > handRect.Width * handRect.Height * 0.15f, "the hand shows at the turn counter");
            Assert.Equal(GameplayTutorial.TURN_MESSAGE, ToastMessagePopup.instance!.messageLabel!.Value);
        }
    }

    /// <summary>
    /// Uses a player name with Hebrew letters and a markup tag, to show that typed text is drawn
    /// literally, and checks the medal colours and the tint of the player's row in the same
    /// picture.
    /// </summary>
    [WindowFact]
    public void The_leaderboard_shows_medals_and_the_players_row_with_its_name_as_typed()
    {
        using var folder = new TempDataFolder();
        const string name = "שלום <b>x";
        // The name and points are stored before the host opens and the popups are built, so they
        // are already there when the board is first shown.
        Prefs.SetString(NameChangePopup.SAVE_NAME, name);
        LeaderboardPopup.Save.database.Set(LeaderboardPopup.POINTS_KEY, 650);
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            GameSetup.Install(host.World);
            var data = new LeaderboardDataSO { name = "T" };
            // The player's 650 falls between 760 and 540, which gives the fourth place asserted
            // below and leaves the three medals to other entries.
            foreach (var (n, p) in new[] { ("AceHawk", 990), ("IronBear", 870), ("SlyFox", 760), ("BoldOwl", 540), ("CalmYak", 430), ("RedElk", 320) })
                data.entries.Add(new LeaderboardDataSO.Entry { name = n, points = p });
            LeaderboardPopup board;
            using (World.Current.BeginCreation())
            {
                var canvas = LevelSceneHud.CreateCanvas().Transform;
                LevelSceneHud.CreatePopupManager();
                var background = GameObject.CreateUI("Background", canvas).RectTransform;
                background.Stretch();
                background.GameObject.AddComponent<Image>().Color = Color.Hex("#3B6FB6");
                LeaderboardHud.CreateNameChangePopup(canvas);
                board = LeaderboardHud.CreateLeaderboardPopup(canvas, data);
            }
            Run(host, 3);
            board.Show();
            // Gives the popup 60 frames to finish appearing; pixels counted during its entrance
            // would be off.
            Run(host, 60);
            using var picture = new ScreenPicture(Shot(host, "leaderboard"));
            Assert.Equal(4, board.GetPlayerRanking());
            for (int rank = 1; rank <= 3; rank++)
            {
                var medal = board.views[rank - 1].medalImage!;
                var (light, dark) = LeaderboardArt.Metal(rank);
                var rect = medal.RectTransform.GetScreenRect();
                // Medals are shaded between a light and a dark metal, so pixels are matched to the
                // midpoint with a wide tolerance. Ranks start at 1 and views at 0, hence rank - 1
                // above.
                int metal = picture.Count(rect, c => ScreenPicture.Near(Color.Lerp(light, dark, 0.5f), c, 0.16f));
                Assert.True(metal > rect.Width * rect.Height * 0.08f, $"medal {rank} shows its metal ({metal} pixels)");
            }
            var player = board.playerEntryView!;
            var row = player.GameObject.RectTransform.GetScreenRect();
            // the cream body under the player's blue tint
            int tinted = picture.Count(row, c => c.B > c.R + 0.2f && c.G > c.R + 0.15f && c.R > 0.45f);
            Assert.True(tinted > row.Width * row.Height * 0.3f, $"the player's row is tinted ({tinted} pixels)");
            // every character typed is laid out as a letter: the markup is shown, not applied
            Assert.Equal(name, player.nameLabel!.Value);
            Assert.False(player.nameLabel.RichText);
            // Dark means the three channels sum to under 1.2, an average below 0.4, which picks
            // out the lettering from the tinted row.
            int ink = picture.Count(player.nameLabel.RectTransform.GetScreenRect(), c => c.R + c.G + c.B < 1.2f);
            Assert.True(ink > 150, $"the name is drawn ({ink} dark pixels)");
            var plain = board.views[0].nameLabel!;
            // As typed, the name has 9 characters against 7 in the first row's; with the tag taken
            // as markup only 6 would remain.
            Assert.True(player.nameLabel.Layout.Width > plain.Layout.Width, "the name with its markup is wider than a seven-letter handle");
        }
    }
}
