using System.Diagnostics;
using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Game.Battle;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;

namespace StackSiege.Bench;

/// <summary>
/// The game's own scenes in a real 540 x 960 window, each frame timed against the minimal reference frame drawn in
/// the same window: rounds of reference frames and game frames alternate, so both see the same load on a shared
/// machine, and each round gives one ratio; the table shows the median ratio. A screenshot of every scene is kept.
/// </summary>
static class WindowScenarios
{
    const int FramesPerRound = 15;
    const int TroopCount = 60;
    static readonly string[] Kinds = ["Swordsman", "Archer", "Berserker", "Tank", "Knight"];

    public static bool Measure(int rounds, float? renderScale, Action<BenchRow> report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "stacksiege-game-bench-" + Guid.NewGuid().ToString("N"));
        string shots = Environment.GetEnvironmentVariable("STACKSIEGE_BENCH_SHOTS") ?? Path.Combine(dataDir, "shots");
        Directory.CreateDirectory(shots);
        Paths.SetDataPath(dataDir);
        Rng.Seed(1);
        Application.VSyncCount = 0;
        if (!DesktopHost.TryOpen("game benchmark", out var host, out var problem))
        {
            Console.Error.WriteLine($"{problem} (run the game benchmark under xvfb-run)");
            return false;
        }
        using (host)
        {
            if (renderScale is float scale) RenderScale.Set(scale);
            Console.Error.WriteLine($"3D drawn at {RenderScale.Current:0.##} of the window's resolution");
            GameSetup.Install(host.World);
            var scene = new Scene(host, rounds, shots, report);

            scene.Load(GameScenes.FIRST_LEVEL, 0);
            scene.Time("sorting view, 3 lists (level 1)", 2.0, "sorting-3");

            // the largest board the levels have; the goal was set when it held 15 lists
            int lists = Assets.Get<LevelSO>("Level_30")!.sortingLists.Sum(row => row.count);
            scene.Load(GameScenes.LEVEL, 29);
            scene.Time($"sorting view, largest board ({lists} lists, level 30)", 2.5, "sorting-15");

            scene.Load(GameScenes.FIRST_LEVEL, 0);
            WinPopup.instance!.Show();
            scene.Settle(1.5f);
            scene.Time("win popup", 2.0, "win-popup");

            // level 2: the first level past the tutorial, so no guide's hand or message covers the fight
            var level = Assets.Get<LevelSO>("Level_02")!;
            level.bossHp = 1e12f;
            level.bossDamage = 0f;
            scene.Load(GameScenes.LEVEL, 1);
            var castle = PlayerCastle.instance!;
            for (int i = 0; i < TroopCount; i++) castle.SpawnTroop(Assets.Get<TroopSO>(Kinds[i % Kinds.Length])!);
            var turns = TurnManager.instance!;
            turns.isPlayerTurn = false;
            turns.PlayerTurnEndedEvent.Raise();
            // the troops walk to their posts and the pools grow to what the fight needs
            scene.Settle(16f);
            scene.Time($"battle with {TroopCount} troops (level 2)", 4.0, "battle-60");
        }
        Paths.SetDataPath(null);
        Console.Error.WriteLine($"screenshots in {shots}");
        return true;
    }

    sealed class Scene(DesktopHost host, int rounds, string shots, Action<BenchRow> report)
    {
        public void Load(int buildIndex, int? currentLevel)
        {
            if (currentLevel is int level)
            {
                SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = level });
                if (LevelStatusManager.instance is { } status) status.data.currentLevel = level;
            }
            host.World.Scenes.LoadImmediately(buildIndex);
            host.Step();
            Settle(3f);
        }

        /// <summary>Runs game time forward quickly (time scale 4) so the scene comes to rest.</summary>
        public void Settle(float gameSeconds)
        {
            Uncap();
            float end = host.World.Time.Time + gameSeconds;
            host.World.Time.TimeScale = 4f;
            for (int i = 0; i < 2000 && host.World.Time.Time < end; i++) host.Step();
            host.World.Time.TimeScale = 1f;
            for (int i = 0; i < 20; i++) host.Step();
        }

        // the game caps itself to the display's rate; a benchmark frame must not wait
        static void Uncap() => Application.TargetFrameRate = 100_000;

        public void Time(string what, double goalRatio, string shot)
        {
            Uncap();
            var game = new List<double>();
            var reference = new List<double>();
            var ratios = new List<double>();
            // sized up front: their growth inside the timed frames would count as the game's allocation
            var roundGame = new List<double>(FramesPerRound);
            var roundReference = new List<double>(FramesPerRound);
            long allocated = 0;
            int frames = 0;
            double gameCpu = 0, referenceCpu = 0;
            using var self = Process.GetCurrentProcess();
            var watch = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                roundGame.Clear();
                roundReference.Clear();
                var cpu0 = Cpu(self);
                for (int i = 0; i < FramesPerRound; i++)
                {
                    watch.Restart();
                    ReferenceProgram.Frame();
                    roundReference.Add(watch.Elapsed.TotalMilliseconds);
                }
                var cpu1 = Cpu(self);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    watch.Restart();
                    host.Step();
                    roundGame.Add(watch.Elapsed.TotalMilliseconds);
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                var cpu2 = Cpu(self);
                referenceCpu += (cpu1 - cpu0).TotalMilliseconds;
                gameCpu += (cpu2 - cpu1).TotalMilliseconds;
                frames += FramesPerRound;
                double g = GameBenchmark.Median(roundGame), f = GameBenchmark.Median(roundReference);
                game.Add(g);
                reference.Add(f);
                ratios.Add(g / f);
            }
            var stats = host.World.Rendering.Stats;
            host.Step(Path.Combine(shots, shot + ".png"));
            double ratio = GameBenchmark.Median(ratios);
            string ms = GameBenchmark.Median(game).ToString("0.0", CultureInfo.InvariantCulture);
            string refMs = GameBenchmark.Median(reference).ToString("0.0", CultureInfo.InvariantCulture);
            string cpu = $"processor time a frame, all threads: {gameCpu / frames:0.0} ms against {referenceCpu / frames:0.0} ms";
            string detail = $"reference {refMs} ms; {cpu}; {stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles, {stats.Vertices:N0} vertices; {allocated / Math.Max(frames, 1)} B a frame; ratios {Spread(ratios)}";
            report(new BenchRow($"{what}, window frame", ms + " ms", ratio, $"at most {goalRatio:0.#}x", ratio <= goalRatio, detail));
        }

        static TimeSpan Cpu(Process process)
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }

        static string Spread(List<double> ratios)
        {
            var sorted = ratios.ToArray();
            Array.Sort(sorted);
            return $"{sorted[0]:0.00} to {sorted[^1]:0.00}";
        }
    }
}
