using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;
using Image = StackSiege.Engine.UI.Image;
using Material = StackSiege.Engine.Rendering.Material;
using Shader = StackSiege.Engine.Rendering.Shader;

namespace StackSiege.Engine.Tests;

/// <summary>
/// The 3D drawn below the window's resolution: its default by renderer, the stored choice, a picture that lands where
/// the full one does, softer edges, and the interface still sharp on top.
/// </summary>
[Collection("Window")]
public class RenderScaleWindowTests
{
    const int Size = 320;
    // a one-pixel interface line, well away from the box
    const int LineX = 12, LineBottom = 10, LineLength = 60;

    [RenderingWindowFact]
    public void TheSceneIsDrawnSmallerAtOnceWhereTheFullOneIsAndTheInterfaceStaysSharp()
    {
        using var folder = new TempDataFolder();
        Assert.Equal(RenderScale.FULL, RenderScale.Current);
        Assert.True(DesktopHost.TryOpen("render scale test", out var host, out var problem, Size, Size), problem);
        using (host)
        {
            host.World.Scenes.Register(0, "tilted box", BuildScene);
            host.World.Scenes.LoadImmediately(0);
            // with no choice stored, a software renderer draws the 3D smaller and a graphics card at full size
            Assert.Equal(AntiAliasing.IsSoftwareRenderer ? RenderScale.REDUCED : RenderScale.FULL, RenderScale.Current);
            Assert.False(Prefs.HasKey(RenderScale.PREF_KEY));
            AntiAliasing.Set(false);

            RenderScale.Set(RenderScale.FULL);
            var full = Look(host, folder, "full");
            Assert.True(full.Blended < 10, $"{full.Blended} blended pixels at full size without smoothing");

            RenderScale.Set(RenderScale.REDUCED);
            Assert.Equal(RenderScale.REDUCED, Prefs.GetFloat(RenderScale.PREF_KEY));
            var reduced = Look(host, folder, "reduced");
            // stretched up, every edge of the box blends into the background along its whole length
            Assert.True(reduced.Blended > 200, $"{reduced.Blended} blended pixels at {RenderScale.REDUCED}");
            AssertSamePlace(full, reduced);

            // smoothing draws into samples that are blended down before the picture is stretched
            AntiAliasing.Set(true);
            var smoothed = Look(host, folder, "reduced-smoothed");
            AssertSamePlace(full, smoothed);
            AntiAliasing.Set(false);

            // a stored value is kept within what still looks like the game
            RenderScale.Set(0.1f);
            Assert.Equal(RenderScale.MIN, RenderScale.Current);
            Assert.Equal(RenderScale.MIN, Prefs.GetFloat(RenderScale.PREF_KEY));
            AssertSamePlace(full, Look(host, folder, "least"));
            Prefs.SetFloat(RenderScale.PREF_KEY, 3f);
            Assert.Equal(RenderScale.FULL, RenderScale.Chosen);

            RenderScale.SetFull(true);
            Assert.True(Look(host, folder, "full-again").Blended < 10, "going back to full size takes effect at once");

            // a harness can draw smaller for this window alone, leaving the player's choice as it was
            RenderScale.UseUnstored(RenderScale.REDUCED);
            Assert.Equal(RenderScale.REDUCED, RenderScale.Current);
            Assert.Equal(RenderScale.FULL, Prefs.GetFloat(RenderScale.PREF_KEY));
            Assert.True(Look(host, folder, "unstored").Blended > 200);
        }
        Assert.Equal(RenderScale.FULL, RenderScale.Current);
    }

    /// <summary>
    /// What a frame shows: how much the box covers (an edge pixel counts by its brightness, so filtering changes nothing),
    /// its centre, the blend along its edges and the interface line.
    /// </summary>
    readonly record struct Frame(float Coverage, Vector2 Centre, int Blended, int LinePixels, int LineNeighbours);

    static void AssertSamePlace(Frame full, Frame scaled)
    {
        Assert.InRange(scaled.Coverage, full.Coverage * 0.97f, full.Coverage * 1.03f);
        Assert.True(Vector2.Distance(full.Centre, scaled.Centre) < 1f, $"the box moved from {full.Centre} to {scaled.Centre}");
        // the interface is drawn at the window's own resolution: its one-pixel line stays one pixel, unblurred
        Assert.Equal(LineLength, scaled.LinePixels);
        Assert.Equal(0, scaled.LineNeighbours);
    }

    static void BuildScene()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = Color.Black;
        var box = new GameObject("box");
        box.Transform.Rotation = MathUtil.FromEuler(0f, 0f, 17f);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(4f, 4f, 4f), Color.White).ToMesh("box");
        renderer.SharedMaterial = new Material(Shader.Unlit, "white");

        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<StackSiege.Engine.UI.Canvas>();
        var line = GameObject.CreateUI("line", canvas.Transform);
        line.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(LineX, LineBottom), new Vector2(1f, LineLength));
        line.AddComponent<Image>().Color = Color.White;
    }

    static Frame Look(DesktopHost host, TempDataFolder folder, string name)
    {
        string path = folder.File(name + ".png");
        host.Step(path);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((Size, Size), (image.Width, image.Height));
            int blended = 0, line = 0, beside = 0;
            float coverage = 0f;
            var sum = Vector2.Zero;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    int r = Raylib.GetImageColor(image, x, y).R;
                    if (x < LineX + 8)
                    {
                        if (r <= 24) continue;
                        if (x == LineX) line++;
                        else beside++;
                        continue;
                    }
                    coverage += r / 255f;
                    sum += new Vector2(x, y) * (r / 255f);
                    if (r is > 24 and < 232) blended++;
                }
            }
            return new Frame(coverage, coverage > 0f ? sum / coverage : Vector2.Zero, blended, line, beside);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
