/*
 * Plays the pause, settings, win and quit popups through simulated keys, taps and focus changes,
 * and checks what each does to game time, focus and saved data. Most tests open a level with
 * OpenLevel and send keys with Press, then let the host run before looking at the result. Where a
 * popup's buttons are to be used, about half a second passes first, because it fades in before it
 * takes taps. Time scale is the common measure: 0 while the pause is open and 1 after it has
 * closed.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class PausePopupTests
{
    /// <summary>
    /// Starts directly in the level scene, waits until the board is there and runs 60 more frames.
    /// The caller owns the scene and must dispose it.
    /// </summary>
    static LevelPlayScene OpenLevel(int seed = 7)
    {
        var play = new LevelPlayScene(seed, scene: GameScenes.LEVEL);
        play.WaitForBoard();
        play.Host.RunFrames(60);
        return play;
    }

    /// <summary>
    /// A key press only takes effect as frames run, so the default of two frames lets the game
    /// handle it before the caller asserts.
    /// </summary>
    static void Press(LevelPlayScene play, Key key, int frames = 2)
    {
        play.Host.Input.PressKey(key);
        play.Host.RunFrames(frames);
    }

    [Fact]
    public void PauseStopsGameTimeUntilResumed()
    {
        using var play = OpenLevel();
        var pause = PausePopup.instance!;
        Press(play, Key.Escape);
        Assert.True(pause.isShown);
        Assert.Equal(0f, Time.TimeScale);

        // Both clocks are noted so that the test can show scaled time standing still while real
        // time goes on.
        float stopped = Time.TimeSinceStart;
        float real = Time.RealtimeSinceStartup;
        play.Host.RunSeconds(2f);
        // Exact equality is meant: not even one frame of game time may slip through the pause.
        Assert.Equal(stopped, Time.TimeSinceStart);
        // the popup itself fades in on real time, and only then takes taps
        Assert.True(Time.RealtimeSinceStartup - real >= 1.9f);
        Assert.Equal(1f, pause.visibility!.canvas!.Alpha);

        play.Tap(pause.resumeButton!.GameObject.RectTransform);
        Assert.False(pause.isShown);
        Assert.Equal(1f, Time.TimeScale);
        play.Host.RunSeconds(1f);
        // Slightly under the full second, so frame rounding does not decide the result.
        Assert.True(Time.TimeSinceStart > stopped + 0.9f);

        // Esc opens and closes it; the HUD's button opens it too
        Press(play, Key.Escape);
        Assert.True(pause.isShown);
        // Esc closes the popup without waiting for its fade, unlike a tap on its buttons.
        Press(play, Key.Escape);
        Assert.False(pause.isShown);
        Assert.Equal(1f, Time.TimeScale);
        play.Host.RunSeconds(0.5f);
        play.Tap(GameObject.Find("PauseButton")!.RectTransform);
        Assert.True(pause.isShown);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// These are object names in the popup's panel; the test uses them both to find the button and
    /// to choose the scene it should lead to.
    /// </summary>
    public static TheoryData<string> Exits => new() { "RestartButton", "MainMenuButton" };

    [Theory]
    [MemberData(nameof(Exits))]
    public void LeavingFromThePauseEndsNothingAndGrantsNothing(string button)
    {
        // from the start, as a player comes in, so the scene loader and its loading screen take the player out
        using var play = new LevelPlayScene(seed: 3);
        play.Bot!.Enabled = false;
        play.WaitForBoard();
        // Capture begins once the board is up, so only messages from then on are searched for a
        // level end.
        using var log = new LogCapture();
        play.Host.RunSeconds(1f);
        int scene = SceneManager.GetActiveScene().BuildIndex;
        var pause = PausePopup.instance!;
        pause.Show();
        play.Host.RunSeconds(0.5f);
        // Restarting loads the same scene number, so the number cannot show that anything
        // happened. A different board object can.
        var oldBoard = SortingManager.instance;

        var exit = pause.Transform.Find("Fit")!.Find("Panel")!.Find(button)!;
        play.Tap(exit.GameObject.RectTransform);
        int expected = button == "RestartButton" ? scene : GameScenes.MAIN_MENU;
        // Waits until loading has finished and the expected scene is active; a restart also needs
        // a new, filled board. The limit is 60 × 30 = 1800 frames, after which the assertion fails
        // with the scene reached.
        Assert.True(play.Host.RunUntil(() => SceneLoader.instance!.activeLoadOperation is null && SceneManager.GetActiveScene().BuildIndex == expected
            && (expected == GameScenes.MAIN_MENU || SortingManager.instance is { sortingLists.Count: > 0 } board && board != oldBoard), 60 * 30),
            $"scene {SceneManager.GetActiveScene().BuildIndex}, expected {expected}");

        // the next scene runs: time and sound are not left paused
        Assert.Equal(1f, Time.TimeScale);
        // A time scale of 1 alone does not prove that the clock moves, so ten frames are run and
        // compared.
        float before = Time.TimeSinceStart;
        play.Host.RunFrames(10);
        Assert.True(Time.TimeSinceStart > before);

        // no level end: no analytics end, no level advance, no reward, no loss
        Assert.DoesNotContain(log.Messages(LogSeverity.Info), m => m.Contains("level_ended"));
        // Passes when nothing was saved or the saved level is still 0. The two checks below
        // likewise accept a missing file.
        Assert.False(File.Exists(play.Folder.File("LevelStatus.zelko")) && !play.Folder.Read("LevelStatus.zelko").Contains("\"currentLevel\":0"),
            "the saved level moved on");
        Assert.False(File.Exists(play.Folder.File("ResourceGain.zelko")) && play.Folder.Read("ResourceGain.zelko").Contains("amount"),
            "a reward was banked");
        Assert.False(File.Exists(play.Folder.File("LevelInfoDynamicData.zelko")) && play.Folder.Read("LevelInfoDynamicData.zelko").Contains("true"),
            "a loss was recorded");
    }

    [Fact]
    public void EscLeavesALevelEndPopupAloneAndThePauseCannotOpenOverIt()
    {
        using var play = OpenLevel();
        // The win popup is shown directly, so no level has to be played to its end.
        WinPopup.instance!.Show();
        play.Host.RunSeconds(0.5f);
        Press(play, Key.Escape);
        Assert.True(WinPopup.instance.isShown);
        Assert.False(PausePopup.instance!.isShown);
        // Show is called past the keyboard to prove that the popup itself refuses. Time scale must
        // stay at 1, or the game would freeze with no pause to close.
        PausePopup.instance.Show();
        Assert.False(PausePopup.instance.isShown);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LosingTheWindowsFocusPausesWhenSwitchedOn(bool pausesOnFocusLoss)
    {
        using var play = OpenLevel();
        // Set after the level has opened, so the popup has to read the setting when focus is lost,
        // not only at start.
        PausePopup.PausesOnFocusLoss = pausesOnFocusLoss;
        play.Host.World.NotifyFocus(false);
        play.Host.RunFrames(2);
        Assert.Equal(pausesOnFocusLoss, PausePopup.instance!.isShown);
        Assert.Equal(pausesOnFocusLoss ? 0f : 1f, Time.TimeScale);
        // coming back does not resume by itself: the player chooses when
        play.Host.World.NotifyFocus(true);
        play.Host.RunFrames(2);
        Assert.Equal(pausesOnFocusLoss, PausePopup.instance.isShown);
        // The choice is also stored, as 1 or 0, so it can outlast the session.
        Assert.Equal(pausesOnFocusLoss ? 1 : 0, Prefs.GetInt(PausePopup.PAUSE_ON_FOCUS_LOSS_KEY));
    }

    [Fact]
    public void AFreshInstallPlaysOnWhenTheFocusGoes()
    {
        using var play = OpenLevel();
        // Checks that the key is absent first, so the false below is the default and not a stored
        // value.
        Assert.False(Prefs.HasKey(PausePopup.PAUSE_ON_FOCUS_LOSS_KEY));
        Assert.False(PausePopup.PausesOnFocusLoss);
        play.Host.World.NotifyFocus(false);
        play.Host.RunFrames(2);
        Assert.False(PausePopup.instance!.isShown);
    }

    [Fact]
    public void TabWalksThePopupsButtonsInOrderAndEnterPressesTheFocusedOne()
    {
        using var play = OpenLevel();
        // One keyboard focus object serves the whole UI, so the same reference is followed from
        // the HUD into the popup and out again.
        var keyboard = World.Current.Ui.Keyboard;
        // in play, Tab reaches the HUD's pause button
        Press(play, Key.Tab);
        Assert.Equal("PauseButton", keyboard.Focused?.GameObject.Name);
        Press(play, Key.Enter);
        var pause = PausePopup.instance!;
        Assert.True(pause.isShown);
        play.Host.RunSeconds(0.5f);

        // behind the popup's backdrop the HUD cannot be reached: the ring walks the popup's buttons and wraps
        string[] order = ["ResumeButton", "RestartButton", "SettingsButton", "MainMenuButton", "ResumeButton"];
        foreach (var name in order)
        {
            Press(play, Key.Tab);
            Assert.Equal(name, keyboard.Focused?.GameObject.Name);
        }
        // Shift is held only around this press. Going backwards from the first button wraps to the
        // last, and the plain Tab after it returns to Resume, ready for Enter.
        play.Host.Input.HoldKey(Key.LeftShift, true);
        Press(play, Key.Tab);
        play.Host.Input.HoldKey(Key.LeftShift, false);
        Assert.Equal("MainMenuButton", keyboard.Focused?.GameObject.Name);
        Press(play, Key.Tab);
        Assert.Equal("ResumeButton", keyboard.Focused?.GameObject.Name);

        // Enter presses the focused button and the board does not see it
        var controller = SortingManager.instance!.GetComponent<SortingController>()!;
        Press(play, Key.Enter);
        Assert.False(pause.isShown);
        Assert.Null(controller.selectedSortable);
        play.Host.RunSeconds(0.5f);
        // Once the popup has gone, focus must not stay on one of its hidden buttons.
        Assert.Null(keyboard.Focused);
    }

    [Fact]
    public void SettingsOpenOverThePauseAndEscClosesThemFrontFirst()
    {
        using var play = OpenLevel();
        var pause = PausePopup.instance!;
        Press(play, Key.Escape);
        play.Host.RunSeconds(0.5f);
        play.Tap(pause.settingsButton!.GameObject.RectTransform);
        var settings = SettingsPopup.instance!;
        Assert.True(settings.isShown);
        Assert.True(pause.isShown);
        play.Host.RunSeconds(0.5f);

        // the auto-pause switch writes the setting the pause popup reads
        Assert.False(settings.pauseOnFocusLossToggle!.IsOn);
        play.Tap(settings.pauseOnFocusLossToggle.GameObject.RectTransform);
        Assert.True(PausePopup.PausesOnFocusLoss);
        Assert.Equal(1, Prefs.GetInt(PausePopup.PAUSE_ON_FOCUS_LOSS_KEY));

        // Each Esc closes only the front popup. After the first, time must still stand at 0
        // because the pause beneath is open; only the second lets it run.
        Press(play, Key.Escape);
        Assert.False(settings.isShown);
        Assert.True(pause.isShown);
        Assert.Equal(0f, Time.TimeScale);
        Press(play, Key.Escape);
        Assert.False(pause.isShown);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EscInTheMenuAsksBeforeTheGameCloses()
    {
        // Loads the menu scene directly, where Esc leads to the quit question instead of the
        // pause.
        using var menu = new LevelPlayScene(seed: 1, scene: GameScenes.MAIN_MENU);
        menu.Host.RunFrames(30);
        var quit = QuitPopup.instance!;
        Press(menu, Key.Escape);
        Assert.True(quit.isShown);
        // A second Esc takes the question back and must not count as a yes.
        Press(menu, Key.Escape);
        Assert.False(quit.isShown);
        Assert.False(Application.QuitRequested);

        Press(menu, Key.Escape);
        menu.Host.RunSeconds(0.5f);
        menu.Tap(quit.stayButton!.GameObject.RectTransform);
        Assert.False(quit.isShown);
        Assert.False(Application.QuitRequested);

        // with the keyboard alone: Esc, Tab to Stay, Tab to Quit, Enter
        Press(menu, Key.Escape);
        menu.Host.RunSeconds(0.5f);
        // With nothing focused yet, the first Tab lands on Stay, so Enter pressed after a single
        // Tab would not close the game.
        Press(menu, Key.Tab);
        Assert.Same(quit.stayButton, World.Current.Ui.Keyboard.Focused);
        Press(menu, Key.Tab);
        Assert.Same(quit.quitButton, World.Current.Ui.Keyboard.Focused);
        Press(menu, Key.Enter);
        // Only the request is checked; the host goes on running until the test disposes it.
        Assert.True(Application.QuitRequested);
    }
}
