using System.Numerics;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingAnimatorTests
{
    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Animator Animator;
        public readonly Transform Arm;
        public readonly List<string> Finished = new();

        public Scene()
        {
            Host.Step();
            var root = new GameObject("boss");
            Arm = new GameObject("Arm", new GameObject("Body", root.Transform).Transform).Transform;
            Animator = root.AddComponent<Animator>();
            var idle = new AnimationClip("idle", 1f, loop: true)
                .AddKey("Arm", 0f, Vector3.Zero, Quaternion.Identity, Vector3.One)
                .AddKey("Arm", 1f, new Vector3(0f, 1f, 0f), Quaternion.Identity, Vector3.One);
            var strike = new AnimationClip("strike", 0.5f)
                .AddKey("Arm", 0f, Vector3.Zero, Quaternion.Identity, Vector3.One)
                .AddKey("Arm", 0.5f, new Vector3(2f, 0f, 0f), Quaternion.Identity, new Vector3(2f, 2f, 2f));
            Animator.AddState("Idle", idle);
            Animator.AddState("Melee", strike, returnsToDefault: true);
            Animator.AddState("Death", strike);
            Animator.AddState("Spin", 1f, (a, t) => a.Transform.LocalRotation = MathUtil.FromEuler(0f, 360f * t * a.GetFloat("spin"), 0f), loop: true);
            Animator.DefaultState = "Idle";
            Animator.StateFinished += Finished.Add;
        }
    }

    [Fact]
    public void The_default_state_plays_first_and_loops()
    {
        var s = new Scene();
        s.Host.Step();
        Assert.Equal("Idle", s.Animator.CurrentStateName);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, s.Animator.NormalizedTime, 1);
        Assert.Equal(0.5f, s.Arm.LocalPosition.Y, 1);
        s.Host.RunSeconds(0.75f);
        Assert.Equal(0.25f, s.Animator.NormalizedTime, 1);
        Assert.Empty(s.Finished);
    }

    [Theory]
    [InlineData("Melee", "Idle", 0f)]
    [InlineData("Death", "Death", 2f)]
    public void A_finished_state_returns_to_the_default_or_holds_its_last_pose(string played, string after, float armX)
    {
        var s = new Scene();
        s.Host.RunSeconds(0.3f);
        s.Animator.Play(played);
        Assert.Equal(played, s.Animator.CurrentStateName);
        Assert.Equal(0f, s.Animator.NormalizedTime);
        Assert.Equal(0f, s.Arm.LocalPosition.X);
        s.Host.RunSeconds(0.25f);
        Assert.Equal(1f, s.Arm.LocalPosition.X, 1);
        Assert.Equal(1.5f, s.Arm.LocalScale.X, 1);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(after, s.Animator.CurrentStateName);
        Assert.Equal(armX, s.Arm.LocalPosition.X, 1);
        Assert.Equal([played], s.Finished);
    }

    [Fact]
    public void Playing_the_current_state_again_starts_it_over_and_unknown_states_are_ignored()
    {
        var s = new Scene();
        using var log = new LogCapture();
        s.Animator.Play("Melee");
        s.Host.RunSeconds(0.4f);
        s.Animator.Play("Melee");
        Assert.Equal(0f, s.Animator.NormalizedTime);
        s.Animator.Play("Dance");
        Assert.Equal("Melee", s.Animator.CurrentStateName);
        Assert.Contains(log.Of(LogSeverity.Warning), w => w.Contains("Dance"));
    }

    [Fact]
    public void A_code_pose_reads_the_animators_floats()
    {
        var s = new Scene();
        s.Animator.SetFloat("spin", 0.5f);
        Assert.Equal(0.5f, s.Animator.GetFloat("spin"));
        Assert.Equal(0f, s.Animator.GetFloat("unset"));
        s.Animator.Play("Spin");
        s.Host.RunSeconds(0.5f);
        // half of a turn at half speed: a quarter turn
        Assert.Equal(90f, s.Animator.Transform.LocalEulerAngles.Y, 0);
    }
}
