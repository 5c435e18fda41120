using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StackSiege.Engine.Platform;

namespace StackSiege.Bench;

/// <summary>
/// Launches against the minimal program's launch (this executable with <c>reference-launch</c>), alternating, median
/// ratio of each round, timed from the process's start to its first frame on the screen (the line each writes to its
/// standard error then: the game's log line of its launch timeline, the reference's own) and, for the record, to its
/// exit:
/// <list type="bullet">
/// <item>to the first drawn frame, <c>--frames 1</c> in a window, cold (a fresh data folder, as a new player's
/// first launch: the art is baked behind the loading screen) and warm (the art cache of an earlier launch in place);
/// the first frame is also written to a picture and checked not to be one flat colour (a blank window), and the
/// game's own timeline of the launch (the log's "launch:" line) gives the median time at which each step was reached;</item>
/// <item>to the art and data ready, <c>--headless --frames 1</c>, which makes them before its first frame: cold and
/// warm, the wait behind the loading screen before the first scene can open.</item>
/// </list>
/// The goal lines time the folder a player gets (published for this platform as the README says, into a temporary
/// folder); the build next to this benchmark (what <c>dotnet run</c> starts) and, with <c>--launch-compare
/// EXECUTABLE</c>, another build of the game (an older commit's, for a before and after) are timed in the same rounds.
/// </summary>
static class LaunchTiming
{
    sealed class Line(string what)
    {
        public readonly string What = what;
        public readonly List<double> Times = [];
        public readonly List<double> Ratios = [];
        public readonly List<double> ExitTimes = [];
        public readonly List<double> ExitRatios = [];
        public readonly Dictionary<string, List<double>> Steps = [];
        // a build older than the launch timeline says nothing at its first frame: it is timed to its exit
        public bool ToExit;
    }

    sealed class Build(string name, string executable, bool withHeadless)
    {
        public readonly string Executable = executable;
        public readonly bool WithHeadless = withHeadless;
        public readonly Line Cold = new($"launch to first drawn frame, cold (first launch), {name}");
        public readonly Line Warm = new($"launch to first drawn frame, warm (art cache in place), {name}");
        public readonly Line ReadyCold = new($"launch to art and data ready (headless), cold, {name}");
        public readonly Line ReadyWarm = new($"launch to art and data ready (headless), warm, {name}");
    }

    static readonly Regex step = new(@"(?<name>[a-z][a-z ]*[a-z]) (?<ms>\d+) ms", RegexOptions.CultureInvariant);

