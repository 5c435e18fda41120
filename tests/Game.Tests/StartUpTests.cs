/*
 * Runs the real start-up on a headless host, from the entry scene to the first level or the main
 * menu, and checks what it leaves behind. Each test opens a temporary data folder before calling
 * Start, which loads the preferences, installs the game and loads the entry scene. The test then
 * runs frames and looks at the active scene, the saved files, the analytics lines and the
 * persistent managers.
 */
using System.Text.Json;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Analytics;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class StartUpTests
{
    static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        Prefs.Load();
        // Install comes before the load because it registers the scenes; the tests also look up
        // the level catalogue only after it.
        GameSetup.Install(host.World);
        // the entry scene also waits for the sounds, which take real seconds on a clock that runs in no time
        SoundLibrary.PrepareInBackground().GetAwaiter().GetResult();
        host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        return host;
    }

    /// <summary>
    /// The file holds one JSON object per line, in the order written, and a line that does not
    /// parse makes the test throw.
    /// </summary>
    static List<JsonElement> AnalyticsLines(TempDataFolder folder) =>
        File.ReadAllLines(folder.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    // the level scene reports its own start, and the tutorial its own, as well
    static List<JsonElement> LaunchLines(TempDataFolder folder) =>
        AnalyticsLines(folder).Where(l => l.GetProperty("event").GetString() == "custom" && l.GetProperty("name").GetString() == "game_launched").ToList();

    [Fact]
    public void FirstStartGoesFromTheEntrySceneToTheFirstLevelOnceTheSdkIsReady()
    {
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        // A rate of 144 with VSync on differs from what the policy sets, so the checks below show
        // that it acted: the target becomes 145, one above the refresh rate, and VSync goes to 0.
        Application.RefreshRate = (144, 1);
        Application.VSyncCount = 1;
        var host = Start();
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        // the frame-rate policy is in force from the entry scene's first frame, before any level
        host.RunFrames(1);
        Assert.Equal(145, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
        // The rate is static and would otherwise stay at 144 for whatever runs next in this
        // process.
        Application.RefreshRate = (60, 1);

        // the entry scene really waits for the SDK stand-in
        host.RunSeconds(EntrySceneBuilder.ANALYTICS_START_DELAY * 0.8f);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);

        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.FIRST_LEVEL, maxFrames: 300));
        // Gives the level scene time to run, so errors from its first frames are caught by the
        // next check.
        host.RunSeconds(0.5f);

        Assert.Empty(log.Errors);
        Assert.Equal("{\"currentLevel\":0}", folder.Read("LevelStatus.zelko"));
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, Prefs.GetInt("zelko_game_version", -1));
        Assert.True(Prefs.HasKey("zelko_install_date"));
        // Reading the file as well shows that the value reached the disk, not only the preferences
        // held in memory.
        var prefs = JsonDocument.Parse(folder.Read("prefs.json")).RootElement;
        Assert.Equal(0, prefs.GetProperty("zelko_game_version").GetInt32());

        // Single also fails if the launch was reported twice.
        var launch = Assert.Single(LaunchLines(folder));
        Assert.Equal("custom", launch.GetProperty("event").GetString());
        Assert.Equal("game_launched", launch.GetProperty("name").GetString());
        Assert.True(launch.GetProperty("properties").GetProperty("first_install").GetBoolean());
        Assert.Contains("GameEvents | game_launched:True", log.Messages(LogSeverity.Info));

        // the persistent managers came along; the level scene has its catalogue
        Assert.NotNull(SceneLoader.instance);
        Assert.NotNull(GameVersionHandler.instance);
        Assert.NotNull(GameEvents.instance);
        Assert.Equal(0, LevelStatusManager.instance!.GetCurrentLevelIndex());
        Assert.True(LevelStatusManager.instance.levelInfos.Count >= 10);
    }

    [Theory]
    [InlineData(0, GameScenes.FIRST_LEVEL)]
    [InlineData(1, GameScenes.MAIN_MENU)]
    public void TutorialStateChoosesTheFirstScene(int tutorialPref, int expectedScene)
    {
        using var folder = new TempDataFolder();
        // Set before Start, since the entry flow chooses by it: 0 leads to the first level, 1 to
        // the main menu.
        Prefs.SetInt("GameplayTutorial", tutorialPref);
        var host = Start();
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex != 0, maxFrames: 300));
        Assert.Equal(expectedScene, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void SecondStartIsNoLongerAFirstInstall()
    {
        using var folder = new TempDataFolder();
        var first = Start();
        first.RunSeconds(2f);
        // Both starts share one folder, so the second finds what the first one saved. The two
        // seconds give each start time to report its launch.
        var second = Start();
        second.RunSeconds(2f);
        var lines = LaunchLines(folder);
        // The lines come in the order written, so this demands exactly two launches, the first
        // marked as a first install and the second not.
        Assert.Equal(new[] { true, false }, lines.Select(l => l.GetProperty("properties").GetProperty("first_install").GetBoolean()));
    }

    [Fact]
    public void LevelScenesFromTheCatalogueAreRegistered()
    {
        using var folder = new TempDataFolder();
        var host = Start();
        var catalogue = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!;
        // An empty catalogue would pass this line; the first-start test is the one that asks for
        // at least ten levels.
        Assert.All(catalogue.levelInfos, info => Assert.True(host.World.Scenes.Has(info.sceneBuildIndex)));
        Assert.Equal("MainMenu", host.World.Scenes.NameOf(GameScenes.MAIN_MENU));
        Assert.Equal("Level", host.World.Scenes.NameOf(GameScenes.LEVEL));
    }
}
