/*
 * Checks how a knight's mesh is swapped as its size on screen changes, in a headless host with one
 * camera and one baked animator. ShowAt places the camera so that the figure covers a given number
 * of pixels and steps one frame, after which the renderer's mesh is compared by reference. The
 * sizes are visited in a fixed order, because between the two thresholds the right mesh depends on
 * the one already in use.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Animation;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>A figure's mesh follows its size on screen, with a margin between the two switch points.</summary>
public class FigureDetailTests
{
    [Fact]
    public void A_figure_takes_its_lighter_mesh_while_small_on_screen_and_its_full_one_past_a_margin()
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(540f, 960f);
        var figure = TroopModels.Figure(TroopType.Knight);
        Camera camera;
        MeshRenderer renderer;
        using (World.Current.BeginCreation())
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera = cameraObject.AddComponent<Camera>();
            var troop = new GameObject("Knight");
            renderer = troop.AddComponent<MeshRenderer>();
            var animator = troop.AddComponent<BakedAnimator>();
            animator.animations = new BakedAnimationSO
            {
                mesh = figure.Mesh,
                material = TroopModels.Material(TroopType.Knight),
                data = [.. figure.Durations().Select(d => new BakedAnimationSO.AnimationData { duration = d })],
            };
        }
        var middle = figure.Mesh.Bounds.Center;
        void ShowAt(float pixels)
        {
            // the size on screen falls with the distance
            camera.Transform.Position = middle - Vector3.UnitZ * 10f;
            camera.Transform.LookAt(middle);
            // Measured at distance 10 to get the scale: size times distance stays constant, so a
            // figure of 400 pixels here is shown at 200 from a distance of 10 * 400 / 200 = 20.
            float atTen = FigureDetail.Pixels(renderer, camera);
            camera.Transform.Position = middle - Vector3.UnitZ * (10f * atTen / pixels);
            host.Step();
        }

        host.Step();
        // The test gives the renderer no mesh of its own; the full one has come from the
        // animator's data by the end of the first step.
        Assert.Same(figure.Mesh, renderer.Mesh);
        (float Pixels, bool Lighter)[] steps =
        [
            (200f, false), (FigureDetail.LIGHTER_BELOW_PIXELS + 5f, false), (FigureDetail.LIGHTER_BELOW_PIXELS - 5f, true),
            // between the two points it keeps what it has, either way
            (FigureDetail.FULL_ABOVE_PIXELS - 5f, true), (FigureDetail.FULL_ABOVE_PIXELS + 5f, false), (FigureDetail.LIGHTER_BELOW_PIXELS + 5f, false),
            (30f, true),
        ];
        // The order matters. Just below the full threshold the figure is still lighter, having
        // come from below; just above the lighter threshold it is still full, having come from
        // above. Reordering the steps would change the expected meshes.
        foreach (var (pixels, lighter) in steps)
        {
            ShowAt(pixels);
            // Confirms that the camera really gave the requested size, within half a pixel, so a
            // wrong mesh cannot be blamed on the placement.
            Assert.Equal(pixels, FigureDetail.Pixels(renderer, camera), 0.5f);
            Assert.True(ReferenceEquals(lighter ? figure.LighterMesh : figure.Mesh, renderer.Mesh), $"at {pixels} pixels: {renderer.Mesh!.Name}");
        }

        // a mesh with no lighter stand-in is left as it is
        renderer.Mesh = Placeholders.Box;
        ShowAt(30f);
        Assert.Same(Placeholders.Box, renderer.Mesh);
    }
}
