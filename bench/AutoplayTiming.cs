using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Battle;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;

namespace StackSiege.Bench;

/// <summary>
/// The bot's levels headless: the median real time of one level over <c>--autoplay 30</c> played in this process,
/// with the bytes it allocated; the bot's own share; the floor at speed 1 (the frames a level needs times the
/// cheapest frame of a level scene at rest); and the same levels at speed 20.
/// </summary>
static class AutoplayTiming
{
    /// <summary>Frames measured together; the cheapest batch is the level frame's floor.</summary>
    const int BatchFrames = 300;
    const int Batches = 40;
    static readonly string[] TroopKinds = ["Swordsman", "Archer", "Berserker", "Tank", "Knight"];

    public static void Measure(int levels, Action<BenchRow> report)
    {
        var run = Play(levels, 1f, out var director, out long allocated, out int code);
        double median = GameBenchmark.Median(run.realMs);
        string detail = $"{run.realMs.Count} levels{(code == 0 ? "" : ", stopped early")}; {allocated / 1e9:0.00} GB allocated over them; "
            + $"median {GameBenchmark.Median(run.frames):0} frames a level (at 60 a second of game time)";
        report(new BenchRow($"one level by --autoplay headless (median of levels 1 to {levels})", Ms(median),
            null, "at most 30 ms", median <= 30 && code == 0, detail));

        // the bot's share against the whole level it plays in the same run
        double thinkingMs = director?.bot?.thinkingTime.TotalMilliseconds ?? double.NaN;
        double totalMs = run.realMs.Sum();
        report(new BenchRow($"the bot's thinking over levels 1 to {levels}", (thinkingMs / Math.Max(1, run.realMs.Count)).ToString("0.0", CultureInfo.InvariantCulture) + " ms a level",
            thinkingMs / totalMs, "a small share of the level", thinkingMs <= 0.1 * totalMs, $"{thinkingMs:0} ms of {totalMs:0} ms; ratio is to the levels' real time"));

        // what a level costs at the least: its frames, each at least as dear as a level scene's frame at rest
        double restUs = MeasureFrames(levels, report);
        double frames = GameBenchmark.Median(run.frames);
        double floorMs = frames * restUs / 1000;
        report(new BenchRow($"the floor of a level at speed 1: median frames x a level frame at rest", Ms(floorMs), median / floorMs, "at most 30 ms", floorMs <= 30,
            $"{frames:0} frames x {restUs:0.0} µs; ratio is the measured level to its floor"));

        var fast = Play(levels, 20f, out _, out _, out int fastCode);
        double fastMedian = GameBenchmark.Median(fast.realMs);
        report(new BenchRow($"one level by --autoplay --speed 20 headless (median of levels 1 to {levels})", Ms(fastMedian), null, "—", fastCode == 0,
            $"median {GameBenchmark.Median(fast.frames):0} frames a level"));
    }

    /// <summary>What one frame of a level costs headless and unwatched, as the bot plays; returns the frame at rest.</summary>
    public static double MeasureFrames(int levels, Action<BenchRow> report)
    {
        double restUs = LevelFrameMicroseconds(levelIndex: 1, troops: 0);
        double restLargeUs = LevelFrameMicroseconds(levelIndex: levels - 1, troops: 0);
        double battleUs = LevelFrameMicroseconds(levelIndex: 1, troops: BattleTroops);
        double emptyUs = CheapestBatch(new HeadlessHost());
        report(new BenchRow("a level frame headless, unwatched, at rest (level 2)", restUs.ToString("0.0", CultureInfo.InvariantCulture) + " µs", battleUs / restUs,
            "—", true, $"level {levels} at rest: {restLargeUs:0.0} µs; level 2 in a battle of {BattleTroops} troops: {battleUs:0.0} µs (the ratio); "
            + $"an empty world's frame: {emptyUs:0.00} µs; the cheapest of {Batches} batches of {BatchFrames} frames"));
        return restUs;
    }

    static string Ms(double ms) => ms.ToString(ms < 100 ? "0.0" : "0", CultureInfo.InvariantCulture) + " ms";

    sealed record Levels(List<double> realMs, List<double> frames);

    static Levels Play(int levels, float speed, out AutoplayDirector? director, out long allocated, out int code)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-autoplay-bench-" + Guid.NewGuid().ToString("N"));
        Paths.SetDataPath(folder);
        Rng.Seed(1);
        var lines = new StringWriter();
        long before = GC.GetTotalAllocatedBytes(true);
        AutoplayDirector? made = null;
        code = Autoplay.Run(levels, speed, 1, null, lines, TextWriter.Null, created: d => made = d);
        allocated = GC.GetTotalAllocatedBytes(true) - before;
        director = made;
        Paths.SetDataPath(null);
        var result = new Levels([], []);
        float frameSeconds = HeadlessHost.DefaultFrameTime * MathF.Min(speed, Engine.Timing.GameTime.MaximumDeltaTime / HeadlessHost.DefaultFrameTime);
        foreach (var line in lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var json = JsonDocument.Parse(line).RootElement;
            result.realMs.Add(json.GetProperty("realMs").GetDouble());
            result.frames.Add(Math.Round(json.GetProperty("gameSeconds").GetDouble() / frameSeconds));
        }
        return result;
    }

    const int BattleTroops = 20;

    /// <summary>
    /// A level's scene, unwatched as the bot's are, dealt and waiting for the player's first move, or with
    /// <paramref name="troops"/> fighting a boss that neither dies nor kills: the cheapest batch of frames, per frame.
    /// </summary>
    static double LevelFrameMicroseconds(int levelIndex, int troops)
    {
        var host = GameBenchmark.InstallHeadless("autoplay-frame");
        host.World.Unwatched = true;
        SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = levelIndex });
        if (troops > 0 && Assets.Get<LevelSO>($"Level_{levelIndex + 1:00}") is { } level)
        {
            level.bossHp = 1e12f;
            level.bossDamage = 0f;
        }
        host.World.Scenes.LoadImmediately(GameScenes.LEVEL);
        // the deal, the intro and the first turn's start play out
        host.RunSeconds(10f);
        if (troops > 0)
        {
            var castle = PlayerCastle.instance!;
            for (int i = 0; i < troops; i++) castle.SpawnTroop(Assets.Get<TroopSO>(TroopKinds[i % TroopKinds.Length])!);
            var turns = TurnManager.instance!;
            turns.isPlayerTurn = false;
            turns.PlayerTurnEndedEvent.Raise();
            // the troops walk to their posts and start fighting
            host.RunSeconds(16f);
        }
        double us = CheapestBatch(host);
        Paths.SetDataPath(null);
        return us;
    }

    static double CheapestBatch(HeadlessHost host)
    {
        // a second of frames first, so the runtime has compiled them fully
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000) host.RunFrames(BatchFrames);
        double best = double.MaxValue;
        var watch = new Stopwatch();
        for (int b = 0; b < Batches; b++)
        {
            watch.Restart();
            host.RunFrames(BatchFrames);
            best = Math.Min(best, watch.Elapsed.TotalMicroseconds / BatchFrames);
        }
        return best;
    }
}
