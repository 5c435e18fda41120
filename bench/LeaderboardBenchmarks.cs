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

    [GlobalSetup]
    public void Setup()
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
    }

    [IterationSetup(Target = nameof(ClosedFrame))]
    public void Close()
    {
        board.Hide();
        host.RunFrames(30);
    }

    [IterationSetup(Target = nameof(ScrollingFrame))]
    public void Open()
    {
        host.Input.FingerUp();
        board.Show();
        host.RunFrames(30);
        host.Input.FingerDown(new Vector2(270, 600));
        host.RunFrames(5);
    }

    [Benchmark(Baseline = true, Description = "menu frame, leaderboard closed")]
    public void ClosedFrame() => host.Step();

    [Benchmark(Description = "menu frame, leaderboard of 61 rows scrolled")]
    public void ScrollingFrame()
    {
        frame++;
        float y = 600 - (frame % 200 < 100 ? frame % 100 : 100 - frame % 100);
        host.Input.FingerMove(new Vector2(270, y));
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Paths.SetDataPath(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
