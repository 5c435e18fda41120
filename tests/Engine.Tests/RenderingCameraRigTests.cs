/*
 * Checks how a main camera takes its pose and field of view from camera rigs: the highest priority
 * wins, the first rig is taken at once, and later changes are blended over about a second. xUnit
 * builds a new instance per test case, so the host and camera start fresh. Tests add rigs through
 * AddRig, advance the HeadlessHost by steps or seconds, then compare poses, mostly through
 * AssertAt. The host is stepped between a rig change and the check that depends on it.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingCameraRigTests
{
    readonly HeadlessHost host = new();
    readonly Camera camera;

    public RenderingCameraRigTests()
    {
        host.Step();
        camera = new GameObject("main").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
    }

    /// <summary>
    /// Priority and pose are set before the caller steps the host, so the first step after this
    /// call sees the finished rig.
    /// </summary>
    static CameraRig AddRig(string name, int priority, Vector3 position, Vector3 euler, float? fieldOfView = null)
    {
        var rig = new GameObject(name).AddComponent<CameraRig>();
        rig.Priority = priority;
        rig.FieldOfView = fieldOfView;
        rig.Transform.Position = position;
        rig.Transform.EulerAngles = euler;
        return rig;
    }

    void AssertAt(CameraRig rig)
    {
        Assert.True(Vector3.Distance(camera.Transform.Position, rig.Transform.Position) < 1e-4f, $"camera at {camera.Transform.Position}, rig at {rig.Transform.Position}");
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped; a value near 1 means both face the same way.
        Assert.True(MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, rig.Transform.Rotation)) > 0.99999f, "camera turned like the rig");
    }

    [Theory]
    [InlineData(new[] { 1, 5, 3 }, 1)]
    [InlineData(new[] { 5, 5, 3 }, 1)] // equal priorities: the one enabled last
    [InlineData(new[] { -2, -7 }, 0)]
    [InlineData(new[] { 4 }, 0)]
    public void TheHighestPriorityRigTakesTheCamera(int[] priorities, int winner)
    {
        var rigs = new CameraRig[priorities.Length];
        // Each rig gets its own position and yaw, so a camera at the wrong rig fails AssertAt as
        // well as the identity check.
        for (int i = 0; i < priorities.Length; i++) rigs[i] = AddRig($"rig {i}", priorities[i], new Vector3(i * 3, i, -5), new Vector3(0, i * 10, 0));
        host.Step();
        Assert.Same(rigs[winner], camera.ActiveRig);
        AssertAt(rigs[winner]);
    }

    [Fact]
    public void TheFirstRigIsTakenAtOnceAndLaterOnesAreBlendedToOverASecond()
    {
        var sorting = AddRig("sorting", 1, new Vector3(0, 10, -10), new Vector3(45, 0, 0), fieldOfView: 40f);
        host.Step();
        AssertAt(sorting);
        Assert.Equal(40f, camera.FieldOfView, 4);
        Assert.False(camera.IsBlending);

        var battle = AddRig("battle", 2, new Vector3(20, 5, -30), new Vector3(10, 30, 0), fieldOfView: 60f);
        host.Step();
        Assert.True(camera.IsBlending);
        host.RunSeconds(0.5f);
        var halfway = camera.Transform.Position;
        Assert.True(Vector3.Distance(halfway, sorting.Transform.Position) > 1f && Vector3.Distance(halfway, battle.Transform.Position) > 1f,
            $"half a second in, the camera is between the rigs: {halfway}");
        Assert.InRange(camera.FieldOfView, 41f, 59f);
        // The two runs add up to 1.05 seconds, just past the one-second blend.
        host.RunSeconds(0.55f);
        Assert.False(camera.IsBlending);
        AssertAt(battle);
        Assert.Equal(60f, camera.FieldOfView, 4);

        // With the winner inactive the camera falls back to the remaining rig, given the same 1.05
        // seconds to get there.
        battle.GameObject.SetActive(false);
        host.RunSeconds(1.05f);
        AssertAt(sorting);
    }

    [Fact]
    public void TheBlendEasesInAndOut()
    {
        AddRig("a", 1, Vector3.Zero, Vector3.Zero);
        host.Step();
        AddRig("b", 2, new Vector3(10, 0, 0), Vector3.Zero);
        var xs = new List<float>();
        for (int i = 0; i < 62; i++)
        {
            host.Step();
            xs.Add(camera.Transform.Position.X);
        }
        // Indices 0, 30 and 58 sample the start, middle and end only while the one-second blend
        // spans about sixty host steps; another default frame time would need other indices.
        float firstStep = xs[1] - xs[0], middleStep = xs[31] - xs[30], lastStep = xs[59] - xs[58];
        Assert.True(middleStep > firstStep * 3f && middleStep > lastStep * 3f, $"slow at both ends, fast in the middle: {firstStep}, {middleStep}, {lastStep}");
        Assert.Equal(10f, xs[^1], 4);
    }

    [Fact]
    public void SwitchingRigsMidBlendStartsFromWhereTheCameraIs()
    {
        AddRig("a", 1, Vector3.Zero, Vector3.Zero);
        host.Step();
        AddRig("b", 2, new Vector3(10, 0, 0), Vector3.Zero);
        host.RunSeconds(0.5f);
        var before = camera.Transform.Position;
        var c = AddRig("c", 3, new Vector3(0, 10, 0), new Vector3(0, 90, 0));
        host.Step();
        // At this point the camera is about halfway to x = 10, so a blend restarted from rig a
        // would jump by roughly 5 units.
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 0.1f, "no jump when the rig changes mid-blend");
        host.RunSeconds(1.05f);
        AssertAt(c);
    }

    [Fact]
    public void TheCameraFollowsAMovingRig()
    {
        var rig = AddRig("a", 1, Vector3.Zero, Vector3.Zero);
        host.Step();
        rig.Transform.Position = new Vector3(3, 4, 5);
        host.Step();
        AssertAt(rig);
    }
}
