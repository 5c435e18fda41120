/*
 * Opens the game in a real desktop window and checks what the player sees by reading pixels back
 * from screenshots. Both tests take the same path: make a temporary data folder, open the host,
 * install the game into its world, load the entry scene, then step frames by hand. Shot steps one
 * frame with a file path and Picture loads that file for sampling and counting. The active scene
 * and the SceneLoader are reached through statics, so they can be asked only after the install and
 * the load.
 */
using Raylib_cs;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so classes that share this
/// name do not have windows open at the same time.
/// </summary>
[Collection("Window")]
public class StartUpWindowTests(ITestOutputHelper output)
{
    sealed class Picture : IDisposable
    {
        /// <summary>
        /// Native memory that belongs to this object and is released by Dispose, which is why the
        /// tests hold each picture in a using.
        /// </summary>
        Raylib_cs.Image image;

        public Picture(string path) => image = Raylib.LoadImage(path);

        /// <summary>
        /// Positions are cut down to whole pixels, so 100.75 reads column 100. Nothing is clamped:
        /// the caller keeps x and y inside the image.
        /// </summary>
        public Color At(float x, float y)
        {
            var c = Raylib.GetImageColor(image, (int)x, (int)y);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        /// <summary>
        /// The right and bottom edges are left out: a rect from 0 to 100 visits columns 0 to 99.
        /// </summary>
        public int Count(Rect r, Func<Color, bool> match)
        {
            int count = 0;
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++)
                    if (match(At(x, y))) count++;
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Each channel may differ by less than 0.06, so 0.50 matches 0.55 but not 0.57. Alpha is not
    /// compared.
    /// </summary>
    static bool Near(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f;

    static void AssertColor(Color expected, Color actual, string what) =>
        Assert.True(Near(expected, actual), $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");

    /// <summary>
    /// The file name is the same on each run, so the host must report this path as its last
    /// screenshot before an older file of that name could be taken for the new frame.
    /// </summary>
    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    [WindowFact]
    public void StartUpShowsTheFirstLevelAndLoadsBehindTheLoadingScreen()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            GameSetup.Install(host.World);
            host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
            // Build index 0 means the start-up is still going on. The cap turns a load that never
            // ends into a failed assert instead of a hang.
            for (int i = 0; i < 600 && SceneManager.GetActiveScene().BuildIndex == 0; i++) host.Step();
            Assert.Equal(GameScenes.FIRST_LEVEL, SceneManager.GetActiveScene().BuildIndex);

            using (var level = new Picture(Shot(host, "first-level")))
            {
                // the level itself is on screen: far more than the window's clear colour
                var background = Color.FromBytes(DesktopHost.BackgroundColor.R, DesktopHost.BackgroundColor.G, DesktopHost.BackgroundColor.B);
                int drawn = level.Count(new Rect(0, 0, Screen.Width, Screen.Height), c => !Near(background, c));
                Assert.True(drawn > Screen.Width * Screen.Height / 2, $"the level covers the window ({drawn} drawn pixels)");
            }

            // a load in progress, held at a known point of the bar
            var screen = SceneLoader.instance!.loadingScreen!;
            screen.Show();
            // Steps until the screen is fully opaque, since a half-faded panel would mix with the
            // level behind it and miss the expected colours. The progress is set again before each
            // step, so each frame starts with the bar at half.
            for (int i = 0; i < 600 && screen.alpha.currentValue < 1f; i++)
            {
                screen.SetProgress(0.5f);
                host.Step();
            }
            screen.SetProgress(0.5f);
            host.Step();
            using var loading = new Picture(Shot(host, "loading-screen"));
            AssertColor(LoadingScreenBuilder.PanelColor, loading.At(4, 4), "panel corner");
            AssertColor(LoadingScreenBuilder.PanelColor, loading.At(Screen.Width - 5, Screen.Height - 5), "panel far corner");

            // The rect spans the whole bar even at half progress. On a bar 400 wide the fill ends
            // at 200 and the samples sit at 100 and 300, well away from that edge.
            var bar = screen.progressFill!.RectTransform.GetScreenRect();
            AssertColor(LoadingScreenBuilder.FillColor, loading.At(bar.X + bar.Width * 0.25f, bar.Center.Y), "filled half of the bar");
            AssertColor(LoadingScreenBuilder.TrackColor, loading.At(bar.X + bar.Width * 0.75f, bar.Center.Y), "empty half of the bar");

            var title = screen.GetComponentsInChildren<Text>()[0];
            Assert.Equal(GameInfo.Title, title.Value);
            // Letters cover only part of the title's rect, so matching pixels are counted instead
            // of sampling one point that might fall between them.
            int titlePixels = loading.Count(title.RectTransform.GetScreenRect(), c => Near(LoadingScreenBuilder.TitleColor, c));
            Assert.True(titlePixels > 200, $"the title shows ({titlePixels} letter pixels)");
        }
    }

    [WindowFact]
    public void ALaunchShowsTheLoadingScreenOnItsFirstFrameWhileTheArtIsMadeBehindIt()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            GameSetup.InstallInBackground(host.World, () => true);
            host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
            // Shot makes the first step after the load, so this picture is the very first frame. A
            // step added before it would defeat the test.
            using (var first = new Picture(Shot(host, "launch-first-frame")))
            {
                AssertColor(LoadingScreenBuilder.PanelColor, first.At(4, 4), "panel corner on the first frame");
                AssertColor(LoadingScreenBuilder.PanelColor, first.At(Screen.Width - 5, Screen.Height - 5), "panel far corner on the first frame");
                var title = SceneLoader.instance!.loadingScreen!.GetComponentsInChildren<Text>()[0];
                int titlePixels = first.Count(title.RectTransform.GetScreenRect(), c => Near(LoadingScreenBuilder.TitleColor, c));
                Assert.True(titlePixels > 200, $"the title shows on the first frame ({titlePixels} letter pixels)");
            }

            for (int i = 0; i < 2000 && SceneManager.GetActiveScene().BuildIndex == 0; i++) host.Step();
            Assert.Equal(GameScenes.FIRST_LEVEL, SceneManager.GetActiveScene().BuildIndex);
            Assert.False(SceneLoader.instance!.loadingScreen!.IsVisible, "the first level shows in place of the loading screen");
            Assert.True(Data.Assets.TryGet<Level.LevelSO>("Level_01", out _), "the data assets are in place");
        }
    }
}
