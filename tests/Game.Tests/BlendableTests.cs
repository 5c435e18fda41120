/*
 * Checks that blended values ease towards a target by elapsed time rather than by frame count, and
 * that the movement animator turns an object's speed into such a target. Run makes a headless
 * host, hangs a Blender on a new object, lets the test set it up and returns it after a stretch of
 * simulated time. The movement tests drive their own host instead, shifting an object and stepping
 * once per shift. Each host is made before the objects it steps.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.Engine.Timing;
using StackSiege.Game.Animation;
using Xunit;

namespace StackSiege.Game.Tests;

public class BlendableTests
{
    sealed class Blender : Component
    {
        public readonly BlendableFloat value = new();

        protected override void Update() => value.Blend(1f);
    }

    /// <summary>
    /// Calls setUp before the first step, so no blend sees half-set fields. The time scale changes
    /// only after that step; the paused case expects exactly 0, so that step must move nothing
    /// either.
    /// </summary>
    static Blender Run(float frameTime, float seconds, Action<BlendableFloat> setUp, float timeScale = 1f)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var blender = new GameObject("b").AddComponent<Blender>();
        setUp(blender.value);
        host.Step();
        Time.TimeScale = timeScale;
        host.RunSeconds(seconds);
        return blender;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    public void ReachesTheSameValueWhateverTheFrameRate(float frameTime)
    {
        // Smoothing 10 over 0.1 s gives an exponent of 1, so the value must be 1 - 1/e, about
        // 0.632, whether it took 3, 6 or 12 frames.
        var b = Run(frameTime, 0.1f, v => { v.smoothing = 10f; v.targetValue = 1f; });
        Assert.Equal(1f - MathF.Exp(-1f), b.value.currentValue, 3);
    }

    [Fact]
    public void ZeroSmoothingNeverMovesUnlessAlreadyThere()
    {
        var still = Run(1f / 60f, 1f, v => v.targetValue = 1f);
        Assert.Equal(0f, still.value.currentValue);
        // Floats near 5 lie about 0.0000005 apart, so 5.000001f is a separate value just above 5,
        // and the exact comparison tells a snap from standing still.
        var snapped = Run(1f / 60f, 0.1f, v => { v.currentValue = 5f; v.targetValue = 5.000001f; });
        Assert.Equal(5.000001f, snapped.value.currentValue);
    }

    [Fact]
    public void NegativeSmoothingIsClearedAtTheNextBlend()
    {
        var b = Run(1f / 60f, 0.5f, v => { v.smoothing = -4f; v.targetValue = 1f; });
        Assert.Equal(0f, b.value.smoothing);
        Assert.Equal(0f, b.value.currentValue);
    }

    [Fact]
    public void UnscaledTimeKeepsBlendingWhileTheGameIsPaused()
    {
        var paused = Run(1f / 60f, 0.5f, v => { v.smoothing = 10f; v.targetValue = 1f; }, timeScale: 0f);
        Assert.Equal(0f, paused.value.currentValue);
        // Smoothing 10 over 0.5 s leaves e^-5 of the way, so the value is about 0.993.
        var unscaled = Run(1f / 60f, 0.5f, v => { v.smoothing = 10f; v.targetValue = 1f; v.useUnscaledTime = true; }, timeScale: 0f);
        Assert.True(unscaled.value.currentValue > 0.99f);
    }

    [Fact]
    public void QuaternionJumpsToItsTargetWhenSmoothingTimesDtReachesOne()
    {
        // The frames run first so that the direct Blend calls below find a delta time of 0.1;
        // times smoothing 10 that is exactly 1. The quaternion lands on its target there, while
        // the vector covers only 0.632 of its way.
        new HeadlessHost { FrameTime = 0.1f }.RunFrames(2);
        var target = MathUtil.FromEuler(0, 90, 0);
        var q = new BlendableQuaternion { smoothing = 10f, targetValue = target };
        q.Blend(1f);
        Assert.True(Quaternion.Dot(target, q.currentValue) > 0.999999f);

        var v = new BlendableVector3 { smoothing = 10f, targetValue = new Vector3(1, 2, 3) };
        v.Blend(1f);
        Assert.Equal(1f - MathF.Exp(-1f), v.currentValue.X, 4);
        Assert.Equal(3f * (1f - MathF.Exp(-1f)), v.currentValue.Z, 4);
    }

    // ---- blended movement ----

    public static TheoryData<string, float, bool, bool, Vector3, float> MovementCases => new()
    {
        // what happens, units per second, measured in the parent's space, vertical ignored, direction, expected target
        { "still", 0f, false, false, Vector3.UnitX, 0f },
        { "half the full speed", 1f, false, false, Vector3.UnitX, 0.5f },
        { "twice the full speed", 4f, false, false, Vector3.UnitZ, 1f },
        { "falling, vertical ignored", 2f, false, true, Vector3.UnitY, 0f },
        { "falling, vertical counted", 2f, false, false, Vector3.UnitY, 1f },
        { "in the parent's space", 1f, true, false, Vector3.UnitX, 0.5f },
    };

    [Theory]
    [MemberData(nameof(MovementCases))]
    public void MotionFollowsTheSpeedOfTheObject(string what, float speed, bool local, bool discardVertical, Vector3 direction, float target)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var mover = new GameObject("Mover", parent.Transform);
        var figure = new GameObject("Figure", mover.Transform).AddComponent<Animator>();
        var animator = mover.AddComponent<BlendedMovementAnimator>();
        // Targets are speed divided by this maximum, capped at 1: speed 1 gives 0.5 and speed 4
        // gives 1.
        animator.maxSpeed = 2f;
        animator.useLocalPosition = local;
        animator.discardVerticalMovement = discardVertical;
        // One step at rest comes first, so the loop's first shift is measured from the starting
        // place.
        host.Step();
        for (int i = 0; i < 60; i++)
        {
            mover.Transform.LocalPosition += direction * speed / 60f;
            host.Step();
        }
        Assert.True(MathF.Abs(target - animator.motion.targetValue) < 1e-3f, $"{what}: target {animator.motion.targetValue}");
        // after a second at smoothing 10 the shown motion has all but reached the target
        Assert.Equal(target, figure.GetFloat(BlendedMovementAnimator.motionKey), 2);
    }

    [Fact]
    public void ChangingParentIsNoMovement()
    {
        var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(30f, 0f, 0f);
        var mover = new GameObject("Mover", a.Transform);
        var animator = mover.AddComponent<BlendedMovementAnimator>();
        animator.useLocalPosition = true;
        host.Step();
        // The parents stand 30 units apart, so whichever of the mover's positions holds still, the
        // other jumps by 30 in one frame. That jump must not count as speed.
        mover.Transform.SetParent(b.Transform, true);
        host.Step();
        Assert.Equal(0f, animator.motion.targetValue, 3);
    }
}
