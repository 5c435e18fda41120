using System.Diagnostics;
using System.Globalization;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;

namespace StackSiege.Bench;

/// <summary>
/// What starting a level costs headless: the level scene of each of the first 30 levels loaded in turn and run to its
/// first played frames (board dealt, environment dressed). The levels of an environment already seen in the run are
/// measured against the same levels started a second time, when everything a level could build is already made.
/// </summary>
static class LevelStartTiming
{
    const int Levels = 30;

    public static int Run() => GameBenchmark.RunAlone(Measure);

    public static void Measure(Action<BenchRow> report)
    {
        var host = GameBenchmark.InstallHeadless("level-start");
        var seen = new HashSet<string>();
        var firstOfTheme = new List<double>();
        var seenTheme = new List<double>();
        var again = new List<double>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int level = 0; level < Levels; level++)
            {
                double ms = Start(host, level, out string theme);
                if (pass == 1) again.Add(ms);
                else (seen.Add(theme) ? firstOfTheme : seenTheme).Add(ms);
            }
        }
        Paths.SetDataPath(null);
        double seenMedian = GameBenchmark.Median(seenTheme);
        double againMedian = GameBenchmark.Median(again);
        double ratio = seenMedian / againMedian;
        report(new BenchRow($"level start headless, an environment seen before (median of {seenTheme.Count} of levels 1 to {Levels})",
            seenMedian.ToString("0.0", CultureInfo.InvariantCulture) + " ms", ratio, "about 1x the same levels started again", ratio <= 1.25,
            $"ratio to the same levels started a second time ({againMedian:0.0} ms); the first level of each of {firstOfTheme.Count} environments: "
            + $"median {GameBenchmark.Median(firstOfTheme):0.0} ms"));
    }

    static double Start(HeadlessHost host, int level, out string theme)
    {
        SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = level });
        var clock = Stopwatch.StartNew();
        host.World.Scenes.LoadImmediately(GameScenes.LEVEL);
        // the board deals and the environment dresses itself on the first frames
        host.RunFrames(2);
        double ms = clock.Elapsed.TotalMilliseconds;
        theme = LevelStatusManager.instance?.GetCurrentLevelInfo().levelSO?.environmentSO?.GetName() ?? "";
        return ms;
    }
}