    public static void Measure(int rounds, Action<BenchRow> report, string? compareWith = null)
    {
        string self = Path.Combine(AppContext.BaseDirectory, "Bench");
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-launch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var builds = new List<Build>();
        if (PublishPlayerBuild(Path.Combine(folder, "player"), out string player, out string problem)) builds.Add(new Build("player's build", player, true));
        else report(new BenchRow("the player's build (dotnet publish)", "—", null, "published", false, problem));
        builds.Add(new Build("development build", Path.Combine(AppContext.BaseDirectory, "StackSiege"), builds.Count == 0));
        if (compareWith is not null) builds.Add(new Build("compared build", Path.GetFullPath(compareWith), false));

        // one launch of each first, so the files are in the page cache for every measured one; the headless one
        // makes the art before it quits, so its cache is complete for the warm launches
        Time(self, ReferenceProgram.LaunchArgument);
        for (int b = 0; b < builds.Count; b++) Time(builds[b].Executable, $"--data-dir {folder}/warm{b} --headless --frames 1");
        var referenceTimes = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // the window launches of a round take turns at going first: one may still be clearing up after the last
            var window = new List<(Line Line, string Executable, string DataDir)>();
            for (int b = 0; b < builds.Count; b++)
            {
                window.Add((builds[b].Cold, builds[b].Executable, $"{folder}/cold{b}-{r}"));
                window.Add((builds[b].Warm, builds[b].Executable, $"{folder}/warm{b}"));
            }
            var times = new (double FirstFrame, double Exit)[window.Count];
            (double FirstFrame, double Exit) reference = default;
            for (int k = 0; k <= window.Count; k++)
            {
                int i = (k + r) % (window.Count + 1);
                if (i == window.Count) reference = Time(self, ReferenceProgram.LaunchArgument, ReferenceProgram.FirstFrameLine);
                else times[i] = TimeWindow(window[i].Line, window[i].Executable, window[i].DataDir);
            }
            referenceTimes.Add(reference.FirstFrame);
            for (int i = 0; i < window.Count; i++) AddWindow(window[i].Line, reference, times[i]);
            for (int b = 0; b < builds.Count; b++)
            {
                var build = builds[b];
                string warm = $"{folder}/warm{b}";
                if (!build.WithHeadless) continue;
                Add(build.ReadyCold, reference.Exit, Time(build.Executable, $"--data-dir {folder}/ready{b}-{r} --headless --frames 1").Exit);
                Add(build.ReadyWarm, reference.Exit, Time(build.Executable, $"--data-dir {warm} --headless --frames 1").Exit);
            }
        }
        string referenceText = $"reference {GameBenchmark.Median(referenceTimes):0.00} s to its first frame";
        for (int b = 0; b < builds.Count; b++)
        {
            var build = builds[b];
            // the goal is the player's; the other builds are there to compare with
            bool isGoal = b == 0;
            // the pictures come from launches of their own: writing one is no part of the time to the first frame
            foreach (var (line, dataDir) in new[] { (build.Cold, $"{folder}/cold{b}-shot"), (build.Warm, $"{folder}/warm{b}") })
            {
                double ratio = GameBenchmark.Median(line.Ratios);
                string shot = Path.Combine(folder, $"first-frame-{b}.png");
                File.Delete(shot);
                Time(build.Executable, $"--data-dir {dataDir} --frames 1 --screenshot {shot}");
                bool blank = FirstFrameIsBlank(shot);
                string exit = $"to the exit {GameBenchmark.Median(line.ExitTimes):0.00} s, {GameBenchmark.Median(line.ExitRatios):0.00}x the reference's";
                report(new BenchRow(line.What, Seconds(line.Times), ratio, isGoal ? "at most 1.5x, first frame not blank" : "—", (!isGoal || ratio <= 1.5) && !blank,
                    $"{(line.ToExit ? "timed to the exit against the reference's exit (it writes no timeline)" : referenceText)}; first frame {(blank ? "blank" : "shows a picture")}; {exit}{StepText(line)}"));
            }
            if (!build.WithHeadless) continue;
            foreach (var line in new[] { build.ReadyCold, build.ReadyWarm })
                report(new BenchRow(line.What, Seconds(line.Times), GameBenchmark.Median(line.Ratios), "short", true, "to the exit, against the reference's exit"));
        }
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Publishes the game as the README tells a player to, into <paramref name="output"/>; false with the reason when that fails.</summary>
    static bool PublishPlayerBuild(string output, out string executable, out string problem)
    {
        executable = Path.Combine(output, "StackSiege");
        problem = "";
        var repository = new DirectoryInfo(AppContext.BaseDirectory);
        while (repository is not null && !File.Exists(Path.Combine(repository.FullName, "StackSiege.slnx"))) repository = repository.Parent;
        if (repository is null)
        {
            problem = "the repository (StackSiege.slnx) is not above " + AppContext.BaseDirectory;
            return false;
        }
        string project = Path.Combine(repository.FullName, "src", "StackSiege");
        var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var publish = Process.Start(start)!;
        var said = publish.StandardOutput.ReadToEndAsync();
        string errors = publish.StandardError.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode == 0 && File.Exists(executable)) return true;
        problem = $"dotnet publish failed ({publish.ExitCode}): {(said.Result + errors).Trim()}";
        return false;
    }

    static void AddWindow(Line line, (double FirstFrame, double Exit) reference, (double FirstFrame, double Exit) time)
    {
        line.ToExit |= double.IsNaN(time.FirstFrame);
        if (line.ToExit) Add(line, reference.Exit, time.Exit);
        else Add(line, reference.FirstFrame, time.FirstFrame);
        line.ExitTimes.Add(time.Exit);
        line.ExitRatios.Add(time.Exit / reference.Exit);
    }

    /// <summary>One launch to the first frame in a window; the steps of its timeline go to <paramref name="line"/>.</summary>
    static (double FirstFrame, double Exit) TimeWindow(Line line, string executable, string dataDir)
    {
        var time = Time(executable, $"--data-dir {dataDir} --frames 1", LaunchTimeline.LinePrefix);
        string log = Path.Combine(dataDir, "StackSiege.log");
        string? timeline = File.Exists(log) ? File.ReadLines(log).FirstOrDefault(l => l.Contains(LaunchTimeline.LinePrefix, StringComparison.Ordinal)) : null;
        if (timeline is null) return time;
        foreach (Match m in step.Matches(timeline[(timeline.IndexOf(LaunchTimeline.LinePrefix, StringComparison.Ordinal) + LaunchTimeline.LinePrefix.Length)..]))
        {
            string name = m.Groups["name"].Value;
            if (!line.Steps.TryGetValue(name, out var times)) line.Steps[name] = times = [];
            times.Add(double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture));
        }
        return time;
    }

    // the median time each step of the launch was reached, in the order the game reached them
    static string StepText(Line line) =>
        line.Steps.Count == 0 ? "" : "; steps (ms from start, median): " + string.Join(", ", line.Steps.Select(s => $"{s.Key} {GameBenchmark.Median(s.Value):0}"));

    static void Add(Line line, double reference, double time)
    {
        line.Times.Add(time);
        line.Ratios.Add(time / reference);
    }

    static string Seconds(List<double> times) => GameBenchmark.Median(times).ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>Seconds from the start to the first line on the standard error holding <paramref name="firstFrame"/> (NaN without one) and to the exit.</summary>
    static (double FirstFrame, double Exit) Time(string file, string arguments, string? firstFrame = null)
    {
        var start = new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        double shown = double.NaN;
        while (process.StandardError.ReadLine() is string line)
            if (double.IsNaN(shown) && firstFrame is not null && line.Contains(firstFrame, StringComparison.Ordinal)) shown = watch.Elapsed.TotalSeconds;
        output.Wait();
        process.WaitForExit();
        return (shown, watch.Elapsed.TotalSeconds);
    }

    // a picture whose every pixel has the colour of its first one
    static bool FirstFrameIsBlank(string png)
    {
        if (!File.Exists(png)) return true;
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var first = Raylib_cs.Raylib.GetImageColor(image, 0, 0);
            for (int y = 0; y < image.Height; y += 7)
                for (int x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
                }
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
