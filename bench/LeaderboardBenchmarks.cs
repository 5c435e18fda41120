using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Scenes;

namespace StackSiege.Bench;

/// <summary>
/// A headless frame with the leaderboard open on the whole authored table (its 60 rows and the player's), a finger
/// sweeping the list up and down, against the same world with the leaderboard closed (the baseline): the ratio is
/// what the open, scrolled list costs. Steady scrolling should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBenchmarks
{
    HeadlessHost host = null!;
    LeaderboardPopup board = null!;
    string dataDir = "";
    int frame;

    void Build(bool open)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "stacksiege-bench-" + Guid.NewGuid().ToString("N"));
        Paths.SetDataPath(dataDir);
        Prefs.SetString(NameChangePopup.SAVE_NAME, "Bencher");
        host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(540, 960);
        GameSetup.Install(host.World);
        using (World.Current.BeginCreation())
        {
            var canvas = LevelSceneHud.CreateCanvas().Transform;
            LevelSceneHud.CreatePopupManager();
            LeaderboardHud.CreateNameChangePopup(canvas);
            board = LeaderboardHud.CreateLeaderboardPopup(canvas, Assets.Get<LeaderboardDataSO>(LeaderboardDataSO.ASSET_NAME));
        }
        host.RunFrames(5);
        if (open) board.Show();
        host.RunFrames(60);
        host.Input.FingerDown(new Vector2(270, 600));
        // a first sweep, so every row has been laid out and drawn once
        for (int i = 0; i < 400; i++) Sweep();
    }

    [GlobalSetup(Target = nameof(ClosedFrame))]
    public void SetupClosed() => Build(open: false);

    [GlobalSetup(Target = nameof(ScrollingFrame))]
    public void SetupOpen() => Build(open: true);

    void Sweep()
    {
        frame++;
        float y = 600 - (frame % 200 < 100 ? frame % 100 : 100 - frame % 100);
        host.Input.FingerMove(new Vector2(270, y));
        host.Step();
    }

    [Benchmark(Baseline = true, Description = "menu frame, leaderboard closed, finger sweeping")]
    public void ClosedFrame() => Sweep();

    [Benchmark(Description = "menu frame, leaderboard of 61 rows scrolled")]
    public void ScrollingFrame() => Sweep();

    [GlobalCleanup]
    public void Cleanup()
    {
        Paths.SetDataPath(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
