using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;
using Material = StackSiege.Engine.Rendering.Material;
using Shader = StackSiege.Engine.Rendering.Shader;

namespace StackSiege.Engine.Tests;

/// <summary>The anti-aliasing choice: its default by renderer, the stored choice, and the smoothing it switches in a real window.</summary>
[Collection("Window")]
public class AntiAliasingWindowTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1060 6GB/PCIe/SSE2", false)]
    public void SoftwareRenderersAreToldApartFromGraphicsCards(string renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));

    [RenderingWindowFact]
    public void TheSwitchSmoothsEdgesAtOnceAndTheChoiceIsKept()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen("anti-aliasing test", out var host, out var problem, 320, 320), problem);
        using (host)
        {
            host.World.Scenes.Register(0, "tilted box", BuildScene);
            host.World.Scenes.LoadImmediately(0);
            Assert.False(string.IsNullOrEmpty(AntiAliasing.RendererName));
            // with no choice stored, a software renderer draws without smoothing and a graphics card with it
            Assert.Equal(!AntiAliasing.IsSoftwareRenderer, AntiAliasing.IsOn);
            Assert.False(Prefs.HasKey(AntiAliasing.PREF_KEY));
            // a picture drawn smaller and stretched up blends its edges by itself
            RenderScale.SetFull(true);

            AntiAliasing.Set(false);
            int hard = EdgeShades(host, folder, "hard");
            AntiAliasing.Set(true);
            int smooth = EdgeShades(host, folder, "smooth");
            Assert.Equal(1, Prefs.GetInt(AntiAliasing.PREF_KEY));
            // a hard edge is one colour or the other; a smoothed one blends them along its whole length
            Assert.True(hard < 10, $"{hard} blended pixels without smoothing");
            Assert.True(smooth > 200, $"{smooth} blended pixels with smoothing");

            AntiAliasing.Set(false);
            Assert.Equal(0, Prefs.GetInt(AntiAliasing.PREF_KEY));
            Assert.True(EdgeShades(host, folder, "hard-again") < 10, "switching off takes effect at once");
        }
        Assert.Null(AntiAliasing.RendererName);
        Prefs.Load();
        Assert.False(AntiAliasing.IsOn);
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
    }

    /// <summary>Pixels that are neither the black background nor the white box: the blend along the box's edges.</summary>
    static int EdgeShades(DesktopHost host, TempDataFolder folder, string name)
    {
        string path = folder.File(name + ".png");
        host.Step(path);
        var image = Raylib.LoadImage(path);
        try
        {
            int blended = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R is > 24 and < 232) blended++;
                }
            }
            return blended;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
