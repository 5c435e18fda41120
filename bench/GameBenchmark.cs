using System.Globalization;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Scenes;

namespace StackSiege.Bench;

/// <summary>
/// The whole game measured in one run, each window figure against the minimal reference frame drawn in the same
/// window of the same process, launches against the minimal program's launch, and the headless lines (the bot's
/// levels, memory over a long run, allocation while dragging) against their goals. Prints a markdown table.
/// <c>dotnet run -c Release --project bench -- game [--rounds N] [--soak-levels N] [--out FILE]</c>; needs a display.
/// <c>game --only autoplay</c> measures the bot's levels alone, headless (<c>--only autoplay-frames</c> only the cost of
/// a level's frames); <c>game --only window</c> the window lines
/// alone; <c>--only launch</c> the launches alone and <c>--only memory</c> the resident memory alone (the soak of
/// <c>--soak-levels</c> levels and a window session); <c>--launch-compare EXECUTABLE</c> times another build's launches
/// in the same rounds (an older commit's, for a before and after). <c>--render-scale X</c> draws the window lines' 3D
/// at X of the window's resolution instead of the renderer's default (0.75 on a software renderer, 1 elsewhere).
/// </summary>
public static class GameBenchmark
{
    public static int Run(string[] args)
    {
        int rounds = IntOption(args, "--rounds", 7);
        int soakLevels = IntOption(args, "--soak-levels", 300);
        float? renderScale = float.TryParse(StringOption(args, "--render-scale"), CultureInfo.InvariantCulture, out float scale) ? scale : null;
        string? outFile = StringOption(args, "--out");
        var rows = new List<BenchRow>();
        void Report(BenchRow row)
        {
            rows.Add(row);
            Console.Error.WriteLine(row.Markdown());
        }

        string? only = StringOption(args, "--only");
        if (only == "autoplay") AutoplayTiming.Measure(30, Report);
        else if (only == "autoplay-frames") AutoplayTiming.MeasureFrames(30, Report);
        else if (only == "window")
        {
            if (!WindowScenarios.Measure(rounds, renderScale, Report)) return 1;
        }
        else if (only == "launch") LaunchTiming.Measure(LaunchRounds(rounds), Report, StringOption(args, "--launch-compare"));
        else if (only == "memory") MemorySoak.Measure(soakLevels, Report);
        else if (!MeasureAll(rounds, soakLevels, renderScale, StringOption(args, "--launch-compare"), Report)) return 1;

        var table = new System.Text.StringBuilder();
        table.AppendLine(BenchRow.Header);
        foreach (var row in rows) table.AppendLine(row.Markdown());
        Console.WriteLine(table);
        if (outFile is not null) File.WriteAllText(outFile, table.ToString());
        return rows.TrueForAll(r => r.Met) ? 0 : 3;
    }

    static bool MeasureAll(int rounds, int soakLevels, float? renderScale, string? launchCompare, Action<BenchRow> report)
    {
        if (!WindowScenarios.Measure(rounds, renderScale, report)) return false;
        LaunchTiming.Measure(LaunchRounds(rounds), report, launchCompare);
        AutoplayTiming.Measure(30, report);
        DragAllocation.Measure(report);
        if (soakLevels > 0) MemorySoak.Measure(soakLevels, report);
        return true;
    }

    static int LaunchRounds(int rounds) => Math.Max(3, rounds / 2 + 1);

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    static string? StringOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>One measurement alone, its rows printed as table rows; exit 0 when every row meets its goal.</summary>
    public static int RunAlone(Action<Action<BenchRow>> measure)
    {
        bool met = true;
        measure(row =>
        {
            Console.WriteLine(row.Markdown());
            met &= row.Met;
        });
        return met ? 0 : 3;
    }

    /// <summary>A headless game installed over a fresh data folder of its own, with the shared random seeded.</summary>
    public static HeadlessHost InstallHeadless(string benchName)
    {
        Paths.SetDataPath(Path.Combine(Path.GetTempPath(), $"stacksiege-{benchName}-bench-" + Guid.NewGuid().ToString("N")));
        Rng.Seed(1);
        var host = new HeadlessHost();
        GameSetup.Install(host.World);
        return host;
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

/// <summary>One line of the table: what was measured, its figure, the ratio to the reference (if any) and the goal.</summary>
public sealed record BenchRow(string What, string Now, double? Ratio, string Goal, bool Met, string Detail = "")
{
    public const string Header = "| what | now | ratio to the minimal program | goal | met | detail |\n|---|---:|---:|---|---|---|";

    public string Markdown() =>
        $"| {What} | {Now} | {(Ratio is double r ? r.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "—")} | {Goal} | {(Met ? "yes" : "no")} | {Detail} |";
}
