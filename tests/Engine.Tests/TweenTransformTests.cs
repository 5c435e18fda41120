/*
 * Checks the tweens that move, scale, turn, punch and shake a Transform, by running them in
 * simulated time and comparing where the Transform ends up. Each test opens a TweenTestWorld
 * before it creates objects and disposes of it at the end. Time passes through world.Host.Step,
 * world.Run or world.RunUntilGone, so a tween has no effect on an assertion until one of these has
 * run. Tests that need the extremes of a motion step until IsActive turns false and record the
 * peak along the way. Rotations are compared through AngleBetween, not by their components.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using Xunit;

namespace StackSiege.Engine.Tests;

public class TweenTransformTests
{
    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the doubling. Abs makes q and -q, which are the same rotation, count as equal, and Min keeps
    /// a dot product rounded above 1 from turning Acos into NaN. The result lies between 0 and 180
    /// degrees, so whole extra turns don't show.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathUtil.Rad2Deg;

    /// <summary>
    /// Rotation is the fallback arm in both Punch and Read, so a new channel needs its own arm in
    /// each or it will be tested as a rotation.
    /// </summary>
    public enum Channel { Scale, Position, Rotation }

    static Tween Punch(Transform t, Channel channel, Vector3 punch, int vibrato, float elasticity) => channel switch
    {
        Channel.Scale => t.TweenPunchScale(punch, 0.4f, vibrato, elasticity),
        Channel.Position => t.TweenPunchPosition(punch, 0.4f, vibrato, elasticity),
        _ => t.TweenPunchRotation(punch, 0.4f, vibrato, elasticity),
    };

    static Vector3 Read(Transform t, Channel channel) => channel switch
    {
        Channel.Scale => t.LocalScale,
        Channel.Position => t.LocalPosition,
        _ => t.LocalEulerAngles,
    };

    /// <summary>
    /// The vector is 20 degrees about Y for a rotation and 20 * 0.025 = 0.5 units for scale and
    /// position. The motion must pass half of that, 10 degrees or 0.25 units, so a punch that does
    /// nothing can't pass merely by ending at its start.
    /// </summary>
    [Theory]
    [InlineData(Channel.Scale, 0, 0f)]
    [InlineData(Channel.Scale, 10, 1f)]
    [InlineData(Channel.Position, 3, 0.5f)]
    [InlineData(Channel.Rotation, 10, 1f)]
    [InlineData(Channel.Rotation, 0, 0f)]
    public void APunchSwingsAndReturnsExactlyToTheStart(Channel channel, int vibrato, float elasticity)
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("punched").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        t.LocalEulerAngles = new Vector3(0f, 40f, 0f);
        var start = Read(t, channel);
        var startRotation = t.LocalRotation;
        var tween = Punch(t, channel, new Vector3(0f, 20f, 0f) * (channel == Channel.Rotation ? 1f : 0.025f), vibrato, elasticity);
        float furthest = 0f;
        while (tween.IsActive())
        {
            world.Host.Step();
            // The Y difference goes through DeltaAngle so that an Euler angle that wraps past 360
            // is not mistaken for a huge swing.
            furthest = MathF.Max(furthest, MathF.Abs(MathUtil.DeltaAngle(start.Y, Read(t, channel).Y)));
        }
        Assert.True(furthest > (channel == Channel.Rotation ? 10f : 0.25f), $"the punch barely moved: {furthest}");
        // Scale and position must come back exactly, while a rotation is allowed 0.01 degrees,
        // since equal rotations can differ slightly in their components.
        if (channel == Channel.Rotation) Assert.True(AngleBetween(startRotation, t.LocalRotation) < 0.01f);
        else Assert.Equal(start, Read(t, channel));
    }

    /// <summary>
    /// From scale 1 a punch of 0.5 peaks at 1.5. The steps may miss the very top, so 1.4 is
    /// accepted too. With elasticity 0 the scale must not dip below 1 at all, which is why low
    /// starts at 1 and is compared exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void ElasticityDecidesWhetherAPunchSwingsBackPastTheStart(float elasticity, bool swingsBack)
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("token").Transform;
        var tween = t.TweenPunchScale(new Vector3(0.5f), 0.4f, vibrato: 5, elasticity);
        float low = 1f, high = 1f;
        while (tween.IsActive())
        {
            world.Host.Step();
            low = MathF.Min(low, t.LocalScale.X);
            high = MathF.Max(high, t.LocalScale.X);
        }
        Assert.InRange(high, 1.4f, 1.5f);
        if (swingsBack) Assert.True(low < 0.8f, $"lowest {low}");
        else Assert.Equal(1f, low);
    }

    [Fact]
    public void ARestartedPunchKeepsItsStart()
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("castle").Transform;
        var punch = t.TweenPunchScale(new Vector3(0.1f), 0.4f, 0, 0f);
        world.Run(0.1f);
        // Completing the first punch puts the scale back to one before the second reads its start.
        // Without that, the second would take a half-swollen scale as the place to return to.
        punch.Kill(complete: true);
        Assert.Equal(Vector3.One, t.LocalScale);
        t.TweenPunchScale(new Vector3(0.1f), 0.4f, 0, 0f);
        world.Run(0.2f);
        Assert.True(t.LocalScale.X > 1f);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthAndEndsWhereItBegan()
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("shaken").Transform;
        t.LocalPosition = new Vector3(5f, 0f, 0f);
        var tween = t.TweenShakePosition(0.5f, 2f, vibrato: 8);
        float furthest = 0f;
        while (tween.IsActive())
        {
            world.Host.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(t.LocalPosition, new Vector3(5f, 0f, 0f)));
        }
        // The lower bound shows that the object really shook, and the upper one is the strength of
        // 2 passed to the tween.
        Assert.InRange(furthest, 0.5f, 2f);
        Assert.Equal(new Vector3(5f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void MovesWorkInWorldOrLocalSpaceAxisByAxis()
    {
        using var world = new TweenTestWorld();
        var parent = new GameObject("board").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var t = new GameObject("token", parent).Transform;
        // Four tweens run together on one Transform, so each has to leave the other axes alone.
        // The parent stands at x = 10, so world x 12 is local x 2, while y and z are the same in
        // both spaces.
        var moves = new[]
        {
            t.TweenMoveX(12f, 0.5f), t.TweenLocalMoveY(3f, 0.5f), t.TweenLocalMoveZ(-1f, 0.5f), t.TweenScale(2f, 0.5f),
        };
        world.Run(1f);
        Assert.Equal(new Vector3(12f, 3f, -1f), t.Position);
        Assert.Equal(new Vector3(2f, 3f, -1f), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        foreach (var m in moves) Assert.False(m.IsActive());
    }

    [Fact]
    public void RelativeMovesAddToWhereTheObjectIsWhenTheyStart()
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("troop").Transform;
        t.Position = new Vector3(1f, 0f, 0f);
        // The delayed move must read its start when the delay ends, not when it is created. The
        // push at 0.25 s takes x from 1 to 2 during the delay, and the second tween raises y to 2,
        // so adding z 30 gives (2, 2, 30).
        t.TweenMove(new Vector3(0f, 0f, 30f), 0.5f).SetRelative().SetDelay(0.5f);
        t.TweenLocalMoveY(2f, 0.25f).SetRelative();
        world.Run(0.25f);
        t.Position += new Vector3(1f, 0f, 0f);
        world.Run(1f);
        Assert.Equal(new Vector3(2f, 2f, 30f), t.Position);
    }

    /// <summary>
    /// Fast takes the short way: 270 is reached as -90, so the half is -45, or 315. FastBeyond360
    /// turns the full amount: 1080 is at 540, or 180, half way. The two adding modes turn 540,
    /// passing 270 and ending at 180.
    /// </summary>
    public static TheoryData<RotateMode, Vector3, float, float> RotationRows => new()
    {
        // mode, euler, y angle at the half, y angle at the end (turning about the vertical from 0)
        { RotateMode.Fast, new Vector3(0f, 270f, 0f), 315f, 270f },
        { RotateMode.FastBeyond360, new Vector3(0f, 270f, 0f), 135f, 270f },
        { RotateMode.FastBeyond360, new Vector3(0f, 1080f, 0f), 180f, 0f },
        { RotateMode.WorldAxisAdd, new Vector3(0f, 540f, 0f), 270f, 180f },
        { RotateMode.LocalAxisAdd, new Vector3(0f, 540f, 0f), 270f, 180f },
    };

    [Theory]
    [MemberData(nameof(RotationRows))]
    public void RotationModesTurnTheirOwnWay(RotateMode mode, Vector3 euler, float halfY, float endY)
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("card").Transform;
        // Linear easing makes half the time half the angle. At 1080 degrees a second the 1.5
        // degree tolerance leaves room for a timing error of about 1.4 ms.
        var tween = t.TweenRotate(euler, 1f, mode).SetEase(Ease.Linear);
        world.Run(0.5f);
        Assert.True(AngleBetween(MathUtil.FromEuler(0f, halfY, 0f), t.Rotation) < 1.5f, $"at the half: {t.EulerAngles}");
        world.RunUntilGone(tween);
        Assert.True(AngleBetween(MathUtil.FromEuler(0f, endY, 0f), t.Rotation) < 0.01f, $"at the end: {t.EulerAngles}");
    }

    [Theory]
    [InlineData(RotateMode.WorldAxisAdd)]
    [InlineData(RotateMode.LocalAxisAdd)]
    public void AddedRotationsUseWorldOrOwnAxes(RotateMode mode)
    {
        using var world = new TweenTestWorld();
        var t = new GameObject("tilted").Transform;
        var tilt = MathUtil.FromEuler(90f, 0f, 0f);
        t.Rotation = tilt;
        var turn = MathUtil.FromEuler(0f, 90f, 0f);
        var tween = t.TweenRotate(new Vector3(0f, 90f, 0f), 0.5f, mode);
        world.RunUntilGone(tween);
        // In a quaternion product the right-hand factor applies first. turn * tilt therefore turns
        // the tilted object about the world's Y axis, and tilt * turn about its own.
        var expected = mode == RotateMode.WorldAxisAdd ? turn * tilt : tilt * turn;
        Assert.True(AngleBetween(expected, t.Rotation) < 0.01f);
        // Guards the test itself: the two orders end 120 degrees apart, so a tween that used the
        // wrong axes could not pass the check above.
        Assert.True(AngleBetween(turn * tilt, tilt * turn) > 45f);
    }

    [Fact]
    public void LocalRotationTweensLeaveTheParentAlone()
    {
        using var world = new TweenTestWorld();
        var parent = new GameObject("holder").Transform;
        parent.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var t = new GameObject("icon", parent).Transform;
        // The child's tween runs while its parent is turning from 90 to 180 degrees, so a tween
        // that worked in world space would leave the wrong local rotation.
        var local = t.TweenLocalRotate(new Vector3(0f, 0f, 45f), 0.5f);
        var quaternion = parent.TweenRotateQuaternion(MathUtil.FromEuler(0f, 180f, 0f), 0.5f);
        world.RunUntilGone(local);
        world.RunUntilGone(quaternion);
        Assert.True(AngleBetween(MathUtil.FromEuler(0f, 0f, 45f), t.LocalRotation) < 0.01f);
        Assert.True(AngleBetween(MathUtil.FromEuler(0f, 180f, 0f), parent.Rotation) < 0.01f);
    }
}
