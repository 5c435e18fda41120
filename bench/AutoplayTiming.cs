using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StackSiege.Engine.Platform;

namespace StackSiege.Bench;

/// <summary>
/// The bot's levels headless: the median real time of one level over <c>--autoplay 30</c> played in this process,
/// with the bytes it allocated.
/// </summary>
static class AutoplayTiming
{
    public static void Measure(int levels, Action<BenchRow> report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-autoplay-bench-" + Guid.NewGuid().ToString("N"));
        Paths.SetDataPath(folder);
        Rng.Seed(1);
        var lines = new StringWriter();
        long before = GC.GetTotalAllocatedBytes(true);
        AutoplayDirector? director = null;
        int code = Autoplay.Run(levels, 1f, 1, null, lines, TextWriter.Null, created: d => director = d);
        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        double thinkingMs = director?.bot?.thinkingTime.TotalMilliseconds ?? double.NaN;
        Paths.SetDataPath(null);
        var times = new List<double>();
        foreach (var line in lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            times.Add(JsonDocument.Parse(line).RootElement.GetProperty("realMs").GetDouble());
        double median = GameBenchmark.Median(times);
        string detail = $"{times.Count} levels{(code == 0 ? "" : ", stopped early")}; {allocated / 1e9:0.00} GB allocated over them";
        report(new BenchRow($"one level by --autoplay headless (median of levels 1 to {levels})", median.ToString("0", CultureInfo.InvariantCulture) + " ms",
            null, "at most 30 ms", median <= 30 && code == 0, detail));
        // the bot's share against the whole level it plays in the same run
        double totalMs = times.Sum();
        report(new BenchRow($"the bot's thinking over levels 1 to {levels}", (thinkingMs / Math.Max(1, times.Count)).ToString("0.0", CultureInfo.InvariantCulture) + " ms a level",
            thinkingMs / totalMs, "a small share of the level", thinkingMs <= 0.1 * totalMs, $"{thinkingMs:0} ms of {totalMs:0} ms; ratio is to the levels' real time"));
    }
}
