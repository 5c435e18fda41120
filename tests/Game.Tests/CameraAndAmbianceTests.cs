/*
 * Checks which camera is active in battle, how the main camera is looked up, how stick input turns
 * into a ground direction, and what the ambiance sends to the shaders. GameObjects are created
 * without naming a world, so each test first constructs a scene or headless host for them to live
 * in. Most tests then run frames to let components start before asserting. The ambiance test runs
 * none and relies on the creation scope instead.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Cameras;
using StackSiege.Game.Scenes;
using Xunit;

namespace StackSiege.Game.Tests;

public class CameraAndAmbianceTests
{
    [Fact]
    public void The_battle_rig_takes_over_while_the_troops_fight_and_hands_back_when_a_turn_starts()
    {
        using var scene = new BattleTestScene();
        CameraManager cameras;
        using (World.Current.BeginCreation()) cameras = BattleTemplates.CreateCameras();
        // The rig's starting state is read only after one frame, once the manager has had its
        // chance to start.
        scene.Host.RunFrames(1);
        var combat = cameras.combatCam!.GameObject;
        Assert.False(combat.ActiveSelf);
        Assert.True(cameras.gameCam!.GameObject.ActiveSelf);

        // No frame runs between raising an event and the assert after it, so the manager must
        // switch rigs inside the event handler itself.
        scene.Turns.PlayerTurnEndedEvent.Raise();
        Assert.True(combat.ActiveSelf);
        scene.Turns.PlayerTurnStartedEvent.Raise();
        Assert.False(combat.ActiveSelf);
        Assert.Same(cameras.mainCam, CameraManager.GetMainCamera());
    }

    [Fact]
    public void Without_a_turn_loop_the_rig_active_in_the_scene_stays_active()
    {
        // A bare host has no turn events to react to. The combat rig is switched on by hand, and
        // three frames give the manager time to undo that if it were going to.
        var host = new HeadlessHost();
        var cameras = BattleTemplates.CreateCameras();
        cameras.combatCam!.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.True(cameras.combatCam.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_manager_the_engine_main_camera_is_used()
    {
        var host = new HeadlessHost();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        host.RunFrames(1);
        // With no manager in the world the static lookup must fall back to Camera.Main. The second
        // assert proves that this is the camera made above and not null on both sides.
        Assert.Same(Camera.Main, CameraManager.GetMainCamera());
        Assert.Same(camera, CameraManager.GetMainCamera());
    }

    /// <summary>
    /// Each row holds the camera's Euler angles in degrees, the screen input, and the expected
    /// world direction. Flattened axes are brought back to unit length: at a pitch of 30 the
    /// forward vector has only 0.87 along z, yet the result is 1. The sum is not normalised, so
    /// input (1, 1) gives (1, 0, -1), of length 1.41.
    /// </summary>
    public static TheoryData<Vector3, Vector2, Vector3> RelativeInputs => new()
    {
        // looking straight down: forward flattens to nothing, right stays right
        { new Vector3(90f, 0f, 0f), new Vector2(1f, 0f), new Vector3(1f, 0f, 0f) },
        { new Vector3(90f, 0f, 0f), new Vector2(0f, 1f), Vector3.Zero },
        { new Vector3(30f, 0f, 0f), new Vector2(0f, 1f), new Vector3(0f, 0f, 1f) },
        // turned to face +x: screen up runs along +x, screen right along -z
        { new Vector3(45f, 90f, 0f), new Vector2(1f, 1f), new Vector3(1f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(RelativeInputs))]
    public void Screen_input_becomes_a_ground_direction_as_the_camera_sees_it(Vector3 euler, Vector2 input, Vector3 expected)
    {
        var host = new HeadlessHost();
        // a camera of its own, with no rig to follow
        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        manager.mainCam = new GameObject("Camera").AddComponent<Camera>();
        manager.mainCam.Transform.EulerAngles = euler;
        host.RunFrames(1);
        var actual = CameraManager.ConvertToCameraRelativeInput(input);
        // Sines and cosines of angles such as 90 degrees are not exact in floats, so the distance
        // is held under a small tolerance instead of comparing for equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_ambiance_writes_thirteen_globals_with_sky_horizon_and_fog_linearised_and_the_shift_negated()
    {
        var host = new HeadlessHost();
        // The fields are set inside the creation scope and the globals are read straight after it
        // closes, with no frame between. The component must therefore write its globals by then,
        // using these values and not its defaults.
        using (host.World.BeginCreation())
        {
            var ambiance = new GameObject("Ambiance").AddComponent<AmbianceManager>();
            ambiance.shadowColor = new Color(0.5f, 0.5f, 0.5f);
            ambiance.groundColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);
            ambiance.horizonColor = new Color(0.5f, 0.04f, 1f, 0.3f);
            ambiance.skyColor = new Color(1f, 0f, 0.5f);
            ambiance.fogColor = new Color(0.5f, 0.5f, 0.5f);
            ambiance.horizonLength = 2f;
            ambiance.horizonShift = 0.25f;
        }
        // Shadow and ground colours reach the shader unconverted, so exact equality holds for
        // them.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Shader.GetGlobalColor("_zelkoAmbiance_shadowColor"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), Shader.GetGlobalColor("_zelkoAmbiance_groundColor"));
        // Covers both branches of the sRGB curve: 0.5 becomes ((0.5 + 0.055) / 1.055)^2.4 =
        // 0.21404, while 0.04 lies under the cutoff and is divided by 12.92. Alpha stays at 0.3,
        // as it is not a colour channel.
        AssertColor(new Color(0.21404f, 0.04f / 12.92f, 1f, 0.3f), Shader.GetGlobalColor("_zelkoAmbiance_horizonColor"));
        AssertColor(new Color(1f, 0f, 0.21404f), Shader.GetGlobalColor("_zelkoAmbiance_skyColor"));
        AssertColor(new Color(0.21404f, 0.21404f, 0.21404f), Shader.GetGlobalColor("_zelkoAmbiance_fogColor"));
        Assert.Equal(2f, Shader.GetGlobalFloat("_zelkoAmbiance_horizonLength"));
        Assert.Equal(-0.25f, Shader.GetGlobalFloat("_zelkoAmbiance_horizonShift"));
        // The six fog values from here on are never set by the test, so they pin the component's
        // defaults. Changing a default means changing it here too.
        Assert.Equal(100f, Shader.GetGlobalFloat("_zelkoAmbiance_linearFogStart"));
        Assert.Equal(100f, Shader.GetGlobalFloat("_zelkoAmbiance_linearFogDepth"));
        Assert.Equal(1f, Shader.GetGlobalFloat("_zelkoAmbiance_linearFogBlend"));
        Assert.Equal(-1f, Shader.GetGlobalFloat("_zelkoAmbiance_verticalFogStartHeight"));
        Assert.Equal(10f, Shader.GetGlobalFloat("_zelkoAmbiance_verticalFogDepth"));
        Assert.Equal(1f, Shader.GetGlobalFloat("_zelkoAmbiance_verticalFogBlend"));
    }

    /// <summary>
    /// Compares channel by channel to four decimals, because the power function makes linearised
    /// values inexact.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
