/*
 * Drives a real window with xdotool and checks the finger phases and positions that a component
 * then reads through Input. Open makes the window and a scene whose FingerLog records what each
 * frame saw; the calling test gets both the log and the host and must dispose the host. A gesture
 * test rests the pointer, steps a few frames, clears the log, runs the commands, waits on
 * CatchUpWithPointer and steps again before it reads the log. The last two tests look at the
 * channel itself, how it refuses to open and how it stops.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace StackSiege.Engine.Tests;

/// <summary>
/// Gestures made by another process (xdotool, as a person's mouse) between two polls of the real window: the window
/// library alone never sees them; the X11 pointer channel must.
/// </summary>
[Collection("Window")]
public partial class PointerChannelWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Adds at most one entry a frame, so the number of entries is the number of frames that had a
    /// finger: a quick click leaves two, Began and then Ended.
    /// </summary>
    sealed class FingerLog : Component
    {
        public readonly List<(TouchPhase Phase, Vector2 At)> steps = new();

        protected internal override void Update()
        {
            // A frame without finger 0 adds nothing, so an ignored gesture shows as an empty list.
            if (Input.TryGetFinger(0, out var finger)) steps.Add((finger.Phase, finger.ScreenPosition));
        }
    }

    /// <summary>
    /// Returns with the window open, the scene loaded and the pointer channel running, or fails the
    /// test. The caller owns the host from then on.
    /// </summary>
    static FingerLog Open(out DesktopHost host, string title)
    {
        Assert.True(DesktopHost.TryOpen(title, out var opened, out var problem), problem);
        host = opened;
        FingerLog? log = null;
        // The scene's builder fills the captured local, so log stays null until LoadImmediately
        // has run it; the log! at the end relies on that.
        host.World.Scenes.Register(0, "fingers", () => log = new GameObject("fingers").AddComponent<FingerLog>());
        host.World.Scenes.LoadImmediately(0);
        for (int i = 0; i < 5; i++) host.Step();
        if (host.PointerChannel is null)
        {
            // a window left open would keep every later window test from opening its own
            host.Dispose();
            Assert.Fail("the X11 pointer channel did not open (its reason is in the log)");
        }
        return log!;
    }

    /// <summary>
    /// Turns a point in the window into the two screen coordinates that xdotool's mousemove takes.
    /// The casts drop fractions, one reason positions are compared with some tolerance. With the
    /// window at (50, 40), the point (120, 300) becomes "170", "340".
    /// </summary>
    static string[] At(Vector2 window, Vector2 p) => [((int)(window.X + p.X)).ToString(), ((int)(window.Y + p.Y)).ToString()];

    /// <summary>A gesture as xdotool commands (window coordinates), made whole between two frames.</summary>
    sealed record Gesture(string Name, Func<Vector2, string[]> Commands, Vector2? Start, Vector2? End);

    /// <summary>
    /// The drag's relative moves must add up to b - a: 90 + 90 + 100 = 280 across and 130 + 130 +
    /// 140 = 400 down. Change either point and those numbers have to follow.
    /// </summary>
    static readonly Vector2 a = new(120, 300), b = new(400, 700);

    /// <summary>
    /// A null Start or End means that no finger may appear. The commands are functions because the
    /// window's place on the screen is known only once it is open. The first gesture has no
    /// mousemove of its own: it relies on the test having rested the pointer at a.
    /// </summary>
    static readonly Gesture[] gestures =
    [
        new("a quick click where the pointer rests", w => ["mousedown", "1", "mouseup", "1"], a, a),
        new("a pointer that arrives and clicks", w => ["mousemove", .. At(w, b), "mousedown", "1", "mouseup", "1"], b, b),
        new("a flick: press, one jump, release", w => ["mousemove", .. At(w, a), "mousedown", "1", "mousemove", .. At(w, b), "mouseup", "1"], a, b),
        // relative moves come from the pointer device itself, as a real mouse's do
        new("a fast drag with three of the mouse's own moves", w => ["mousemove", .. At(w, a), "mousedown", "1",
            "mousemove_relative", "--", "90", "130", "mousemove_relative", "--", "90", "130", "mousemove_relative", "--", "100", "140", "mouseup", "1"], a, b),
        new("a press outside the window, released inside", w => ["mousemove", .. At(w, new Vector2(-60, 300)), "mousedown", "1",
            "mousemove", .. At(w, a), "mouseup", "1"], null, null),
        new("a right click", w => ["mousemove", .. At(w, a), "mousedown", "3", "mouseup", "3"], null, null),
    ];

    [WindowFact(needsXdotool: true)]
    public void GesturesMadeWholeBetweenTwoFramesAreSeenInOrderAndEndWhereTheyWereReleased()
    {
        var log = Open(out var host, "StackSiege pointer test");
        using (host)
        {
            var window = Raylib.GetWindowPosition();
            foreach (var gesture in gestures)
            {
                // every gesture begins with the pointer resting over the first point
                Xdotool.Run(["mousemove", .. At(window, a)]);
                for (int i = 0; i < 3; i++) host.Step();
                // Cleared after the frames above, so nothing left from the gesture before can
                // count towards this one.
                log.steps.Clear();

                Xdotool.Run(gesture.Commands(window));
                // Stepping before the pointer thread has caught up could miss the gesture, so a
                // thread that does not answer fails here and not as a missing finger.
                Assert.True(host.CatchUpWithPointer(), "the pointer thread answers");
                for (int i = 0; i < 5; i++) host.Step();

                string seen = string.Join(", ", log.steps.Select(s => $"{s.Phase} {s.At}"));
                output.WriteLine($"{gesture.Name}: {seen}");
                // Both patterns must match for the checks below; the continue is what lets the
                // compiler treat start and end as assigned there.
                if (gesture.Start is not Vector2 start || gesture.End is not Vector2 end)
                {
                    Assert.True(log.steps.Count == 0, $"{gesture.Name}: no finger, but {seen}");
                    continue;
                }
                // A drag may show frames between its press and its release, so two is the least
                // and not the exact count.
                Assert.True(log.steps.Count >= 2, $"{gesture.Name}: seen {seen}");
                Assert.Equal(TouchPhase.Began, log.steps[0].Phase);
                Assert.True(Vector2.Distance(start, log.steps[0].At) < 1.5f, $"{gesture.Name} began at {log.steps[0].At}");
                Assert.Equal(TouchPhase.Ended, log.steps[^1].Phase);
                Assert.True(Vector2.Distance(end, log.steps[^1].At) < 1.5f, $"{gesture.Name} ended at {log.steps[^1].At}");
                // One Began in the whole log shows that the gesture was not split into several
                // touches.
                Assert.Equal(1, log.steps.Count(s => s.Phase == TouchPhase.Began));
            }
        }
        // Read after the using block on purpose: disposing the host must also let go of its
        // channel.
        Assert.Null(host.PointerChannel);
    }

    [WindowFact(needsXdotool: true)]
    public void AtFourFramesASecondEveryQuickClickIsATap()
    {
        var log = Open(out var host, "StackSiege slow frames test");
        using (host)
        {
            var window = Raylib.GetWindowPosition();
            Xdotool.Run(["mousemove", .. At(window, a)]);
            for (int i = 0; i < 3; i++) host.Step();
            log.steps.Clear();
            const int clicks = 6;
            // A frame now lasts 250 ms and a click needs two, so six clicks need about 3 s, while
            // the clicker can be done after little more than 6 x 330 ms, or 2 s. Clicks therefore
            // queue up, and the frames stepped after the loop must drain the rest.
            Application.TargetFrameRate = 4;
            try
            {
                // the clicks come while the frames run, wherever they fall between two polls
                var clicker = Task.Run(() =>
                {
                    for (int i = 0; i < clicks; i++)
                    {
                        Xdotool.Run("mousedown", "1", "mouseup", "1");
                        Thread.Sleep(330);
                    }
                });
                while (!clicker.IsCompleted) host.Step();
                // The task has already ended; Wait is here to rethrow what it threw, so that a
                // failed xdotool run fails the test.
                clicker.Wait();
            }
            finally { Application.TargetFrameRate = -1; }
            Assert.True(host.CatchUpWithPointer());
            // each click takes two frames, its press and its release, so clicks that came quicker than that wait their turn
            for (int i = 0; i < 2 * clicks; i++) host.Step();

            int began = log.steps.Count(s => s.Phase == TouchPhase.Began), ended = log.steps.Count(s => s.Phase == TouchPhase.Ended);
            output.WriteLine($"{began} of {clicks} quick clicks began a finger, {ended} ended one: {string.Join(", ", log.steps.Select(s => s.Phase))}");
            // Equal counts of both phases rule out clicks that were lost, merged into one touch or
            // left without a release.
            Assert.Equal(clicks, began);
            Assert.Equal(clicks, ended);
            Assert.All(log.steps, s => Assert.True(Vector2.Distance(a, s.At) < 1.5f, $"a click seen at {s.At}"));
        }
    }

    [WindowFact(needsXdotool: true)]
    public void AClickInTheWindowsNewPartAfterAResizeOrInFullScreenCounts()
    {
        var log = Open(out var host, "StackSiege resize test");
        using (host)
        {
            // The cases run in order on one window, so full screen is entered from the landscape
            // size.
            foreach (var (name, change) in new (string, Action)[]
            {
                ("landscape", () => Raylib.SetWindowSize(1000, 600)),
                ("full screen", host.ToggleFullScreen),
            })
            {
                change();
                // The change gets ten frames to take effect before the position and size are read;
                // both are read afresh in each round. At 1000 x 600 the target is (900, 300).
                for (int i = 0; i < 10; i++) host.Step();
                var window = Raylib.GetWindowPosition();
                // right of where the first window ended
                var target = new Vector2(Raylib.GetScreenWidth() - 100, Raylib.GetScreenHeight() / 2);
                log.steps.Clear();
                Xdotool.Run(["mousemove", .. At(window, target), "mousedown", "1", "mouseup", "1"]);
                Assert.True(host.CatchUpWithPointer());
                for (int i = 0; i < 3; i++) host.Step();
                string seen = string.Join(", ", log.steps.Select(s => $"{s.Phase} {s.At}"));
                output.WriteLine($"{name} ({Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}): {seen}");
                Assert.True(log.steps.Count == 2 && log.steps[0].Phase == TouchPhase.Began && log.steps[1].Phase == TouchPhase.Ended, $"{name}: {seen}");
                Assert.True(Vector2.Distance(target, log.steps[0].At) < 1.5f, $"{name}: the click at {target} was seen at {log.steps[0].At}");
            }
        }
    }

    /// <summary>
    /// A null name opens the display that the DISPLAY variable names.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// Fills map with the logical button of each physical one, physical button 1 at index 0, and
    /// returns how many buttons there are.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetPointerMapping(nint display, byte* map, int length);

    /// <summary>
    /// Returns 0 on success. The length has to be the count that XGetPointerMapping returned, and
    /// the server answers busy while a button to be changed is held down.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSetPointerMapping(nint display, byte* map, int length);

    /// <summary>Swaps the first and third buttons on the X server, as a left-handed player does, or swaps them back.</summary>
    static unsafe void SwapButtons()
    {
        // The mapping belongs to the whole X server and outlives this connection. Swapping is its
        // own inverse, so a second call restores what the first one changed.
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        byte* map = stackalloc byte[256];
        int count = XGetPointerMapping(display, map, 256);
        (map[0], map[2]) = (map[2], map[0]);
        Assert.Equal(0, XSetPointerMapping(display, map, count));
        XCloseDisplay(display);
    }

    [WindowFact(needsXdotool: true)]
    public void ForALeftHandedPlayerTheButtonUnderTheirIndexFingerIsTheOneThatTaps()
    {
        var log = Open(out var host, "StackSiege left hand test");
        using (host)
        {
            var window = Raylib.GetWindowPosition();
            Xdotool.Run(["mousemove", .. At(window, a)]);
            for (int i = 0; i < 3; i++) host.Step();
            // Swapped while the channel is already running, so it has to cope with a mapping that
            // changes after it opened.
            SwapButtons();
            try
            {
                // the device's third button, now the first one, and then its first, now the third
                foreach (var (device, taps) in new[] { ("3", true), ("1", false) })
                {
                    log.steps.Clear();
                    Xdotool.Run("mousedown", device, "mouseup", device);
                    Assert.True(host.CatchUpWithPointer());
                    for (int i = 0; i < 3; i++) host.Step();
                    Assert.True(taps == (log.steps.Count == 2), $"device button {device}: {string.Join(", ", log.steps.Select(s => s.Phase))}");
                }
            }
            finally { SwapButtons(); }
        }
    }

    /// <summary>
    /// No host is opened here, and the shared collection keeps its other tests from running
    /// meanwhile. The refusal comes back as null with a reason, not as an exception.
    /// </summary>
    [WindowFact]
    public void WithoutAWindowOfItsOwnOnTheDisplayTheChannelDoesNotOpenAndSaysWhy()
    {
        Assert.Null(X11PointerChannel.TryOpen(out var problem));
        Assert.Equal("the game's window is not on this X display", problem);
    }

    [WindowFact]
    public void TheChannelStopsWithTheWindow()
    {
        Open(out var host, "StackSiege channel stop test");
        // Kept in a local because the host's own property is null once it has been disposed.
        var channel = host.PointerChannel!;
        using (host) Assert.True(channel.IsRunning);
        Assert.False(channel.IsRunning, "the pointer thread ended with the window");
    }
}
