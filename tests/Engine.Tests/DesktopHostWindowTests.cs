/*
 * Opens real windows through DesktopHost and checks frames, screenshots, the clipboard, mouse
 * input and full-screen switching. InstallCounterScene puts a FrameCounter in scene 0, and its
 * Update notes what a game component sees; the tests then drive the host with Run or Step and read
 * those notes. Mouse tests send events from outside with Xdotool and call CatchUpWithPointer
 * before stepping on, while the F11 test feeds keys through a ScriptedInput. Only one window can
 * be open at a time, so a host is disposed before the next one opens.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

[Collection("Window")]
public class DesktopHostWindowTests
{
    sealed class FrameCounter : Component
    {
        public int updates;
        public readonly List<TouchPhase> fingerPhases = new();
        public Vector2 lastFinger;
        public Vector2 screen;

        protected internal override void Update()
        {
            updates++;
            screen = Screen.Size;
            // Frames without a finger add nothing, so the first and last entries are the start and
            // end of the gesture however many idle frames surround it.
            if (Input.TryGetFinger(0, out var finger))
            {
                fingerPhases.Add(finger.Phase);
                lastFinger = finger.ScreenPosition;
            }
        }
    }

    /// <summary>
    /// The registered callback makes the counter when the scene loads, and LoadImmediately runs it
    /// before returning, which is why counter is set by the time it is returned.
    /// </summary>
    static FrameCounter InstallCounterScene(DesktopHost host)
    {
        FrameCounter? counter = null;
        host.World.Scenes.Register(0, "counter", () => counter = new GameObject("counter").AddComponent<FrameCounter>());
        host.World.Scenes.LoadImmediately(0);
        return counter!;
    }

    [WindowFact]
    public void RunsFramesAndWritesTheLastOneAsAPicture()
    {
        using var folder = new TempFolder();
        // The shots folder is not created here, so writing the picture has to create it.
        string shot = Path.Combine(folder.Path, "shots", "last.png");
        Assert.True(DesktopHost.TryOpen("StackSiege test", out var host, out var problem), problem);
        FrameCounter counter;
        int exitCode;
        using (host)
        {
            counter = InstallCounterScene(host);
            exitCode = host.Run(frames: 5, screenshot: shot);
            Assert.Equal(new Vector2(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), counter.screen);
            Assert.True(Application.RefreshRateHz > 0);

            Application.ClipboardText = "clip ✓ 🏰";
            Assert.Equal("clip ✓ 🏰", Application.ClipboardText);
            // With the first window still open, a second attempt must return false with a reason
            // rather than throw.
            Assert.False(DesktopHost.TryOpen("second", out _, out var second));
            Assert.Equal("a window is already open", second);
        }
        Assert.Equal(0, exitCode);
        Assert.Equal(5, counter.updates);
        Assert.Equal(Path.GetFullPath(shot), host.LastScreenshot);

        // Raylib holds the picture in unmanaged memory, so it is released in the finally block
        // even when a check fails.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(DesktopHost.DefaultWidth, image.Width);
            Assert.Equal(DesktopHost.DefaultHeight, image.Height);
            // not blank: every corner and the middle carry the frame's background, not black or garbage
            foreach (var (x, y) in new[] { (1, 1), (image.Width - 2, 1), (image.Width / 2, image.Height / 2), (1, image.Height - 2) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.Equal((DesktopHost.BackgroundColor.R, DesktopHost.BackgroundColor.G, DesktopHost.BackgroundColor.B), (c.R, c.G, c.B));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // with the window gone the clipboard is the in-memory one again
        Application.ClipboardText = "after";
        Assert.Equal("after", Application.ClipboardText);
    }

    [WindowFact(needsXdotool: true)]
    public void TheMouseDrivesFingerZero()
    {
        Assert.True(DesktopHost.TryOpen("StackSiege mouse test", out var host, out var problem), problem);
        using (host)
        {
            var counter = InstallCounterScene(host);
            for (int i = 0; i < 5; i++) host.Step();
            var window = Raylib.GetWindowPosition();
            var target = new Vector2(120, 300);

            // Xdotool works in screen coordinates, so the window's position is added: with the
            // window at (100, 50), the target (120, 300) becomes (220, 350). Fractions are cut
            // off, which the 1.5 pixel tolerance below absorbs.
            Xdotool.Run("mousemove", ((int)(window.X + target.X)).ToString(), ((int)(window.Y + target.Y)).ToString(), "mousedown", "1");
            Assert.True(host.CatchUpWithPointer());
            for (int i = 0; i < 5; i++) host.Step();
            Xdotool.Run("mouseup", "1");
            Assert.True(host.CatchUpWithPointer());
            for (int i = 0; i < 5; i++) host.Step();

            Assert.Equal(TouchPhase.Began, counter.fingerPhases[0]);
            Assert.Equal(TouchPhase.Ended, counter.fingerPhases[^1]);
            Assert.True(Vector2.Distance(target, counter.lastFinger) < 1.5f, $"finger at {counter.lastFinger}");
        }
    }

    [WindowFact]
    public void F11FillsTheMonitorAndThePlacementSurvivesAReopen()
    {
        using var folder = new TempFolder();
        // Prefs is reloaded after the path changes, so the test works on the temporary folder and
        // leaves the user's own settings alone.
        Paths.SetDataPath(folder.Path);
        Prefs.Load();
        try
        {
            var keys = new ScriptedInput();
            Assert.True(DesktopHost.TryOpen("StackSiege window test", out var host, out var problem, 700, 500), problem);
            MonitorArea monitor;
            using (host)
            {
                InstallCounterScene(host);
                host.RestorePlacement(new WindowPlacement(700, 500, 40, 60, false));
                host.World.Input.Source = keys;
                Settle(host);
                monitor = DesktopHost.Monitors()[0];
                Assert.Equal((700, 500), PictureSize(host, folder.File("windowed.png")));

                keys.PressKey(Key.F11);
                Settle(host);
                Assert.True(host.IsFullScreen);
                Assert.Equal((monitor.Width, monitor.Height), PictureSize(host, folder.File("full.png")));
                // while full screen the window to come back to is kept
                Assert.Equal(new WindowPlacement(700, 500, 40, 60, true), host.CurrentPlacement);
            }

            // The first host is closed by now and the test itself saved nothing, so what this
            // reads back is what the host stored.
            Prefs.Load();
            var stored = WindowPlacement.Load(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
            Assert.Equal(new WindowPlacement(700, 500, 40, 60, true), stored);
            Assert.True(DesktopHost.TryOpen("StackSiege window test", out host, out problem, stored.Width, stored.Height), problem);
            using (host)
            {
                InstallCounterScene(host);
                host.RestorePlacement(stored);
                host.World.Input.Source = keys;
                Settle(host);
                Assert.True(host.IsFullScreen);
                Assert.Equal((monitor.Width, monitor.Height), PictureSize(host, folder.File("restored.png")));

                // This window has been full screen since it was restored, so the size and position
                // it returns to have to come from the stored placement.
                keys.PressKey(Key.F11);
                Settle(host);
                Assert.False(host.IsFullScreen);
                Assert.Equal((700, 500), PictureSize(host, folder.File("back.png")));
                Assert.Equal(new WindowPlacement(700, 500, 40, 60, false), host.CurrentPlacement);
            }
        }
        finally
        {
            // The path goes back first, since Prefs.Load reads from wherever it points at that
            // moment.
            Paths.SetDataPath(null);
            Prefs.Load();
        }
    }

    // the X server applies a new size or mode a few frames later
    static void Settle(DesktopHost host)
    {
        for (int i = 0; i < 10; i++) host.Step();
    }

    /// <summary>
    /// Takes the size from the written picture rather than from the host's own report, and draws
    /// one more frame to get it. For 700 by 500 the corner checked is pixel (698, 498), which would
    /// not show the background if the drawing had stopped at a smaller size.
    /// </summary>
    static (int, int) PictureSize(DesktopHost host, string path)
    {
        host.Step(path);
        var image = Raylib.LoadImage(path);
        try
        {
            // the whole picture is drawn, up to its far corner
            var corner = Raylib.GetImageColor(image, image.Width - 2, image.Height - 2);
            Assert.Equal((DesktopHost.BackgroundColor.R, DesktopHost.BackgroundColor.G, DesktopHost.BackgroundColor.B), (corner.R, corner.G, corner.B));
            return (image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact(needsXdotool: true)]
    public void A_drag_released_between_two_frames_ends_where_it_was_released()
    {
        Assert.True(DesktopHost.TryOpen("StackSiege release test", out var host, out var problem), problem);
        using (host)
        {
            var counter = InstallCounterScene(host);
            for (int i = 0; i < 5; i++) host.Step();
            var window = Raylib.GetWindowPosition();
            var start = new Vector2(120, 300);
            var end = new Vector2(400, 700);
            string X(Vector2 p) => ((int)(window.X + p.X)).ToString();
            string Y(Vector2 p) => ((int)(window.Y + p.Y)).ToString();

            Xdotool.Run("mousemove", X(start), Y(start), "mousedown", "1");
            Assert.True(host.CatchUpWithPointer());
            // Lets the press be seen as a finger held down before the drag, so that Began is
            // already logged when the jump comes.
            for (int i = 0; i < 3; i++) host.Step();
            // the jump and the release reach the window together, before its next poll
            Xdotool.Run("mousemove", X(end), Y(end), "mouseup", "1");
            Assert.True(host.CatchUpWithPointer());
            // The move and the release take a frame each, so several steps are needed before Ended
            // is logged.
            for (int i = 0; i < 4; i++) host.Step();

            Assert.Equal(TouchPhase.Began, counter.fingerPhases[0]);
            // IndexOf gives -1 when the finger never ended, and 0 would leave no entry before it
            // to compare; both fail the next check.
            int ended = counter.fingerPhases.IndexOf(TouchPhase.Ended);
            Assert.True(ended > 0, string.Join(", ", counter.fingerPhases));
            // the finger is seen where it let go before it ends there
            Assert.Equal(TouchPhase.Moved, counter.fingerPhases[ended - 1]);
            Assert.True(Vector2.Distance(end, counter.lastFinger) < 1.5f, $"finger ended at {counter.lastFinger}");
        }
    }
}
