/*
 * Runs a level's start and end through GameManager and its starter on a headless host, with no
 * window. CreateManager subscribes to the four lifecycle events and appends a word for each to a
 * shared list, so a test compares both which events fired and in what order. Refused calls raise
 * no event, so they are checked through the captured warnings instead. xUnit builds a new instance
 * for each test, which gives every case its own host, list and data folder.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class LevelLifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "stacksiege-lifecycle-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();
    readonly List<string> events = new();

    public LevelLifecycleTests()
    {
        // The path is set before the preferences load, so that they are looked up in this test's
        // own folder.
        Paths.SetDataPath(dataDir);
        Prefs.Load();
    }

    public void Dispose()
    {
        log.Dispose();
        Paths.SetDataPath(null);
        // DirectoryNotFoundException is an IOException, so a test that never wrote to the folder
        // also ends quietly here.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Must be called before StartGame, or the "started" entry would be missed.
    /// </summary>
    GameManager CreateManager()
    {
        var manager = SortingTemplates.CreateGameManager();
        manager.LevelStartedEvent.Subscribe(() => events.Add("started"));
        manager.LevelSuccessEvent.Subscribe(() => events.Add("success"));
        manager.LevelFailedEvent.Subscribe(() => events.Add("failed"));
        manager.LevelEndedEvent.Subscribe(s => events.Add($"ended {s}"));
        return manager;
    }

    /// <summary>
    /// The general end event comes before the specific outcome, and the refused EndGame(false) must
    /// leave isLevelSuccessful true.
    /// </summary>
    [Fact]
    public void A_level_ends_once_and_a_second_end_is_refused_with_a_warning()
    {
        var manager = CreateManager();
        manager.StartGame();
        manager.EndGame(true);
        manager.EndGame(false);
        Assert.Equal(["started", "ended True", "success"], events);
        Assert.False(manager.isLevelActive);
        Assert.True(manager.isLevelSuccessful);
        Assert.Contains("Can't end game: Level is not active!", log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_second_start_is_refused_with_a_warning()
    {
        var manager = CreateManager();
        manager.StartGame();
        manager.StartGame();
        Assert.Equal(["started"], events);
        Assert.Contains("Can't start game: Level is already started!", log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_level_lost_raises_the_end_and_the_failure()
    {
        var manager = CreateManager();
        manager.StartGame();
        manager.EndGame(false);
        Assert.Equal(["started", "ended False", "failed"], events);
        Assert.False(manager.isLevelSuccessful);
    }

    /// <summary>
    /// After frame 1 the starter is not yet ready for a tap, after frame 2 the level is still
    /// inactive, and after frame 3 it runs.
    /// </summary>
    [Fact]
    public void The_auto_starter_starts_the_level_two_frames_after_its_first_frame()
    {
        var manager = CreateManager();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var starter = SortingTemplates.CreateGameStarter(canvas.Transform, autoStart: true);
        host.Step();
        Assert.False(starter.readyToReceiveScreenTap);
        host.Step();
        Assert.False(manager.isLevelActive);
        host.Step();
        Assert.True(manager.isLevelActive);
    }

    [Fact]
    public void Without_auto_start_the_first_tap_starts_the_level_and_later_taps_do_nothing()
    {
        var manager = CreateManager();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var starter = SortingTemplates.CreateGameStarter(canvas.Transform, autoStart: false);
        host.RunFrames(5);
        Assert.True(starter.readyToReceiveScreenTap);
        // Ending a level that has not started raises nothing, so the list is still empty when the
        // tap comes.
        manager.EndGame(true);
        Assert.Empty(events);

        host.Input.FingerDown(new(270, 480));
        host.Step();
        host.Input.FingerUp();
        host.RunFrames(2);
        Assert.True(manager.isLevelActive);
        Assert.False(starter.readyToReceiveScreenTap);
        host.Input.FingerDown(new(100, 100));
        host.Step();
        Assert.Equal(["started"], events);
        // The event list alone can't tell an ignored tap from one that reached StartGame and was
        // refused; the missing warning can.
        Assert.DoesNotContain("Can't start game: Level is already started!", log.Messages(LogSeverity.Warning));
    }

    /// <summary>
    /// The rate is cut to a whole number and one is added: 60000 / 1001 is 59.94, giving 60, while
    /// an exact 60 gives 61. A zero in either place means no target.
    /// </summary>
    [Theory]
    [InlineData(60u, 1u, 61)]
    [InlineData(60000u, 1001u, 60)]
    [InlineData(144u, 1u, 145)]
    [InlineData(60u, 0u, GameManager.NO_TARGET_FRAME_RATE)]
    [InlineData(0u, 1u, GameManager.NO_TARGET_FRAME_RATE)]
    [InlineData(0u, 0u, GameManager.NO_TARGET_FRAME_RATE)]
    public void The_target_frame_rate_is_one_above_the_display_rate(uint numerator, uint denominator, int expected)
    {
        Assert.Equal(expected, GameManager.TargetFrameRateFor(numerator, denominator));
    }

    [Fact]
    public void Creating_the_manager_applies_the_frame_rate_policy()
    {
        Application.RefreshRate = (60000, 1001);
        Application.VSyncCount = 1;
        CreateManager();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
        // The refresh rate is static and outlives this test, so it goes back to 60 / 1.
        Application.RefreshRate = (60, 1);
    }
}
