/*
 * Sends whole mouse gestures to the real window from an outside process while no frame is being
 * stepped, then checks that the game still acts on them. Between2Frames runs the xdotool commands
 * and waits for the host's pointer channel to catch up, and only the steps after it let the game
 * react. One test clicks the play button in the menu and expects the first level. The other makes
 * the same kind of token move on one board with three gestures in turn, each starting from the
 * board the last one left.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace StackSiege.Game.Tests;

/// <summary>
/// Quick hands in the real window: each gesture is made whole by another process (xdotool) between two frames, as a
/// player's are when a frame takes 250 ms. The window library alone sees none of them.
/// </summary>
[Collection("Window")]
public class FastGestureWindowTests(ITestOutputHelper output)
{
    /// <summary>Runs the gesture between two frames and waits until the window's pointer channel has all of it.</summary>
    static void Between2Frames(DesktopHost host, params string[] commands)
    {
        Xdotool.Run(commands);
        // Without this wait the next step could run before the pointer events had arrived, and the
        // result would depend on timing.
        Assert.True(host.CatchUpWithPointer(), "the pointer thread answers");
    }

    static void Steps(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    static Vector2 Middle(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [WindowFact(needsXdotool: true)]
    public void AQuickClickOnPlayOpensTheLevel()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            // The gestures begin and end between two frames, so the test means nothing unless the
            // host reports that it can see such clicks.
            Assert.True(host.SeesEveryClick);
            GameSetup.Install(host.World);
            host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            Steps(host, 90);
            // The rectangle is read only after 90 frames, so the click aims at where the button
            // has come to rest.
            var play = World.Current.FindObjectOfType<LevelSelectionController>()!.playButton!.GameObject.RectTransform.GetScreenRect();

            Between2Frames(host, ["mousemove", .. Xdotool.ScreenPoint(Middle(play)), "mousedown", "1", "mouseup", "1"]);
            // The sorting manager's instance is the sign that the level is up; the loop gives it
            // at most 300 frames, and the assertion below catches a timeout.
            for (int i = 0; i < 300 && SortingManager.instance is null; i++) host.Step();

            Assert.NotNull(SortingManager.instance);
            Assert.Equal(GameScenes.FIRST_LEVEL, SceneManager.GetActiveScene().BuildIndex);
        }
    }

    [WindowFact(needsXdotool: true)]
    public void AFlickAFastDragAndTwoQuickClicksBetweenFramesDropTheTokenOnTheListTheyEndOn()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            // Seeded before the level is built, so that draws from Rng repeat from run to run.
            Rng.Seed(3);
            GameSetup.Install(host.World);
            Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1);
            host.World.Scenes.LoadImmediately(GameScenes.FIRST_LEVEL);
            // The patterns also fail on a null instance, so this waits until both managers exist,
            // the board has lists and the turn count is set.
            for (int i = 0; i < 300 && !(SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }); i++) host.Step();
            Steps(host, 45);
            var board = SortingManager.instance!;

            foreach (var gesture in new[] { "flick", "fast drag", "two quick clicks" })
            {
                // A move is looked up afresh for each gesture, since the previous one has changed
                // the lists; the counts and the total below are likewise taken just before it.
                var (from, to) = LevelPlayWindowTests.PlainMove(board);
                var token = from.GetSortableFromTop()!;
                int fromCount = from.GetSortables().Count, toCount = to.GetSortables().Count;
                int moves = StatisticManager.instance!.totalMoves;
                var start = LevelPlayWindowTests.ScreenOf(from);
                var end = LevelPlayWindowTests.ScreenOf(to);
                // A third of the way, for two relative moves before the absolute one. From (100,
                // 600) to (250, 300) the jump is (50, -100), so the pointer passes (150, 500) and
                // (200, 400). The cast to int drops fractions, which the final absolute move makes
                // up. The "--" keeps xdotool from reading a negative number as an option.
                var jump = (end - start) / 3;
                string[] moving = gesture == "flick"
                    ? ["mousemove", .. Xdotool.ScreenPoint(end)]
                    // the mouse's own moves, as a real mouse makes them (the last one lands exactly on the target)
                    : ["mousemove_relative", "--", ((int)jump.X).ToString(), ((int)jump.Y).ToString(),
                        "mousemove_relative", "--", ((int)jump.X).ToString(), ((int)jump.Y).ToString(), "mousemove", .. Xdotool.ScreenPoint(end)];
                if (gesture == "two quick clicks")
                {
                    // the first picks the token, the second drops it: each whole between two frames
                    Between2Frames(host, ["mousemove", .. Xdotool.ScreenPoint(start), "mousedown", "1", "mouseup", "1"]);
                    // These frames let the game handle the first click as a pick before the second
                    // one arrives.
                    Steps(host, 3);
                    Between2Frames(host, ["mousemove", .. Xdotool.ScreenPoint(end), "mousedown", "1", "mouseup", "1"]);
                }
                else Between2Frames(host, ["mousemove", .. Xdotool.ScreenPoint(start), "mousedown", "1", .. moving, "mouseup", "1"]);
                // Gives the token time to finish its way to the target before the lists are
                // counted.
                Steps(host, 40);

                output.WriteLine($"{gesture}: from {from.GetSortables().Count} (was {fromCount}), to {to.GetSortables().Count} (was {toCount})");
                Assert.Equal(fromCount - 1, from.GetSortables().Count);
                Assert.Equal(toCount + 1, to.GetSortables().Count);
                // Counts alone would also fit another token having moved, so the very object taken
                // from the source must be on top.
                Assert.Same(token, to.GetSortableFromTop());
                // One gesture is one move: a press and release that were handled twice, or a token
                // dropped back, would show here.
                Assert.Equal(moves + 1, StatisticManager.instance.totalMoves);
                Assert.Null(board.GetComponent<SortingController>()!.selectedSortable);
            }
        }
    }
}
