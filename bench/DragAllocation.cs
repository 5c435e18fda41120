using System.Numerics;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Cameras;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;

namespace StackSiege.Bench;

/// <summary>
/// Bytes allocated per frame while a finger drags tokens back and forth between two lists of a level (headless):
/// pick-up, the drag across the other lists (each highlighted on the way) and the drop, again and again once warm.
/// </summary>
static class DragAllocation
{
    const int DragFrames = 8;

    public static int Run() => GameBenchmark.RunAlone(Measure);

    public static void Measure(Action<BenchRow> report)
    {
        var host = GameBenchmark.InstallHeadless("drag");
        // a level of eight lists of four, where a token can shuttle without sorting a list
        SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = 7 });
        host.World.Scenes.LoadImmediately(GameScenes.LEVEL);
        host.RunSeconds(4f);
        var board = SortingManager.instance!;
        var lists = board.sortingLists;
        if (!TryPickPair(lists, out int a, out int b))
        {
            report(new BenchRow("bytes allocated per frame while dragging a token", "—", null, "0 B", false, "no pair of lists to shuttle between"));
            return;
        }
        var cam = CameraManager.GetMainCamera()!;
        for (int i = 0; i < 6; i++) Shuttle(host, cam, lists, ref a, ref b);
        int framesBefore = host.World.Time.FrameCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gestures = 20;
        for (int i = 0; i < gestures; i++) Shuttle(host, cam, lists, ref a, ref b);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int frames = host.World.Time.FrameCount - framesBefore;
        Paths.SetDataPath(null);
        double perFrame = allocated / (double)frames;
        report(new BenchRow("bytes allocated per frame while dragging a token", $"{perFrame:0} B", null, "0 B", allocated == 0,
            $"{allocated:N0} B over {gestures} pick-up, drag and drop gestures ({frames} frames)"));
    }

    // a destination that a move does not turn into a full one-kind list
    static bool TryPickPair(List<SortingList> lists, out int a, out int b)
    {
        for (a = 0; a < lists.Count; a++)
            for (b = 0; b < lists.Count; b++)
                if (a != b && !lists[a].IsEmpty() && lists[b].sortables.Count == lists[b].listCapacity - 1 && !WouldSort(lists[a], lists[b]) && !WouldSort(lists[b], lists[a]))
                    return true;
        a = b = -1;
        return false;
    }

    static bool WouldSort(SortingList from, SortingList to)
    {
        var kind = from.GetSortableFromTop()!.type;
        foreach (var token in to.sortables)
            if (token.type != kind) return false;
        return true;
    }

    static void Shuttle(HeadlessHost host, Camera cam, List<SortingList> lists, ref int a, ref int b)
    {
        var input = host.Input;
        var start = ScreenPoint(cam, lists[a]);
        var end = ScreenPoint(cam, lists[b]);
        input.FingerDown(start);
        host.RunFrames(3);
        for (int i = 1; i <= DragFrames; i++)
        {
            input.FingerMove(Vector2.Lerp(start, end, (float)i / DragFrames));
            host.Step();
        }
        input.FingerUp();
        host.RunFrames(30);
        (a, b) = (b, a);
    }

    static Vector2 ScreenPoint(Camera cam, SortingList list)
    {
        var world = list.listCollider is { } box ? box.Transform.TransformPoint(box.Center) : list.Transform.Position;
        var screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
