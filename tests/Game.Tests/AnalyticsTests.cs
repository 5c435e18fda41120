/*
 * Drives analytics reports through a headless host and checks what comes out: one info message in
 * the log and one JSON line in analytics.jsonl in a temporary data folder. NewAnalytics puts the
 * SDK, its initializer and the event facade on one object, and Lines reads the file back. The host
 * has to exist before a report is made. The last two tests cover a scene without the facade and
 * one without the SDK.
 */
using System.Text.Json;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Analytics;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// The delay is set and the three components are added before the creation scope closes, so the
    /// object is complete by then.
    /// </summary>
    static HeadlessHost NewAnalytics(float initDelay = 0f)
    {
        var host = new HeadlessHost();
        using (World.Current.BeginCreation())
        {
            var go = new GameObject("Analytics");
            go.AddComponent<AnalyticsSdk>().initDelay = initDelay;
            go.AddComponent<SDKInitializer>();
            go.AddComponent<GameEvents>();
        }
        return host;
    }

    /// <summary>
    /// A missing file gives an empty list, so "nothing was reported" can be asserted without the
    /// file existing.
    /// </summary>
    static List<JsonElement> Lines(TempDataFolder folder) =>
        File.Exists(folder.File("analytics.jsonl"))
            ? File.ReadAllLines(folder.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList()
            : new List<JsonElement>();

    /// <summary>
    /// Levels go in counted from 0 and come out counted from 1: index 4 is logged as 5 and written
    /// as "level_5". The start event writes the bare number instead. The lambdas run inside the
    /// test, once the host exists.
    /// </summary>
    public static TheoryData<Action, string, string> Reports => new()
    {
        { () => GameEvents.LogLevelStarted(0), "level_started:1", "{\"event\":\"game_start\",\"level\":\"1\"}" },
        { () => GameEvents.LogLevelEnded(4, false), "level_ended:5:False", "{\"event\":\"game_finish\",\"success\":false,\"score\":0,\"level\":\"level_5\"}" },
        { () => GameEvents.LogLevelEnded(0, true), "level_ended:1:True", "{\"event\":\"game_finish\",\"success\":true,\"score\":0,\"level\":\"level_1\"}" },
        { () => GameEvents.LogTutorialStarted("gameplay"), "gameplay_tutorial_started", "{\"event\":\"custom\",\"name\":\"gameplay_tutorial_started\"}" },
        { () => GameEvents.LogTutorialFinished("main_menu"), "main_menu_tutorial_ended", "{\"event\":\"custom\",\"name\":\"main_menu_tutorial_ended\"}" },
        { () => GameEvents.LogBundlePurchased("Enchant_Bundle"), "bundle_purchased:Enchant_Bundle", "{\"event\":\"custom\",\"name\":\"bundle_purchased\",\"properties\":{\"bundle_name\":\"Enchant_Bundle\"}}" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EachReportIsOneJsonLineAndOneNamedLogLine(Action report, string message, string line)
    {
        using var folder = new TempDataFolder();
        NewAnalytics();
        // Capture starts after the set-up, so messages logged while the scene is built do not
        // count.
        using var log = new LogCapture();
        report();
        Assert.Equal(new[] { "GameEvents | " + message }, log.Messages(LogSeverity.Info));
        var written = Assert.Single(Lines(folder));
        Assert.True(DateTime.TryParse(written.GetProperty("time").GetString(), out _));
        // The time differs on each run, so it is checked separately and removed; the rest is
        // compared as text, which makes property order matter.
        var withoutTime = JsonSerializer.Serialize(written.EnumerateObject().Where(p => p.Name != "time").ToDictionary(p => p.Name, p => p.Value));
        Assert.Equal(line, withoutTime);
    }

    [Fact]
    public void WithoutTheFacadeReportsAreDroppedSilently()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        GameEvents.LogLevelStarted(3);
        GameEvents.LogBundlePurchased("Booster_Bundle");
        Assert.Empty(log.Lines);
        Assert.Empty(Lines(folder));
    }

    [Fact]
    public void LaunchIsReportedOnceAfterTheSdkHasStarted()
    {
        using var folder = new TempDataFolder();
        var host = NewAnalytics(initDelay: 0.5f);
        using var log = new LogCapture();
        host.RunSeconds(0.4f);
        Assert.False(SDKInitializer.SDKsInitialized());
        Assert.Empty(Lines(folder));

        // 0.4 s is short of the 0.5 s delay and 0.7 s is past it; the further second would expose
        // a repeated launch event.
        host.RunSeconds(0.3f);
        Assert.True(SDKInitializer.SDKsInitialized());
        host.RunSeconds(1f);
        var launch = Assert.Single(Lines(folder));
        Assert.Equal("game_launched", launch.GetProperty("name").GetString());
        // no version handler in this scene: the info reads all false
        Assert.False(launch.GetProperty("properties").GetProperty("first_install").GetBoolean());
        Assert.Equal(new[] { "GameEvents | game_launched:False" }, log.Messages(LogSeverity.Info));
    }

    [Fact]
    public void MissingSdkDoesNotKeepTheGameWaiting()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        // No AnalyticsSdk exists here, so the initializer must count as done at once, before any
        // frame runs, leaving one warning.
        new GameObject("Initializer").AddComponent<SDKInitializer>();
        Assert.True(SDKInitializer.SDKsInitialized());
        Assert.Single(log.Messages(LogSeverity.Warning));
    }
}
