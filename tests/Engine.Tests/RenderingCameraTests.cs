/*
 * Checks the camera's conversions between world, screen, viewport and ray, the matrices GlCamera
 * builds for the window, and the choice of Camera.Main. MakeCamera prepares a headless host with a
 * given screen size and returns a posed camera; the theories run it through Setups, which pairs
 * both projections with a portrait and a landscape screen. World points come from the shared
 * camera-space points, so their expected depth is known beforehand. The conventions held here are
 * +z ahead, +y up in the world, and screen y growing downwards.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.RaylibBackend;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingCameraTests
{
    /// <summary>
    /// The screen size is set and the host stepped before the camera exists, because the pixel
    /// results depend on that size. The 50 degree field of view and the orthographic size of 4 are
    /// the numbers the expected values below build on.
    /// </summary>
    static Camera MakeCamera(bool orthographic, int width, int height, Vector3 position, Vector3 euler)
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        host.Step();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 50f;
        camera.OrthographicSize = 4f;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    public static TheoryData<bool, int, int> Setups => new()
    {
        { false, 540, 960 },
        { false, 1280, 720 },
        { true, 540, 960 },
        { true, 1280, 720 },
    };

    /// <summary>
    /// Positions in camera space, with z as the distance ahead. The third lies outside the portrait
    /// orthographic picture, whose half width is 4 * 540 / 960 = 2.25, so tests using these points
    /// can't assume they are visible.
    /// </summary>
    static readonly Vector3[] points =
    [
        new(0, 0, 5), new(1.5f, -2f, 8f), new(-3f, 2.5f, 12f), new(0.2f, 0.1f, 30f),
    ];

    [Theory]
    [MemberData(nameof(Setups))]
    public void ScreenPointsTurnBackIntoTheSameWorldPointsAndRays(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height, new Vector3(1, 2, -4), new Vector3(10, -15, 0));
        foreach (var local in points)
        {
            var world = camera.Transform.TransformPoint(local);
            var screen = camera.WorldToScreenPoint(world);
            // The z of a screen point carries the depth along the camera's forward axis, which
            // ScreenToWorldPoint needs to undo the projection.
            Assert.Equal(local.Z, screen.Z, 3);

            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projects the point onto the ray; with a unit direction this is the distance at which
            // the ray passes closest to it, so GetPoint(along) must land on the point itself.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0f, "the point lies ahead of the ray's origin");
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the ray passes through the point");

            var viewport = camera.WorldToViewportPoint(world);
            // Viewport coordinates are screen pixels divided by the screen size, with no vertical
            // flip between the two.
            Assert.Equal(screen.X / width, viewport.X, 4);
            Assert.Equal(screen.Y / height, viewport.Y, 4);
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void PicturesKeepRightOnTheRightAndUpAtTheTop(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height, new Vector3(0, 0, -10), Vector3.Zero);
        var center = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(width / 2f, center.X, 2);
        Assert.Equal(height / 2f, center.Y, 2);
        Assert.Equal(10f, center.Z, 4);

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > center.X, "+x appears to the right");
        Assert.True(up.Y < center.Y, "+y appears higher, at smaller screen y");

        // the top edge of the picture is half its height above the centre
        float halfHeight = orthographic ? camera.OrthographicSize : 10f * MathF.Tan(25f * MathUtil.Deg2Rad);
        // Perspective uses half of the 50 degree field at depth 10: 10 * tan(25°) is about 4.66.
        // Orthographic uses 4 whatever the depth. Either height must land on pixel row 0.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, halfHeight, 0)).Y, 2);

        var ray = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-5f, "the centre ray looks along +z");
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void TheWindowsProjectionPutsPointsWhereTheCameraSays(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height, new Vector3(-2, 3, -6), new Vector3(25, 20, 5));
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second; swapping them would give wrong clip positions.
        var viewProjection = GlCamera.View(camera) * GlCamera.Projection(camera);
        foreach (var local in points)
        {
            var world = camera.Transform.TransformPoint(local);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = camera.WorldToScreenPoint(world);
            Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * width, 1);
            // Normalised y grows upwards and screen y downwards, hence 1 - y here against x + 1
            // above.
            Assert.Equal(expected.Y, (1f - ndc.Y) * 0.5f * height, 1);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
        var nearest = Vector4.Transform(new Vector4(camera.Transform.TransformPoint(new Vector3(0, 0, camera.NearClip)), 1f), viewProjection);
        var farthest = Vector4.Transform(new Vector4(camera.Transform.TransformPoint(new Vector3(0, 0, camera.FarClip)), 1f), viewProjection);
        // The near plane maps to -1 and the far plane to 1, the OpenGL depth range, rather than
        // the 0 to 1 range of the System.Numerics projection helpers.
        Assert.Equal(-1f, nearest.Z / nearest.W, 3);
        Assert.Equal(1f, farthest.Z / farthest.W, 3);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirstDrawingToTheScreen()
    {
        // The host is made for its side effect alone: the objects below are created without naming
        // it, and Camera.Main starts out null.
        new HeadlessHost();
        Assert.Null(Camera.Main);
        var icon = new GameObject("icon").AddComponent<Camera>();
        // The icon camera is created first, yet its render target rules it out as the fallback.
        icon.TargetTexture = Texture.CreateRenderTarget("icon", 16, 16);
        var first = new GameObject("first").AddComponent<Camera>();
        var second = new GameObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        second.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, Camera.Main);
        // A tagged camera on an inactive object doesn't count, so the choice returns to the first
        // screen camera.
        second.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void RenderTargetCamerasTakeTheAspectOfTheirTexture()
    {
        var camera = MakeCamera(false, 540, 960, new Vector3(0, 0, -5), Vector3.Zero);
        camera.TargetTexture = Texture.CreateRenderTarget("wide", 200, 100);
        Assert.Equal(2f, camera.Aspect, 5);
        // Viewport (1, 1) must reach pixel (200, 100), which shows that the texture's size
        // replaces the 540 by 960 screen in both directions of the conversion.
        var corner = camera.WorldToScreenPoint(camera.ViewportToWorldPoint(new Vector3(1, 1, 5)));
        Assert.Equal(200f, corner.X, 2);
        Assert.Equal(100f, corner.Y, 2);
    }
}
