using System.Numerics;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingCameraTests
{
    static Camera MakeCamera(HeadlessHost host, bool orthographic, Vector2 screen, Vector3 position, Vector3 lookAt)
    {
        host.Input.ScreenSize = screen;
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 6f;
        camera.FieldOfView = 50f;
        host.Step();
        return camera;
    }

    public static TheoryData<bool, float, float> Setups => new()
    {
        { false, 540, 960 },
        { false, 1280, 720 },
        { true, 540, 960 },
        { true, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_to_screen_and_back_through_the_ray_lands_on_the_same_point(bool orthographic, float width, float height)
    {
        var host = new HeadlessHost();
        var camera = MakeCamera(host, orthographic, new Vector2(width, height), new Vector3(1f, 12f, -14f), new Vector3(0f, 0f, 2f));
        Vector3[] points = [new(0, 0, 2), new(3, 1, -4), new(-5, 2, 6), new(2.5f, -1, 10)];
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            Assert.Equal(Vector3.Dot(p - camera.Transform.Position, camera.Transform.Forward), screen.Z, 3);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // the point lies on the ray, in front of its origin
            float along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(along > 0f);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"{p} is {Vector3.Distance(ray.GetPoint(along), p)} off the ray");
            Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), p) < 1e-3f);
            var viewport = camera.WorldToViewportPoint(p);
            Assert.Equal(screen.X / width, viewport.X, 4);
            Assert.Equal(screen.Y / height, viewport.Y, 4);
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_camera_looking_along_z_sees_x_on_the_right_and_y_at_the_top(bool orthographic, float width, float height)
    {
        var host = new HeadlessHost();
        var camera = MakeCamera(host, orthographic, new Vector2(width, height), new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 0f));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(width / 2f, centre.X, 2);
        Assert.Equal(height / 2f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX).X > width / 2f);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitY).Y < height / 2f);
        // the top edge of the view: half the field of view up, or the orthographic size
        float top = orthographic ? 6f : 10f * MathF.Tan(25f * MathUtil.Deg2Rad);
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, top, 0f)).Y, 1);
        var ray = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-4f);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_measures_its_points_in_the_texture()
    {
        var host = new HeadlessHost();
        var camera = MakeCamera(host, false, new Vector2(540, 960), new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.TargetTexture = new Texture("icon", 128, 64, renderTarget: true);
        Assert.Equal(new Vector3(64f, 32f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(2f, camera.Aspect);
        // a render-texture camera is never the main one unless tagged so
        camera.GameObject.Tag = "";
        Assert.Null(Camera.Main);
    }

    sealed class RigScene
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly CameraRig Low, High;

        public RigScene()
        {
            var go = new GameObject("Main Camera");
            Camera = go.AddComponent<Camera>();
            Low = Rig("low", 0, new Vector3(0f, 20f, -20f), 60f);
            High = Rig("high", 10, new Vector3(0f, 10f, -5f), null);
            High.GameObject.SetActive(false);
            Host.Step();
        }

        CameraRig Rig(string name, int priority, Vector3 position, float? fov)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            go.Transform.LookAt(Vector3.Zero);
            var rig = go.AddComponent<CameraRig>();
            rig.Priority = priority;
            rig.FieldOfView = fov;
            return rig;
        }

        public Vector3 Position => Camera.Transform.Position;
    }

    [Fact]
    public void The_camera_cuts_to_its_first_rig_and_blends_to_a_higher_one_in_about_a_second()
    {
        var s = new RigScene();
        Assert.Equal(s.Low.Transform.Position, s.Position);
        Assert.Equal(60f, s.Camera.FieldOfView);

        s.High.GameObject.SetActive(true);
        s.Host.RunSeconds(0.5f);
        var halfway = s.Position;
        float left = Vector3.Distance(halfway, s.High.Transform.Position), total = Vector3.Distance(s.Low.Transform.Position, s.High.Transform.Position);
        // eased: about half the way at half time, and neither end
        Assert.InRange(left / total, 0.3f, 0.7f);
        Assert.True(s.Camera.IsBlending);

        s.Host.RunSeconds(0.55f);
        Assert.False(s.Camera.IsBlending);
        Assert.True(Vector3.Distance(s.High.Transform.Position, s.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(s.High.Transform.Rotation, s.Camera.Transform.Rotation)) > 0.99999f);
        Assert.Same(s.High, s.Camera.ActiveRig);

        // once there, the camera follows the rig as it moves
        s.High.Transform.Position += new Vector3(1f, 0f, 0f);
        s.Host.Step();
        Assert.True(Vector3.Distance(s.High.Transform.Position, s.Position) < 1e-4f);
    }

    [Fact]
    public void Switching_rigs_mid_blend_carries_on_from_where_the_camera_is()
    {
        var s = new RigScene();
        s.High.GameObject.SetActive(true);
        s.Host.RunSeconds(0.4f);
        var before = s.Position;
        s.High.GameObject.SetActive(false);
        s.Host.Step();
        // no jump back: one frame moves only a little
        Assert.True(Vector3.Distance(before, s.Position) < 0.5f, $"jumped {Vector3.Distance(before, s.Position)}");
        Assert.Same(s.Low, s.Camera.ActiveRig);
        s.Host.RunSeconds(1.05f);
        Assert.True(Vector3.Distance(s.Low.Transform.Position, s.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(5, "high")]
    [InlineData(10, "third")]
    [InlineData(20, "third")]
    public void The_highest_priority_active_rig_wins_and_the_latest_enabled_breaks_a_tie(int thirdPriority, string expected)
    {
        var s = new RigScene();
        s.High.GameObject.SetActive(true);
        var third = new GameObject("third").AddComponent<CameraRig>();
        third.Priority = thirdPriority;
        s.Host.Step();
        Assert.Equal(expected, s.Host.World.Rendering.TopRig()!.Name);
        Assert.Equal(expected, s.Camera.ActiveRig!.Name);
    }
}
