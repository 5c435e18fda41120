/*
 * Checks what happens to saves, the log and the analytics file when the disk refuses writes or a
 * file reaches its size limit. Each test works in a temporary data folder and compares the files
 * left there, and the write tests also count the captured log lines. A FaultyFileSystem makes
 * writes fail only inside its using block, so files are prepared before it and read after it. The
 * first test drives the whole command line, the other two drive single components after creating a
 * headless host.
 */
using System.Text.Json;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Analytics;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>A data folder that cannot be written, and the files that grow or are begun anew every run.</summary>
public class StorageFailureTests
{
    public static TheoryData<string> Folders => new() { "read-only", "full" };

    /// <summary>
    /// Two wordings count as a report about writing, matched with exact case. Callers leave out
    /// Info lines themselves.
    /// </summary>
    static bool AboutWriting(string message) =>
        message.Contains("could not be written", StringComparison.Ordinal) || message.Contains("can be written", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderThatCannotBeWrittenIsReportedOnceOverSeveralLevels(string kind)
    {
        using var folder = new TempDataFolder();
        folder.Write("StackSiege.log", "the previous run\n");
        folder.Write("LevelStatus.zelko", "{\"currentLevel\":2}");
        using var log = new LogCapture();
        var output = new StringWriter();
        int code;
        // Just one of the two faults is on in each case, picked by the theory's string.
        using (new FaultyFileSystem { ReadOnly = kind == "read-only", Full = kind == "full" }.Use())
        {
            code = StackSiege.CommandLine.Run(["--autoplay", "3", "--data-dir", folder.Path, "--seed", "4", "--speed", "20"], output, new StringWriter());
        }

        Assert.Equal(0, code);
        // the bot played on from the saved level, keeping its progress in memory
        var levels = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32());
        // The saved currentLevel is 2 and the first level reported is 3, so the saved number
        // counts from zero. Three levels are played although the file still says 2 at the end.
        Assert.Equal(new[] { 3, 4, 5 }, levels);
        var reports = log.Lines.Where(l => l.severity != LogSeverity.Info && AboutWriting(l.message)).Select(l => l.message).ToList();
        // Three levels bring several occasions to save, but the failure may be reported only once.
        Assert.Single(reports);
        Assert.Contains("kept in memory", reports[0]);
        Assert.Equal("{\"currentLevel\":2}", folder.Read("LevelStatus.zelko"));
        // the previous run's log is never emptied to make room for this one
        string kept = File.Exists(folder.File("StackSiege.log.1")) ? folder.Read("StackSiege.log.1") : folder.Read("StackSiege.log");
        // The old log may have been moved to the .1 name or left where it was. Either will do as
        // long as its text is whole.
        Assert.Equal("the previous run\n", kept);
    }

    [Fact]
    public void AFailedWriteIsReportedOnceAndTriedAgainAtTheNextChangesEnd()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var integers = new Saving.ValueDatabase<int>("Integers");
        var bools = new Saving.ValueDatabase<bool>("Bools");
        // This step comes before the fault, while writes still work. The empty data list expected
        // after the failed writes has to be on disk by then.
        host.Step();
        using var log = new LogCapture();
        using (new FaultyFileSystem { Full = true }.Use())
        {
            // Two changes with a step after each give the save two chances to fail, and the log
            // must still hold a single report.
            integers.Set("A", 1);
            host.Step();
            integers.Set("A", 2);
            host.Step();
        }
        Assert.Equal("{\"data\":[]}", folder.Read("Integers.zelko"));
        Assert.Single(log.Lines, l => l.severity != LogSeverity.Info && AboutWriting(l.message));
        // the disk has room again: the next change, of another file, takes the waiting one with it
        bools.Set("B", true);
        host.Step();
        // The file receives 2, the latest value, and not the 1 that was set first. Only Bools was
        // changed after the fault ended.
        Assert.Equal("{\"data\":[{\"value\":2,\"key\":\"A\"}]}", folder.Read("Integers.zelko"));
        Assert.Equal("{\"data\":[{\"value\":true,\"key\":\"B\"}]}", folder.Read("Bools.zelko"));
        Assert.Single(log.Lines, l => l.severity != LogSeverity.Info && AboutWriting(l.message));
    }

    [Fact]
    public void AnalyticsFileMovesAsideAtItsLimitAndTwoFilesAreKept()
    {
        using var folder = new TempDataFolder();
        // The host is created for its effect and not kept: the next line needs a current world to
        // create objects in.
        new HeadlessHost();
        using (World.Current.BeginCreation())
        {
            var go = new GameObject("Analytics");
            go.AddComponent<AnalyticsSdk>();
            go.AddComponent<GameEvents>();
        }
        // The x's and the line break come to 9 bytes under the limit, so the next event line,
        // being longer than that, no longer fits.
        string almostFull = new string('x', (int)AnalyticsSdk.MAX_FILE_BYTES - 10) + "\n";
        folder.Write("analytics.jsonl", almostFull);
        folder.Write("analytics.jsonl.1", "the oldest\n");

        GameEvents.LogLevelStarted(0);
        GameEvents.LogLevelStarted(1);

        // The first event pushes the nearly full file to the .1 name, over the oldest one, and
        // both events then go into a new file. That gives two lines there and no third file.
        Assert.Equal(almostFull, folder.Read("analytics.jsonl.1"));
        Assert.Equal(2, File.ReadAllLines(folder.File("analytics.jsonl")).Length);
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1" },
            Directory.GetFiles(folder.Path, "analytics*").Select(Path.GetFileName).Order());
    }
}
