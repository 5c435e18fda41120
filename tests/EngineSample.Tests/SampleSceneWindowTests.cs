/*
 * Plays the engine sample through scripted fingers and typing, first on a headless host and then
 * in a real desktop window. SampleDriver opens the scene and turns taps and drags into frames; it
 * takes the host's step as a delegate, so both kinds of test share it. The headless tests read the
 * state of the controls and the world. The window test saves screenshots, loads them back as
 * pictures and compares pixels with colours computed from the live scene, so the order of input,
 * frame and screenshot matters throughout.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;
using Shader = StackSiege.Engine.Rendering.Shader;

namespace StackSiege.EngineSample.Tests;

/// <summary>Drives the engine sample's panel the way a player would and reads its effects on the world.</summary>
static class SampleDriver
{
    /// <summary>
    /// Installing comes first because the scene is loaded by its index. The load is immediate, so
    /// the showcase can be looked up in the next statement without running a frame.
    /// </summary>
    public static SampleShowcase Open(World world)
    {
        SampleScene.Install(world);
        world.Scenes.LoadImmediately(SampleScene.BUILD_INDEX);
        return world.FindObjectOfType<SampleShowcase>()!;
    }

    /// <summary>
    /// Gives a point in screen pixels, the space scripted fingers use. The layout has to be up to
    /// date, so callers run some frames after opening the scene.
    /// </summary>
    public static Vector2 Center(Component c) => c.GameObject.RectTransform.GetScreenRect().Center;

    /// <summary>Presses and lifts finger 0 at a point, one frame each.</summary>
    public static void Tap(ScriptedInput input, Action step, Vector2 at)
    {
        input.FingerDown(at);
        step();
        input.FingerUp();
        step();
    }

    /// <summary>Presses, moves in small steps, and lifts.</summary>
    public static void Drag(ScriptedInput input, Action step, Vector2 from, Vector2 to)
    {
        input.FingerDown(from);
        step();
        // Runs i from 1 to 8, so the first move is an eighth of the way and the last lands exactly
        // on the target before the finger lifts.
        for (int i = 1; i <= 8; i++)
        {
            input.FingerMove(Vector2.Lerp(from, to, i / 8f));
            step();
        }
        input.FingerUp();
        step();
    }
}

public class SampleSceneTests
{
    [Fact]
    public void PanelControlsBurstPauseTintEchoAndScroll()
    {
        var host = new HeadlessHost();
        var sample = SampleDriver.Open(host.World);
        host.RunFrames(10);
        var input = host.Input;

        SampleDriver.Tap(input, host.Step, SampleDriver.Center(sample.button!));
        Assert.Equal(1, sample.clicks);
        // Counted right after the tap, before any particle of the burst has had time to expire.
        Assert.Equal(SampleShowcase.BURST_COUNT, sample.burst!.ParticleCount);
        Assert.Contains(host.World.Audio.PlayedClips, p => p.Source == sample.clickSource);

        SampleDriver.Tap(input, host.Step, SampleDriver.Center(sample.pauseToggle!));
        Assert.True(sample.pauseToggle!.IsOn);
        // Both poses are noted after the pause took effect; 30 frames later they have to be
        // identical. The second tap on the same toggle resumes, and the tower has to turn again.
        var badgeAt = sample.badge!.Transform.Position;
        var towerTurn = sample.tower!.Transform.Rotation;
        host.RunFrames(30);
        Assert.Equal(badgeAt, sample.badge.Transform.Position);
        Assert.Equal(towerTurn, sample.tower.Transform.Rotation);
        SampleDriver.Tap(input, host.Step, SampleDriver.Center(sample.pauseToggle!));
        host.RunFrames(30);
        Assert.NotEqual(towerTurn, sample.tower.Transform.Rotation);

        var track = sample.tintSlider!.GameObject.RectTransform.GetScreenRect();
        // The drag starts in the middle of the track and ends at 90% of its width, hence a value
        // near 0.9. The range allows for rounding and for the handle.
        SampleDriver.Drag(input, host.Step, SampleDriver.Center(sample.tintSlider), new Vector2(track.X + track.Width * 0.9f, track.Center.Y));
        Assert.InRange(sample.tintSlider.Value, 0.85f, 0.95f);
        Assert.Equal(SampleShowcase.TintFor(sample.tintSlider.Value), Shader.GetGlobalColor(SampleShader.TINT));

        // markup a player types is shown as typed, never applied
        const string typed = "<b>Hi</b> & <color=red>you</color>";
        // Typing reaches the field through focus, so the tap and the check of IsFocused come
        // before it.
        SampleDriver.Tap(input, host.Step, SampleDriver.Center(sample.input!));
        Assert.True(sample.input!.IsFocused);
        input.Type(typed);
        host.Step();
        Assert.Equal(typed, sample.echo!.Value);
        Assert.False(sample.echo.RichText);

        var list = sample.list!.GameObject.RectTransform.GetScreenRect();
        // Screen y grows downwards, so this drags from near the list's bottom edge up to near its
        // top, which brings later entries into view and lowers the normalized position.
        SampleDriver.Drag(input, host.Step, new Vector2(list.Center.X, list.YMax - 10), new Vector2(list.Center.X, list.Y + 10));
        host.RunFrames(30);
        Assert.True(sample.list.VerticalNormalizedPosition < 0.9f, $"the list scrolled ({sample.list.VerticalNormalizedPosition})");
    }

    [Fact]
    public void LeavingTheSampleLeavesNoTintBehind()
    {
        var host = new HeadlessHost();
        var sample = SampleDriver.Open(host.World);
        host.Step();
        sample.tintSlider!.Value = 1f;
        host.Step();
        // Makes sure the tint was really changed; otherwise the final check for white would pass
        // without anything having been reset.
        Assert.NotEqual(Color.White, Shader.GetGlobalColor(SampleShader.TINT));
        // The tint is a global shader value and not part of a scene, so loading an empty scene
        // shows whether the sample resets it on leaving.
        host.World.Scenes.Register(1, "empty", () => { });
        host.World.Scenes.LoadImmediately(1);
        host.Step();
        Assert.Equal(Color.White, Shader.GetGlobalColor(SampleShader.TINT));
    }
}

/// <summary>
/// Runs in the window collection because it opens a real window for each size, and reports the path
/// of each screenshot to the test output.
/// </summary>
[Collection("Window")]
public class SampleSceneWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A saved screenshot loaded back for reading. The image is native memory owned by this object,
    /// so each one is put in a using block.
    /// </summary>
    sealed class Picture(string path) : IDisposable
    {
        Raylib_cs.Image image = Raylib.LoadImage(path);

        public Color At(Vector2 p) => At(p.X, p.Y);

        public Color At(float x, float y)
        {
            var c = Raylib.GetImageColor(image, (int)x, (int)y);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        public int Count(Rect r, Func<Color, bool> match)
        {
            int count = 0;
            // The rectangle is cut to the image, because areas derived from world points may reach
            // past its edges: an x from -20 to 50 is read from 0 to 49. One wholly outside gives
            // 0.
            for (int y = (int)MathF.Max(0, r.Y); y < (int)MathF.Min(image.Height, r.YMax); y++)
                for (int x = (int)MathF.Max(0, r.X); x < (int)MathF.Min(image.Width, r.XMax); x++)
                    if (match(At(x, y))) count++;
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Each of red, green and blue has to be within the tolerance, about 18 of 255 steps by
    /// default; alpha is ignored.
    /// </summary>
    static bool Near(Color expected, Color actual, float tolerance = 0.07f) =>
        MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;

    static void AssertColor(Color expected, Color actual, string what, float tolerance = 0.07f) =>
        Assert.True(Near(expected, actual, tolerance), $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");

    /// <summary>What the sample's shader gives the sphere's middle, whose surface faces the camera there.</summary>
    static Color ExpectedSphereMiddle(World world, Vector3 center, Vector3 camera, Color albedo, float bands)
    {
        // The point of a sphere that appears in its middle has a normal pointing from the centre
        // to the camera, so no mesh data is needed.
        var n = Vector3.Normalize(camera - center);
        var (direction, light) = world.Rendering.MainLight;
        float diffuse = MathF.Max(Vector3.Dot(n, -direction), 0f);
        // Rounds the light up to the next band: with 4 bands, 0.6 becomes ceil(2.4) / 4 = 0.75.
        // Exactly 0, a side turned away from the light, stays 0.
        float banded = MathF.Ceiling(diffuse * bands) / bands;
        // Read at the time of the call, so the result fits a picture taken under the same tint.
        // The test calls this again after moving the slider.
        var tint = Shader.GetGlobalColor(SampleShader.TINT);
        var ambient = world.Rendering.AmbientColor;
        var a = albedo * tint;
        return new Color(a.R * (ambient.R + light.R * banded), a.G * (ambient.G + light.G * banded), a.B * (ambient.B + light.B * banded));
    }

    /// <summary>
    /// World y points up and screen y down, so the upper left and lower right corners of a square
    /// around the point give the smallest and largest screen coordinates. A half size of 0.9 spans
    /// 1.8 world units.
    /// </summary>
    static Rect AroundWorld(Camera camera, Vector3 point, float halfWorld)
    {
        var a = camera.WorldToScreenPoint(point + new Vector3(-halfWorld, halfWorld, 0));
        var b = camera.WorldToScreenPoint(point + new Vector3(halfWorld, -halfWorld, 0));
        return Rect.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-sample-{name}.png");
        // Saving a screenshot runs a frame of its own, so the world moves on by one step with each
        // picture. Checking LastScreenshot catches a picture that was not saved before an outdated
        // file could be read.
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    [WindowFact]
    public void SampleShowsMeshSpriteParticlesAndPanelWhereTheyAreLaidOut()
    {
        using var folder = new TempDataFolder();
        // One tall and one wide window, since the panel is placed differently in each. Every size
        // opens its own host and scene, so clicks start from zero again.
        foreach (var (width, height) in new[] { (540, 960), (800, 600) })
        {
            Assert.True(DesktopHost.TryOpen("sample test", out var host, out var problem, width, height), problem);
            using (host)
            {
                var sample = SampleDriver.Open(host.World);
                // scripted fingers in the real window: the same routing as the mouse, at known times
                var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
                // Replaced after the scene is open and before the first frame, so the real mouse
                // does not disturb the run.
                host.World.Input.Source = input;
                // Gives the layout time to settle and the spark emitter time to put particles in
                // the air.
                for (int i = 0; i < 20; i++) host.Step();
                string size = $"{width}x{height}";
                var camera = sample.mainCamera!;

                using (var picture = new Picture(Shot(host, size)))
                {
                    // The centre and the albedo below repeat values of the sample's tower, as does
                    // the later check of the tint; if the tower moves or changes colour, they have
                    // to follow.
                    var sphere = new Vector3(0f, 0.45f, 0f);
                    var expected = ExpectedSphereMiddle(host.World, sphere, camera.Transform.Position, Color.Hex("#4FB3E8"), 4f);
                    AssertColor(expected, picture.At(ToScreen(camera, sphere)), $"{size} tower's sphere, banded light through the sample's shader", 0.09f);

                    var badge = sample.badge!.Transform.Position;
                    AssertColor(SampleArt.BadgeCore, picture.At(ToScreen(camera, badge)), $"{size} badge sprite's core");

                    // The area is centred 0.6 units above the emitter, where the sparks are
                    // expected. Particles have no fixed place, so their pixels are counted instead
                    // of sampling one point.
                    int sparks = picture.Count(AroundWorld(camera, sample.sparks!.Transform.Position + new Vector3(0, 0.6f, 0), 0.9f), IsSpark);
                    Assert.True(sparks > 30, $"{size}: sparks above the tower ({sparks} pixels)");

                    var panel = sample.panel!.RectTransform.GetScreenRect();
                    float scale = sample.panel.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;
                    if (height > width) Assert.True(panel.Y > height * 0.45f && panel.YMax > height * 0.95f, $"{size}: the panel takes the lower half ({panel})");
                    else Assert.True(panel.X > width * 0.5f && panel.Height > height * 0.9f, $"{size}: the panel takes the right side ({panel})");
                    // Being left of the panel or above it is enough: the first applies to the wide
                    // layout, the second to the tall one.
                    Assert.True(camera.WorldToScreenPoint(sphere).X < panel.X || camera.WorldToScreenPoint(sphere).Y < panel.Y, $"{size}: the tower is left free of the panel");
                    var title = sample.title!.RectTransform.GetScreenRect();
                    AssertColor(SampleArt.PanelFill, picture.At(panel.X + 8 * scale, title.Center.Y), $"{size} panel's fill");
                    AssertColor(SampleArt.PanelFrame, picture.At(panel.Center.X, panel.Y + 1), $"{size} panel's frame", 0.15f);
                    int letters = picture.Count(title, c => Near(SamplePanel.TextColor, c));
                    Assert.True(letters > 80, $"{size}: the title shows ({letters} letter pixels)");

                    var button = sample.button!.GameObject.RectTransform.GetScreenRect();
                    AssertColor(SamplePanel.ButtonColor, picture.At(button.X + 8 * scale, button.Center.Y), $"{size} button");
                    int ink = picture.Count(button, c => c.R + c.G + c.B < 0.6f);
                    Assert.True(ink > 60, $"{size}: the button's label shows ({ink} pixels)");

                    var track = sample.tintSlider!.GameObject.RectTransform.GetScreenRect();
                    // Samples near both ends, at 6% and 80% of the width, hold for a starting
                    // value between the two and stay clear of the handle.
                    AssertColor(SamplePanel.FillColor, picture.At(track.X + track.Width * 0.06f, track.Center.Y), $"{size} slider's fill");
                    AssertColor(SamplePanel.TrackColor, picture.At(track.X + track.Width * 0.8f, track.Center.Y), $"{size} slider's empty track");
                    var handle = sample.tintSlider.HandleRect!.GetScreenRect();
                    AssertColor(Color.White, picture.At(handle.Center), $"{size} slider's handle");
                }

                // the slider changes the tower's tint; read it before the burst, whose embers fly in front of the tower
                var track2 = sample.tintSlider!.GameObject.RectTransform.GetScreenRect();
                // Dragging to 95% changes the tint and the tap then focuses the text field, so a
                // single picture can show both the tinted sphere and the echoed text.
                SampleDriver.Drag(input, () => host.Step(), SampleDriver.Center(sample.tintSlider), new Vector2(track2.X + track2.Width * 0.95f, track2.Center.Y));
                SampleDriver.Tap(input, () => host.Step(), SampleDriver.Center(sample.input!));
                input.Type("Hello, sample!");
                host.Step();
                using (var tintedShot = new Picture(Shot(host, size + "-tinted")))
                {
                    var echo = sample.echo!.RectTransform.GetScreenRect();
                    int echoed = tintedShot.Count(echo, c => Near(SamplePanel.EchoColor, c, 0.12f));
                    Assert.True(echoed > 40, $"{size}: the typed text is echoed ({echoed} pixels)");
                    // Computed anew with the tint now in force; the value from before the drag
                    // would no longer fit.
                    var tinted = ExpectedSphereMiddle(host.World, new Vector3(0f, 0.45f, 0f), camera.Transform.Position, Color.Hex("#4FB3E8"), 4f);
                    var gotTint = tintedShot.At(ToScreen(camera, new Vector3(0f, 0.45f, 0f)));
                    Assert.True(Near(tinted, gotTint, 0.09f), $"{size}: the sphere takes the slider's tint: expected {tinted.ToHex()}, got {gotTint.ToHex()}");
                }

                // the button bursts embers in front of the tower
                SampleDriver.Tap(input, () => host.Step(), SampleDriver.Center(sample.button!));
                Assert.Equal(1, sample.clicks);
                using (var after = new Picture(Shot(host, size + "-after")))
                {
                    // The burst spreads widely, so the area reaches 2.5 units each way; Count cuts
                    // off what lies outside the picture.
                    int embers = after.Count(AroundWorld(camera, sample.burst!.Transform.Position, 2.5f), IsEmber);
                    Assert.True(embers > 40, $"{size}: the burst shows ({embers} pixels)");
                }
            }
        }
    }

    /// <summary>
    /// Drops the third component of the projected point, as a pixel lookup needs just x and y.
    /// </summary>
    static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Bright blue to cyan: blue has to exceed red by more than 0.12, so white and gray pixels,
    /// whose channels are equal, do not count.
    /// </summary>
    static bool IsSpark(Color c) => c.B > 0.45f && c.G > 0.4f && c.R < c.B - 0.12f;

    /// <summary>
    /// The warm counterpart: red has to exceed blue by more than 0.2. (0.9, 0.5, 0.2) counts, while
    /// a light gray does not.
    /// </summary>
    static bool IsEmber(Color c) => c.R > 0.45f && c.G > 0.25f && c.B < c.R - 0.2f;
}
