/*
 * Exercises the small shared helpers: easing and interpolation of numbers, vectors and colours,
 * quaternion and line geometry, sorting by distance, agent arrival, layer masks and component
 * lookup through a physics body. The pure maths tests call a helper and compare with hand-worked
 * values. Tests that create game objects first construct a HeadlessHost, and the arrival test
 * steps that host frame by frame so that a routine can run. Randomness comes from the shared Rng,
 * so the disc test seeds it before drawing.
 */
using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Game.Util;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class UtilityTests
{
    /// <summary>
    /// With a dt of 1000 the remaining gap is too small to matter and the result is exactly the
    /// target. The third row isolates the snap: a rate of 1 over 0.01 s covers about 1% of the
    /// 0.00005 gap, yet the target itself is expected. A rate of 0 leaves the value at its start,
    /// even 10 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 15f, 0f, 0f)]
    [InlineData(0f, 1f, 15f, 1000f, 1f)]
    [InlineData(100f, 100.00005f, 1f, 0.01f, 100.00005f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 10f, 0f, 1f, 0f)]
    public void DecayApproachesExponentiallyAndSnapsWhenClose(float from, float to, float lambda, float dt, float expected)
    {
        Assert.Equal(expected, ZelkoUtilities.Decay(from, to, lambda, dt));
    }

    [Fact]
    public void DecayCoversAboutAFifthPerFrameAtRate15And60Fps()
    {
        // The share covered in a frame is 1 - e^(-15/60) = 1 - e^(-0.25), about 0.2212, compared
        // to three decimals.
        Assert.Equal(0.221f, ZelkoUtilities.Decay(0f, 1f, 15f, 1f / 60f), 3);
        var v = ZelkoUtilities.Decay(Vector3.Zero, new Vector3(1, 2, 2), 15f, 1000f);
        Assert.Equal(new Vector3(1, 2, 2), v);
    }

    [Fact]
    public void ParabolicLerpHitsItsEndsAndPeaksAtHalfHeight()
    {
        var start = new Vector3(1, 1, 0);
        var end = new Vector3(5, 3, 4);
        Assert.Equal(start, ZelkoUtilities.ParabolicLerp(start, end, 4f, 0f));
        Assert.Equal(end, ZelkoUtilities.ParabolicLerp(start, end, 4f, 1f));
        // Halfway, the straight line is at (3, 2, 2) and the arc adds 2 * 4 * 0.5 * 0.5 = 2 to Y.
        // The peak offset is therefore half the height argument, not all of it.
        Assert.Equal(new Vector3(3, 4, 2), ZelkoUtilities.ParabolicLerp(start, end, 4f, 0.5f));
        // past the end the base point stays and the offset turns negative
        Assert.Equal(new Vector3(5, 3 - 2f * 4f * 2f * 1f, 4), ZelkoUtilities.ParabolicLerp(start, end, 4f, 2f));
    }

    /// <summary>
    /// Red holds at full up to the middle and green is full from there on, so 0.5 gives both at 1.
    /// The row with -3 pins the clamp at the low end: it gives the same red as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f)]
    public void RedToGreenGoesThroughYellow(float t, float r, float g, float b)
    {
        var c = ZelkoUtilities.LerpFromRedToGreen(t);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void ShortestRotationOfOppositeSignsIsTheIdentity()
    {
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, 1.1f, -0.4f);
        // A quaternion and its negation describe the same orientation, so the turn between them
        // must be none. W may come out as 1 or -1 for that, hence the absolute value below.
        var negated = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var r = ZelkoUtilities.ShortestRotation(negated, q);
        Assert.Equal(1f, MathF.Abs(r.W), 5);

        var from = MathUtil.FromEuler(0, 10, 0);
        var to = MathUtil.FromEuler(0, 50, 0);
        var turn = ZelkoUtilities.ShortestRotation(from, to);
        // The turn is applied on the left, turn * from, and has to land on the target. The dot
        // product is taken without its sign because either sign of the result is the same
        // orientation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn * from, to)) > 0.99999f);
    }

    [Fact]
    public void ClosestPointOnLineProjectsOntoTheLine()
    {
        // The line runs along X through (0, 1, 0). Projecting (3, 7, 0) keeps X at 3 and takes Y
        // from the line, which also pins the argument order: direction, point on the line, point
        // to project.
        Assert.Equal(new Vector3(3, 1, 0), ZelkoUtilities.ClosestPointOnLine(Vector3.UnitX, new Vector3(0, 1, 0), new Vector3(3, 7, 0)));
    }

    [Fact]
    public void InsideUnitCircleStaysInTheScaledDiscOnTheGround()
    {
        // A fixed seed gives the same 500 points on each run, so a failure can be repeated.
        Rng.Seed(1);
        for (int i = 0; i < 500; i++)
        {
            var p = ZelkoUtilities.InsideUnitCircle(2f);
            Assert.Equal(0f, p.Y);
            // The squared radius is 2 * 2 = 4; the extra 0.0001 allows for float rounding at the
            // rim.
            Assert.True(p.X * p.X + p.Z * p.Z <= 4.0001f);
        }
    }

    [Fact]
    public void ScalarMultiplyScalesAllFourComponents()
    {
        // W is scaled with the rest, so the result is no longer of unit length and is not
        // normalised back.
        Assert.Equal(new Quaternion(2, 4, 6, 8), new Quaternion(1, 2, 3, 4).ScalarMultiply(2f));
    }

    /// <summary>
    /// An empty component that gives the sorting and lookup tests a type of their own to search
    /// for.
    /// </summary>
    sealed class Marker : Component
    {
    }

    /// <summary>
    /// Puts a marker at x on the X axis and names its object after x, so an order can be read from
    /// the names: 4 gives "m4". Callers construct a HeadlessHost beforehand.
    /// </summary>
    static Marker At(float x) => new GameObject("m" + x) { Transform = { Position = new Vector3(x, 0, 0) } }.AddComponent<Marker>();

    [Fact]
    public void SortByDistanceOrdersTheWholeListOrJustARange()
    {
        new HeadlessHost();
        var list = new List<Marker> { At(9), At(-1), At(4), At(2) };
        list.SortByDistance(Vector3.Zero);
        // Distance ignores the side: -1 is 1 away from the origin and comes before 2.
        Assert.Equal(new[] { "m-1", "m2", "m4", "m9" }, list.Select(m => m.Name));

        var array = new[] { At(9), At(7), At(3), At(5), At(0) };
        // Just the indices 1 to 3 are sorted, turning 7, 3, 5 into 3, 5, 7. The marker at 0 is the
        // nearest of all but lies outside the range, so it stays last.
        array.SortByDistance(Vector3.Zero, 1, 3);
        Assert.Equal(new[] { "m9", "m3", "m5", "m7", "m0" }, array.Select(m => m.Name));
    }

    /// <summary>
    /// Records the frame in which the agent's wait ends; arrivedFrame stays -1 until then.
    /// </summary>
    sealed class ArrivalWaiter : Component
    {
        public NavAgentStandIn agent = null!;
        public int arrivedFrame = -1;

        public IEnumerator Wait()
        {
            yield return agent.WaitUntilDestination(0.25f);
            arrivedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void AgentArrivesWhenStrictlyCloserThanTheSquaredDistance()
    {
        var host = new HeadlessHost();
        var agent = new GameObject("agent").AddComponent<NavAgentStandIn>();
        agent.destination = new Vector3(0, 0, 1);
        // The agent is 1 away, so its squared distance is 1. A limit of exactly 1 does not count
        // as arrived because the comparison is strict.
        Assert.False(agent.IsAtDestination(1f));
        Assert.True(agent.IsAtDestination(1.0001f));

        var waiter = agent.GameObject.AddComponent<ArrivalWaiter>();
        waiter.agent = agent;
        host.Step();
        waiter.StartRoutine(waiter.Wait());
        host.RunFrames(3);
        Assert.Equal(-1, waiter.arrivedFrame);
        // The agent is now 0.4 from its destination. Unsquared that would miss the limit of 0.25,
        // but 0.4 * 0.4 = 0.16 is under it, so the wait ends within the next step.
        agent.Transform.Position = new Vector3(0, 0, 0.6f);
        host.Step();
        Assert.Equal(Time.FrameCount, waiter.arrivedFrame);
    }

    /// <summary>
    /// The mask 0b101000 has bits 3 and 5 set. C# uses the low five bits of an int's shift count,
    /// so layer 35 tests bit 3 and layer -1 tests bit 31, the sign bit.
    /// </summary>
    [Theory]
    [InlineData(0b101000, 3, true)]
    [InlineData(0b101000, 4, false)]
    [InlineData(0b101000, 35, true)]
    [InlineData(unchecked((int)0x80000000), -1, true)]
    public void HasLayerTestsTheBitOfTheIndexModulo32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, ((LayerMask)mask).HasLayer(layer));
    }

    [Fact]
    public void LayerListsAndMasks()
    {
        LayerMask onlyThree = 1 << 3;
        Assert.False(onlyThree.HasAllLayers([3, 5]));
        Assert.True(onlyThree.HasAnyLayer([3, 5]));
        // With no layers to check, "all" holds and "any" does not, as is usual for empty sets.
        Assert.True(onlyThree.HasAllLayers(Array.Empty<int>()));
        Assert.False(onlyThree.HasAnyLayer(Array.Empty<int>()));
        Assert.True(((LayerMask)0b1110).HasAllLayers((LayerMask)0b0110));
        Assert.False(((LayerMask)0b1110).HasAnyLayer((LayerMask)0b0001));
    }

    [Fact]
    public void HasLayerByNameIsFalseAndSilentForAnUnknownName()
    {
        using var log = new LogCapture();
        // The mask -1 has all 32 bits set, so the false can come just from the name lookup and not
        // from a missing bit.
        Assert.False(((LayerMask)(-1)).HasLayer("NoSuchLayer"));
        Assert.True(((LayerMask)(1 << LayerMask.UILayer)).HasLayer("UI"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void RigidbodyComponentIsFoundThroughTheCollidersBody()
    {
        new HeadlessHost();
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>();
        var marker = body.AddComponent<Marker>();
        // The collider sits on a child that has neither a body nor a marker. The marker is found
        // on the parent, which carries the Rigidbody.
        var collider = new GameObject("part", body.Transform).AddComponent<BoxCollider>();
        Assert.True(collider.TryGetRigidbodyComponent<Marker>(out var found));
        Assert.Same(marker, found);

        var loose = new GameObject("loose");
        // Here the marker is on the collider's own object but there is no Rigidbody, so the lookup
        // fails and hands back null. The collider's object is not searched instead.
        loose.AddComponent<Marker>();
        Assert.False(loose.AddComponent<BoxCollider>().TryGetRigidbodyComponent<Marker>(out var none));
        Assert.Null(none);
    }
}
