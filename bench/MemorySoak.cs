using System.Diagnostics;
using System.Globalization;

namespace StackSiege.Bench;

/// <summary>
/// Resident memory of the game as it runs for long: <c>--autoplay N</c> headless in a child process (the same path
/// as a player's <c>--autoplay</c>, from a fresh data folder, so the art is baked first), sampled after every level;
/// the check fails on a final figure over the goal or on growth, the least-squares slope over the last two thirds of
/// the levels. Then a window session (the main menu and a few levels, replayed in a window from a recording of the
/// bot) sampled as it draws, because a software renderer keeps the textures and buffers in the process's memory.
/// </summary>
static class MemorySoak
{
    const double GOAL_MB = 200;
    /// <summary>Growth still counted as flat: a leak of a few kilobytes a level shows far above it over 200 levels.</summary>
    const double FLAT_MB_PER_100_LEVELS = 5;
    const int WINDOW_LEVELS = 3;

    static string Game => Path.Combine(AppContext.BaseDirectory, "StackSiege");
    static string lastError = "";
    static string Self => Path.Combine(AppContext.BaseDirectory, "Bench");

    public static void Measure(int levels, Action<BenchRow> report)
    {
        Soak(levels, report);
        WindowSession(report);
    }

    static void Soak(int levels, Action<BenchRow> report)
    {
        string folder = TempFolder("soak");
        var samples = new List<double>();
        int code = Sample($"--data-dir {folder} --seed 1 --autoplay {levels}", perLine: true, samples);
        string what = $"resident memory after {levels} autoplay levels";
        string stopped = code == 0 ? "" : $"; the run stopped after {samples.Count} levels: {lastError}";
        if (samples.Count < 6)
        {
            report(new BenchRow(what, "—", null, $"at most {GOAL_MB} MB, flat", false, "too few levels" + stopped));
            return;
        }
        int from = samples.Count / 3;
        double slope = Slope(samples, from) * 100;
        bool flat = slope <= FLAT_MB_PER_100_LEVELS;
        double final = samples[^1];
        string detail = $"{samples.Count} samples; after level 1 {samples[0]:0} MB, peak {samples.Max():0} MB; slope over levels {from + 1} to {samples.Count}: " +
            $"{slope:+0.0;-0.0} MB per 100 levels ({(flat ? "flat" : "growing")}, at most {FLAT_MB_PER_100_LEVELS} counts as flat){stopped}";
        report(new BenchRow(what, Megabytes(final), null, $"at most {GOAL_MB} MB, flat", final <= GOAL_MB && flat && code == 0, detail));
        TryDelete(folder);
    }

    static void WindowSession(Action<BenchRow> report)
    {
        string folder = TempFolder("window-session");
        string recording = Path.Combine(folder, "session.ssr");
        // the bot's session at full speed, so the window replays few frames of the menu and the levels
        int recorded = Sample($"--data-dir {folder} --seed 2 --autoplay {WINDOW_LEVELS} --speed 20 --record {recording}", perLine: true, []);
        var samples = new List<double>();
        int code = recorded == 0 ? Sample($"--replay {recording}", perLine: false, samples) : recorded;
        string what = $"resident memory of a window session (menu and {WINDOW_LEVELS} levels)";
        if (code != 0 || samples.Count == 0)
        {
            report(new BenchRow(what, "—", null, $"at most {GOAL_MB} MB", false, $"the session did not run (exit code {code})"));
            return;
        }
        double peak = samples.Max();
        // the renderer's own share: the minimal program's window, drawing for a few seconds
        var reference = new List<double>();
        Sample(Self, $"{ReferenceProgram.LaunchArgument} 180", perLine: false, reference);
        double referencePeak = reference.Count > 0 ? reference.Max() : double.NaN;
        report(new BenchRow(what, Megabytes(peak) + " peak", peak / referencePeak, $"at most {GOAL_MB} MB", peak <= GOAL_MB,
            $"{samples.Count} samples, every 0.25 s; at the end {samples[^1]:0} MB; the minimal program's window {referencePeak:0} MB"));
        TryDelete(folder);
    }

    /// <summary>Runs the game, adding its resident megabytes to <paramref name="samples"/> after every line it prints or every quarter second.</summary>
    static int Sample(string arguments, bool perLine, List<double> samples) => Sample(Game, arguments, perLine, samples);

    static int Sample(string program, string arguments, bool perLine, List<double> samples)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        lastError = "no message";
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("error", StringComparison.Ordinal) == true) lastError = e.Data;
        };
        process.BeginErrorReadLine();
        if (perLine)
        {
            while (process.StandardOutput.ReadLine() is not null) Add(samples, process.Id);
        }
        else
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            while (!process.WaitForExit(250)) Add(samples, process.Id);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    static void Add(List<double> samples, int pid)
    {
        double mb = ResidentMegabytes(pid);
        if (!double.IsNaN(mb)) samples.Add(mb);
    }

    /// <summary>Megabytes per sample, fitted by least squares from sample <paramref name="from"/> on.</summary>
    static double Slope(List<double> samples, int from)
    {
        int n = samples.Count - from;
        double meanX = from + (n - 1) / 2.0, meanY = 0;
        for (int i = from; i < samples.Count; i++) meanY += samples[i] / n;
        double covariance = 0, variance = 0;
        for (int i = from; i < samples.Count; i++)
        {
            covariance += (i - meanX) * (samples[i] - meanY);
            variance += (i - meanX) * (i - meanX);
        }
        return variance > 0 ? covariance / variance : 0;
    }

    static double ResidentMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }

    static string Megabytes(double mb) => mb.ToString("0", CultureInfo.InvariantCulture) + " MB";

    static string TempFolder(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
