/*
 * Steps an Animator on the headless host and reads the pose back from the local transform of its
 * one animated child, "arm". The constructor builds the three states the tests share: Idle loops,
 * Melee goes back to the default, and Death stays where it ends. Most tests step once so that Idle
 * is running, call Play, run a known time and compare the arm with the value worked out from the
 * keys.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingAnimatorTests
{
    /// <summary>
    /// Every expected time below rests on this frame length: 20 frames make one second.
    /// </summary>
    readonly HeadlessHost host = new() { FrameTime = 0.05f };
    readonly Animator animator;
    readonly Transform arm;

    public RenderingAnimatorTests()
    {
        host.Step();
        var model = new GameObject("model");
        arm = new GameObject("arm", model.Transform).Transform;
        animator = model.AddComponent<Animator>();

        // Idle lifts Y by 1 a second, so Y reads as its time in seconds, while Melee moves X by 4
        // a second. The separate axes show which state posed the arm.
        var idle = new AnimationClip("idle")
            .AddKey("arm", 0f, Vector3.Zero, Vector3.Zero, Vector3.One)
            .AddKey("arm", 1f, new Vector3(0, 1, 0), Vector3.Zero, Vector3.One);
        var melee = new AnimationClip("melee")
            .AddKey("arm", 0f, Vector3.Zero, Vector3.Zero, Vector3.One)
            .AddKey("arm", 0.5f, new Vector3(2, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        // The first state added is the one that plays by default.
        animator.AddState("Idle", idle).Loop = true;
        animator.AddState("Melee", melee).ReturnToDefault = true;
        // With a single key the pose is the same at any time, so Y is -1 from the start.
        animator.AddState("Death", new AnimationClip("death").AddKey("arm", 0.5f, new Vector3(0, -1, 0), Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void TheDefaultStatePlaysFromTheStartAndLoops()
    {
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        // The step above counts too: 10 frames give 0.5 s, and 11 more give 1.05 s. NormalizedTime
        // runs on past 1, while the pose wraps round to 0.05.
        host.RunFrames(9);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 3);
        host.RunFrames(11);
        Assert.Equal(1.05f, animator.NormalizedTime, 3);
        Assert.Equal(0.05f, arm.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Melee lasts 0.5 s, so after 0.6 s Idle has already played the 0.1 s left over.
    /// </summary>
    [Theory]
    [InlineData("Melee", 0.25f, "Melee", 1f)]
    [InlineData("Melee", 0.6f, "Idle", 0.1f)] // back to the default on the frame melee ends, 0.1 s ago
    [InlineData("Death", 0.6f, "Death", -1f)]
    [InlineData("Death", 5f, "Death", -1f)]
    public void StatesThatReturnToTheDefaultDoSoWhenTheyEnd(string state, float seconds, string expectedState, float expectedArm)
    {
        host.Step();
        animator.Play(state);
        host.RunSeconds(seconds);
        Assert.Equal(expectedState, animator.CurrentStateName);
        float axis = state == "Melee" && expectedState == "Melee" ? arm.LocalPosition.X : arm.LocalPosition.Y;
        Assert.Equal(expectedArm, axis, 3);
    }

    [Fact]
    public void PlayRestartsTheStateAndPosesAtOnce()
    {
        host.Step();
        animator.Play("Melee");
        host.RunSeconds(0.25f);
        animator.Play("Melee");
        // Read before another frame runs, so Play itself must have reset the time and posed the
        // arm.
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        host.RunSeconds(0.25f);
        var halfway = MathUtil.FromEuler(0, 45, 0);
        // A quaternion and its negative are the same rotation, hence the Abs.
        Assert.True(MathF.Abs(Quaternion.Dot(halfway, arm.LocalRotation)) > 0.9999f, "rotation blends between keys");
        Assert.True(Vector3.Distance(new Vector3(1.5f), arm.LocalScale) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), arm.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void AnUnknownStateIsLoggedAndIgnored()
    {
        host.Step();
        using var log = new LogCapture();
        animator.Play("Ranged");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Contains(log.Messages(LogSeverity.Warning), m => m.Contains("Ranged"));
    }

    [Fact]
    public void CodeDrivenStatesPoseFromTheirNormalizedTimeAndParameters()
    {
        // One second of a 2 s state is t = 0.5, and 0.5 x 4 gives X = 2.
        animator.AddState(new AnimatorState("Wave", (a, t) => a.Transform.Find("arm")!.LocalPosition = new Vector3(t * a.GetFloat("reach"), 0, 0), 2f));
        animator.SetFloat("reach", 4f);
        host.Step();
        animator.Play("Wave");
        host.RunSeconds(1f);
        Assert.Equal(2f, arm.LocalPosition.X, 3);
        Assert.Equal(4f, animator.GetFloat("reach"));
        Assert.Equal(0f, animator.GetFloat("never set"));
    }

    [Fact]
    public void SpeedScalesTime()
    {
        host.Step();
        animator.Speed = 2f;
        animator.Play("Melee");
        host.RunSeconds(0.2f);
        // 0.2 s at double speed is 0.4 s of a 0.5 s clip, so 0.8.
        Assert.Equal(0.8f, animator.NormalizedTime, 3);
    }
}
