/*
 * Runs the real desktop window from the entry scene into a level and judges the debug overlay by
 * the colours it puts on screen. A host step that is given a path writes a screenshot, and
 * CountPixels reads that file back and counts the pixels a colour predicate accepts. The console
 * is opened and shot first, then the controls in the same window, so the second half depends on
 * the first having run. The development flag is shared by the whole process and is held on only
 * while the test runs.
 */
using Raylib_cs;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Debug;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace StackSiege.Game.Tests;

/// <summary>The development overlay over a real level: the console's coloured lines, then the controls panel.</summary>
[Collection("Window")]
public class DebugOverlayWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The image lives in Raylib's own memory, which the garbage collector does not free, so it is
    /// unloaded in a finally block even if the predicate throws.
    /// </summary>
    static int CountPixels(string path, Func<Raylib_cs.Color, bool> match)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            int count = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    if (match(Raylib.GetImageColor(image, x, y))) count++;
            return count;
        }
        finally { Raylib.UnloadImage(image); }
    }

    static bool Yellow(Raylib_cs.Color c) => c.R > 200 && c.G > 190 && c.B < 60;
    /// <summary>
    /// Orange overlaps this range where green is 101 to 139 and blue is below 80, but the two are
    /// counted on different screenshots.
    /// </summary>
    static bool Red(Raylib_cs.Color c) => c.R > 200 && c.G < 140 && c.B < 130;
    static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G is > 100 and < 190 && c.B < 80;

    [WindowFact]
    public void TheConsoleShowsColouredLinesAndTheControlsTheirButtons()
    {
        using var folder = new TempDataFolder();
        Application.IsDevelopmentBuild = true;
        try
        {
            Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
            using (host)
            {
                GameSetup.Install(host.World);
                host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
                // Stops at the first frame whose active scene is no longer build index 0; the
                // bound of 900 keeps a start that never leaves it from hanging the test.
                for (int i = 0; i < 900 && SceneManager.GetActiveScene().BuildIndex == 0; i++) host.Step();
                for (int i = 0; i < 5; i++) Log.Warning("a warning repeated five times");
                Log.Error("an error that stands out");
                var overlay = DebugCanvasManager.instance!;
                overlay.OnTapShowDebug();
                for (int i = 0; i < 60; i++) host.Step();
                string logs = Path.Combine(Path.GetTempPath(), "stacksiege-debug-console.png");
                host.Step(logs);
                output.WriteLine($"screenshot: {logs}");
                Assert.True(CountPixels(logs, Yellow) > 40, "warning lines are yellow");
                Assert.True(CountPixels(logs, Red) > 40, "error lines are red");

                overlay.OnTapShowControls();
                for (int i = 0; i < 60; i++) host.Step();
                string controls = Path.Combine(Path.GetTempPath(), "stacksiege-debug-controls.png");
                host.Step(controls);
                output.WriteLine($"screenshot: {controls}");
                // One twentieth of the screen must be orange, so a 540 by 960 window needs more
                // than 25920 such pixels, far above what stray effects or text would give.
                Assert.True(CountPixels(controls, Orange) > Screen.Width * Screen.Height / 20, "the controls are orange buttons");
            }
        }
        finally
        {
            // The flag is static, so it is put back even after a failed assertion; otherwise later
            // tests in the process would run as a development build.
            Application.IsDevelopmentBuild = false;
        }
    }
}
