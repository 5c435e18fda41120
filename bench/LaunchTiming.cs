using System.Diagnostics;
using System.Globalization;

namespace StackSiege.Bench;

/// <summary>
/// Launch to the first drawn frame: the game run with <c>--frames 1</c> against the minimal program's launch (this
/// executable with <c>reference-launch</c>), both timed from process start to exit, alternating, median ratio. The
/// game's first frame is also written to a picture and checked not to be one flat colour (a blank window).
/// </summary>
static class LaunchTiming
{
    public static void Measure(int rounds, Action<BenchRow> report)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "StackSiege");
        string self = Path.Combine(AppContext.BaseDirectory, "Bench");
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-launch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var ratios = new List<double>();
        var gameTimes = new List<double>();
        var referenceTimes = new List<double>();
        string shot = Path.Combine(folder, "first-frame.png");
        // one launch of each first, so the files are in the page cache for every measured one
        Time(self, ReferenceProgram.LaunchArgument);
        Time(game, $"--data-dir {folder}/warm --frames 1");
        for (int r = 0; r < rounds; r++)
        {
            double reference = Time(self, ReferenceProgram.LaunchArgument);
            // a fresh data folder each time: a first start, as a new player's
            double launch = Time(game, $"--data-dir {folder}/run{r} --frames 1 --screenshot {shot}");
            referenceTimes.Add(reference);
            gameTimes.Add(launch);
            ratios.Add(launch / reference);
        }
        double ratio = GameBenchmark.Median(ratios);
        bool blank = FirstFrameIsBlank(shot);
        string detail = $"reference {GameBenchmark.Median(referenceTimes):0.00} s; first frame {(blank ? "blank" : "shows a picture")}";
        report(new BenchRow("launch to first drawn frame", GameBenchmark.Median(gameTimes).ToString("0.00", CultureInfo.InvariantCulture) + " s",
            ratio, "at most 1.5x, first frame not blank", ratio <= 1.5 && !blank, detail));
    }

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
