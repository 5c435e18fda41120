using System.Diagnostics;
using System.Globalization;

namespace StackSiege.Bench;

/// <summary>
/// Launches against the minimal program's launch (this executable with <c>reference-launch</c>), all timed from
/// process start to exit, alternating, median ratio of each round:
/// <list type="bullet">
/// <item>to the first drawn frame, <c>--frames 1</c> in a window, cold (a fresh data folder, as a new player's
/// first launch: the art is baked behind the loading screen) and warm (the art cache of an earlier launch in place);
/// the first frame is also written to a picture and checked not to be one flat colour (a blank window);</item>
/// <item>to the art and data ready, <c>--headless --frames 1</c>, which makes them before its first frame: cold and
/// warm, the wait behind the loading screen before the first scene can open.</item>
/// </list>
/// </summary>
static class LaunchTiming
{
    sealed class Line(string what)
    {
        public readonly string What = what;
        public readonly List<double> Times = [];
        public readonly List<double> Ratios = [];
    }

    public static void Measure(int rounds, Action<BenchRow> report)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "StackSiege");
        string self = Path.Combine(AppContext.BaseDirectory, "Bench");
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-launch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string warm = Path.Combine(folder, "warm");
        string coldShot = Path.Combine(folder, "first-frame-cold.png");
        string warmShot = Path.Combine(folder, "first-frame-warm.png");
        // one launch of each first, so the files are in the page cache for every measured one; the headless one
        // makes the art before it quits, so its cache is complete for the warm launches
        Time(self, ReferenceProgram.LaunchArgument);
        Time(game, $"--data-dir {warm} --headless --frames 1");
        var frameCold = new Line("launch to first drawn frame, cold (first launch)");
        var frameWarm = new Line("launch to first drawn frame, warm (art cache in place)");
        var readyCold = new Line("launch to art and data ready (headless), cold");
        var readyWarm = new Line("launch to art and data ready (headless), warm");
        var referenceTimes = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double reference = Time(self, ReferenceProgram.LaunchArgument);
            Add(frameCold, reference, Time(game, $"--data-dir {folder}/cold{r} --frames 1 --screenshot {coldShot}"));
            Add(frameWarm, reference, Time(game, $"--data-dir {warm} --frames 1 --screenshot {warmShot}"));
            Add(readyCold, reference, Time(game, $"--data-dir {folder}/ready{r} --headless --frames 1"));
            Add(readyWarm, reference, Time(game, $"--data-dir {warm} --headless --frames 1"));
            referenceTimes.Add(reference);
        }
        string referenceText = $"reference {GameBenchmark.Median(referenceTimes):0.00} s";
        foreach (var (line, shot) in new[] { (frameCold, coldShot), (frameWarm, warmShot) })
        {
            double ratio = GameBenchmark.Median(line.Ratios);
            bool blank = FirstFrameIsBlank(shot);
            report(new BenchRow(line.What, Seconds(line), ratio, "at most 1.5x, first frame not blank", ratio <= 1.5 && !blank,
                $"{referenceText}; first frame {(blank ? "blank" : "shows a picture")}"));
        }
        foreach (var line in new[] { readyCold, readyWarm })
            report(new BenchRow(line.What, Seconds(line), GameBenchmark.Median(line.Ratios), "short", true, referenceText));
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    static void Add(Line line, double reference, double time)
    {
        line.Times.Add(time);
        line.Ratios.Add(time / reference);
    }

    static string Seconds(Line line) => GameBenchmark.Median(line.Times).ToString("0.00", CultureInfo.InvariantCulture) + " s";

    static double Time(string file, string arguments)
    {
        var start = new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return watch.Elapsed.TotalSeconds;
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
