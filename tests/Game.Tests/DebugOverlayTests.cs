/*
 * Exercises the development overlay in a headless world, then the overlap test scene and the
 * physics query and gizmo helpers. Logged messages reach the console's list on a host step, so the
 * console tests log, step and then assert. Application.IsDevelopmentBuild is static and decides
 * whether the overlay and test scenes exist at all. DebugOverlayTests turns it on in its
 * constructor and off in Dispose, while the other classes do so in try and finally where they need
 * it.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Debug;
using StackSiege.Game.Scenes;
using StackSiege.Game.Util;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The development overlay: the log console, its filters and details, the debug controls, and their absence in a player's build.</summary>
public sealed class DebugOverlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each gets its own host. Field initialisers run
    /// before the constructor body, so the host already exists when the flag is turned on.
    /// </summary>
    readonly HeadlessHost host = new();

    public DebugOverlayTests() => Application.IsDevelopmentBuild = true;

    /// <summary>
    /// Both values are static and would leak into later tests, which expect a player's build with
    /// no gizmos shown.
    /// </summary>
    public void Dispose()
    {
        Application.IsDevelopmentBuild = false;
        PhysicsGizmos.shown = false;
    }

    /// <summary>
    /// The line limit is set before any frame runs, so it holds from the first message. The overlay
    /// is still closed when returned, and the console collects messages regardless.
    /// </summary>
    DebugCanvasManager Open(int maxLines = DebugOverlayBuilder.MAX_LINES)
    {
        var overlay = DebugOverlayBuilder.Build();
        LogDisplayManager.instance!.maxElementCount = maxLines;
        host.RunFrames(2);
        return overlay;
    }

    /// <summary>
    /// Reads the instance afresh on each use, as each test builds a new overlay. Within this class
    /// the name hides System.Console.
    /// </summary>
    static LogDisplayManager Console => LogDisplayManager.instance!;

    static LogToggleController Filter(LogType type) => Console.logToggles.Single(f => f.buttonLogType == type);

    /// <summary>
    /// Rebuilds the full text the console stores, for example "[Warning] once" followed by a line
    /// break and the separator. Tests compare it for equality, so a change to the console's format
    /// has to be made here as well.
    /// </summary>
    static string Line(string message, LogType type = LogType.Log) => $"[{type}] {message}\n{LogDisplayManager.SEPARATOR}";

    [Fact]
    public void RepeatsStackOnOneLineAndEveryRepeatIsCounted()
    {
        Open();
        for (int i = 0; i < 3; i++) Log.Info("three times");
        Log.Warning("once");
        host.Step();
        var line = Assert.Single(Console.logStringElements, l => l.fullLog == Line("three times"));
        Assert.Equal(3, line.stackCount);
        Assert.Equal("3", line.stackText!.Value);
        Assert.Equal("Info 3", Filter(LogType.Log).stackTxt!.Value);
        Assert.Equal("Warnings 1", Filter(LogType.Warning).stackTxt!.Value);

        // Brings the count from 3 to 100, the first value past what the label spells out.
        for (int i = 0; i < 97; i++) Log.Info("three times");
        host.Step();
        Assert.Equal("99+", line.stackText.Value);
        Assert.Equal("Info 99+", Filter(LogType.Log).stackTxt!.Value);

        // Clearing has to reset the per-type totals along with the lines.
        Console.OnTapClear();
        host.Step();
        Assert.Empty(Console.logStringElements);
        Assert.Equal("Info 0", Filter(LogType.Log).stackTxt!.Value);
    }

    [Fact]
    public void TheOldestLineGoesWhenTheListIsFull()
    {
        Open(maxLines: 50);
        // The loop is inclusive and logs 51 messages, 0 to 50, into a list of 50. Only message 0
        // is pushed out.
        for (int i = 0; i <= 50; i++) Log.Info($"message {i}");
        host.Step();
        Assert.Equal(50, Console.logStringElements.Count);
        Assert.Equal(Line("message 1"), Console.logStringElements[0].fullLog);
        Assert.Equal(Line("message 50"), Console.logStringElements[^1].fullLog);
    }

    [Fact]
    public void AFilterHidesItsTypeAtOnceAndAsItArrives()
    {
        Open();
        Log.Warning("old warning");
        Log.Info("info");
        host.Step();
        // One warning is already listed and another arrives after the switch, so both paths are
        // covered. Filtered lines are deactivated but stay in the list, which is why two are still
        // counted below.
        Filter(LogType.Warning).toggle!.IsOn = false;
        Log.Warning("new warning");
        host.Step();
        Assert.All(Console.logStringElements.Where(l => l.logType == LogType.Warning), l => Assert.False(l.GameObject.ActiveSelf));
        Assert.Equal(2, Console.logStringElements.Count(l => l.logType == LogType.Warning));
        Assert.True(Console.logStringElements.Single(l => l.logType == LogType.Log).GameObject.ActiveSelf);
    }

    [Fact]
    public void AFloodFromSeveralThreadsIsQueuedAndPrintedOnTheMainThread()
    {
        Open();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 2500; i++) Log.Info($"thread {t} says {i % 10}");
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first guarantees that all 10,000 messages are queued, so the single step below
        // must print the lot.
        threads.ForEach(t => t.Join());
        host.Step();
        // Four threads with ten different texts each make 40 lines, and each text comes 2500 / 10
        // = 250 times. The texts alternate, so a repeat must be matched against earlier lines and
        // not just the last one.
        Assert.Equal(40, Console.logStringElements.Count);
        Assert.All(Console.logStringElements, l => Assert.Equal(250, l.stackCount));
        Assert.Equal("Info 99+", Filter(LogType.Log).stackTxt!.Value);
        // The label is capped, but the count behind it stays exact.
        Assert.Equal(10_000, Filter(LogType.Log).StackCount);
    }

    [Fact]
    public void ALongMessageIsCutInTheListAndWholeInTheDetailsAndTheCopy()
    {
        Open();
        // Combines an accented letter, an emoji that takes two chars, a length of over 400 and a
        // line break, so both cutting and copying meet awkward text.
        string message = "Ünïcode 😀 " + new string('x', 400) + "\nsecond line";
        Log.Error(message);
        host.Step();
        var line = Console.logStringElements.Single(l => l.logType == LogType.Error);
        // The shown text may be one char longer than the limit.
        Assert.True(line.logText!.Value.Length <= LogElementController.MAX_SHOWN_CHARACTERS + 1);
        Assert.StartsWith("[Error] Ünïcode 😀", line.logText.Value);
        // Opening the line hands it to the details panel, and the copy button takes its text from
        // there. The clipboard must hold the full stored text, prefix and separator included.
        line.ShowFullLogButtonClicked();
        LogDetailsManager.instance!.OnTapCopy();
        Assert.Equal(Line(message, LogType.Error), Application.ClipboardText);
    }

    [Fact]
    public void ControlsGetIdsFromOneAndRemovingOneLeavesTheOthers()
    {
        Open();
        // The two actions add 1 and 10, so the total tells which one ran.
        int taps = 0;
        bool enabled = true;
        var first = DebugControlsManager.RegisterControl("first", () => taps++);
        var second = DebugControlsManager.RegisterControl("second", () => taps += 10, () => enabled);
        // Ids are compared with each other and with zero, not with fixed numbers, so the test
        // holds even if other controls were registered earlier.
        Assert.Equal(first.id + 1, second.id);
        Assert.True(first.id > 0);

        DebugControlsManager.RemoveControl(first);
        DebugControlsManager.UpdateLabel(second, "renamed");
        // An invalid reference and one already removed must both be ignored without an exception
        // and without touching the second control.
        DebugControlsManager.RemoveControl(DebugControlRef.Invalid);
        DebugControlsManager.UpdateLabel(first, "gone");
        host.Step();
        // Picks controls by label, so any others on the panel do not disturb the count. A
        // surviving "first" would make two and fail Assert.Single.
        var remaining = DebugControlsManager.instance!.Controls.Where(c => c.label!.Value is "renamed" or "first").ToList();
        Assert.Equal("renamed", Assert.Single(remaining).label!.Value);
        remaining[0].OnTap();
        Assert.Equal(10, taps);

        enabled = false;
        // The enabled callback is polled, not pushed, so the button follows the changed variable
        // only after some time has run.
        host.RunSeconds(0.05f);
        Assert.False(remaining[0].button!.Interactable);
    }

    [Fact]
    public void APlayersBuildHasNoOverlayNoControlsAndNoLogHook()
    {
        // Undoes the constructor's setting before the overlay is built. The builder still returns
        // an object, but an inactive one, and registering a control yields the invalid reference,
        // so callers need no check of their own.
        Application.IsDevelopmentBuild = false;
        var overlay = DebugOverlayBuilder.Build();
        host.RunFrames(2);
        Assert.False(overlay.GameObject.ActiveInHierarchy);
        Assert.True(DebugControlsManager.IsInvalid());
        Assert.Equal(DebugControlRef.Invalid, DebugControlsManager.RegisterControl("x", () => { }));
        Log.Info("nobody listens");
        host.Step();
        // The console instance may be missing altogether here, which counts as an empty list.
        Assert.Empty(LogDisplayManager.instance?.logStringElements ?? []);
    }

    [Fact]
    public void TheBackquoteOpensAndClosesTheOverlay()
    {
        var overlay = Open();
        Assert.False(overlay.IsOpen);
        host.Input.PressKey(Key.Backquote);
        host.Step();
        Assert.True(overlay.IsOpen);
        host.Input.PressKey(Key.Backquote);
        host.Step();
        Assert.False(overlay.IsOpen);
    }

    [Fact]
    public void TheFrameCounterShowsFramesAndMillisecondsOfTheLastSecond()
    {
        // Frames of 0.02 s mean 50 per second and 20 ms each. The 110 frames below last 2.2 s,
        // enough to complete two one-second windows.
        host.FrameTime = 0.02f;
        Open();
        var fps = host.World.FindObjectOfType<FPSCounter>()!;
        // the first second also counts the frame that started the clock; the second one is steady
        host.RunFrames(110);
        Assert.Contains(fps.fpsText!.Value, new[] { "50", "51" });
        Assert.Equal("20.00ms", fps.frameTimeText!.Value);
    }

    [Fact]
    public void TheSpeedControlCyclesSlowFastAndNormalGameTime()
    {
        Open();
        var run = host.World.FindObjectOfType<RunDebugControls>()!;
        var speeds = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            run.NextSpeed();
            float before = host.World.Time.Time;
            host.Step();
            // Divides the game time gained in one step by the unscaled frame time, which gives the
            // speed factor whatever the frame length. Rounding hides float error in the running
            // clock.
            speeds.Add(MathF.Round((host.World.Time.Time - before) / host.World.Time.UnscaledDeltaTime, 2));
        }
        Assert.Equal([0.25f, 4f, 1f], speeds);
    }
}

/// <summary>The test scenes: there in a development build only; the overlap probe marks what it touches.</summary>
public class DebugTestSceneTests
{
    [Fact]
    public void TheOverlapProbeGivesItsMaterialToTheBoxesItTouchesOnlyAndOnlyInADevelopmentBuild()
    {
        // The release check comes first, while the flag is still off, since installing the game
        // decides which scenes are registered.
        var release = new HeadlessHost();
        GameSetup.Install(release.World);
        Assert.False(release.World.Scenes.Has(DebugTestScenes.OVERLAP));

        Application.IsDevelopmentBuild = true;
        try
        {
            var host = new HeadlessHost();
            GameSetup.Install(host.World);
            host.World.Scenes.LoadImmediately(DebugTestScenes.OVERLAP);
            host.RunFrames(3);
            var probe = host.World.FindObjectOfType<OverlapTester>()!;
            var boxes = new List<BoxCollider>();
            host.World.FindObjectsOfType(boxes);
            // Boxes between 1.2 and 3 units away fall in neither list, so the test makes no claim
            // about borderline contact.
            var near = boxes.Where(b => Vector3.Distance(b.Transform.Position, probe.Transform.Position) < 1.2f).ToList();
            var far = boxes.Where(b => Vector3.Distance(b.Transform.Position, probe.Transform.Position) > 3f).ToList();
            // Assert.All passes on an empty list, so both groups must be shown to have members.
            Assert.NotEmpty(near);
            Assert.NotEmpty(far);
            Assert.All(near, b => Assert.Same(probe.material, b.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial));
            Assert.All(far, b => Assert.NotSame(probe.material, b.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial));
        }
        finally
        {
            Application.IsDevelopmentBuild = false;
        }
    }
}

/// <summary>Overlap queries into shared buffers, and the gizmo shapes.</summary>
public class OverlapQueryTests
{
    /// <summary>
    /// An empty component that gives the typed queries something to find.
    /// </summary>
    sealed class Marker : Component { }

    /// <summary>
    /// The position is set after parenting and in world space, so a box under a body lands where
    /// the caller asked. Without a body it becomes a root object.
    /// </summary>
    static BoxCollider Box(string name, Vector3 at, bool withMarker = true, GameObject? body = null)
    {
        var go = new GameObject(name, body?.Transform);
        go.Transform.Position = at;
        var collider = go.AddComponent<BoxCollider>();
        if (withMarker) go.AddComponent<Marker>();
        return collider;
    }

    [Fact]
    public void QueriesSortByDistanceFindComponentsAndAllocateNothingOnceWarm()
    {
        var host = new HeadlessHost();
        // The boxes are created out of distance order, so a query that skipped sorting would be
        // caught.
        Box("far", new Vector3(3f, 0f, 0f));
        Box("near", new Vector3(1f, 0f, 0f));
        Box("bare", new Vector3(2f, 0f, 0f), withMarker: false);
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>();
        body.AddComponent<Marker>();
        Box("on body", new Vector3(-1.5f, 0f, 0f), withMarker: false, body: body);
        host.Step();

        var sphere = new ZelkoPhysicsUtilities.SphereOverlapper { radius = 10f, sortByDistance = true };
        // The distances are 1, 1.5, 2 and 3. ToArray copies the result out of the shared buffer
        // before a later query can reuse it.
        Assert.Equal(["near", "on body", "bare", "far"], sphere.GetOverlappingColliders().ToArray().Select(c => c.GameObject.Name));
        // Only near and far carry a Marker themselves. With checkRigidbody on, the search looks at
        // the collider's body instead, so those two drop out and the body's own Marker is the sole
        // result.
        Assert.Equal(2, sphere.GetOverlappingComponents<Marker>(checkRigidbody: false).Length);
        var throughBodies = sphere.GetOverlappingComponents<Marker>(checkRigidbody: true).ToArray();
        Assert.Equal([body.GetComponent<Marker>()!], throughBodies);

        var box = new ZelkoPhysicsUtilities.BoxOverlapper { center = new Vector3(20f, 0f, 0f) };
        Assert.True(box.GetOverlappingColliders().IsEmpty);

        // The calls above have already grown the buffers and compiled the code, so the loop
        // measures steady use alone. The counter covers this thread only, so work on other threads
        // cannot upset it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = sphere.GetOverlappingColliders();
            _ = sphere.GetOverlappingComponents<Marker>(checkRigidbody: false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AParabolaOfResolutionFourIsFiveSegmentsEndingAtTheEnd()
    {
        Application.IsDevelopmentBuild = true;
        try
        {
            var host = new HeadlessHost();
            // The return value is the number of segments drawn, one more than the resolution.
            Assert.Equal(5, ZelkoGizmos.DrawParabola(Vector3.Zero, new Vector3(4f, 0f, 0f), 2f, 4));
            // At t = 1 the height of 2 must contribute nothing, so the curve lands exactly on the
            // end point.
            Assert.Equal(new Vector3(4f, 0f, 0f), ZelkoUtilities.ParabolicLerp(Vector3.Zero, new Vector3(4f, 0f, 0f), 2f, 1f));
            host.Step();
        }
        finally
        {
            Application.IsDevelopmentBuild = false;
        }
    }
}
