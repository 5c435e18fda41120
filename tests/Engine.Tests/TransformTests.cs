/*
 * Checks transform poses, space conversions, Euler angles, sibling order and the effects of
 * reparenting. Tests that create game objects construct a HeadlessHost first and never step it, so
 * results must hold as soon as each call returns; the two Euler tests on MathUtil need no host.
 * Posed builds objects from local values, while Near and SameRotation compare within a shared
 * tolerance because the results are floating point.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Near uses this as a distance. SameRotation subtracts it from 1, and as the dot of two unit
    /// quaternions is the cosine of half the angle between them, 0.9999 admits a difference of
    /// about 1.6 degrees.
    /// </summary>
    const float Tolerance = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    // q and -q are the same rotation
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent is set before the pose, so the three values are relative to it; with no parent
    /// they are also the world pose.
    /// </summary>
    static GameObject Posed(string name, Vector3 position, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>
    /// Scale is a single number because a rotated child under a non-uniformly scaled parent can be
    /// sheared, which position, rotation and scale cannot express.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { new Vector3(3, -2, 7), new Vector3(0, 90, 0), 1f },
        { new Vector3(-1, 4, 0), new Vector3(30, 45, 60), 2f },
        { Vector3.Zero, new Vector3(0, 0, 180), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReparentingKeepsTheWorldPoseOnRequest(Vector3 parentPosition, Vector3 parentEuler, float parentScale)
    {
        new HeadlessHost();
        var oldParent = Posed("old", new Vector3(1, 1, 1), new Vector3(10, 0, 0), Vector3.One * 1.5f);
        var newParent = Posed("new", parentPosition, parentEuler, Vector3.One * parentScale);
        var child = Posed("child", new Vector3(0.5f, 2, -1), new Vector3(0, 20, 5), Vector3.One, oldParent.Transform);
        // World values are read before the move because they depend on the parent. The child's
        // world scale is 1.5, so under a parent of scale 2 its local scale has to become 0.75.
        var position = child.Transform.Position;
        var rotation = child.Transform.Rotation;
        var scale = child.Transform.LossyScale;

        child.Transform.SetParent(newParent.Transform);
        Near(position, child.Transform.Position);
        SameRotation(rotation, child.Transform.Rotation);
        Near(scale, child.Transform.LossyScale);

        // This local position is relative to newParent. With keepWorld false the same numbers
        // carry over to oldParent, and the world position is free to change.
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(oldParent.Transform, keepWorld: false);
        Near(local, child.Transform.LocalPosition);
        Assert.Same(oldParent.Transform, child.Transform.Parent);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void WorldAndLocalConversionsAreInverse(Vector3 parentPosition, Vector3 parentEuler, float parentScale)
    {
        new HeadlessHost();
        var parent = Posed("p", parentPosition, parentEuler, Vector3.One * parentScale);
        // The child sits one level down, so each conversion must combine its own pose with the
        // parent's position, rotation and scale.
        var child = Posed("c", new Vector3(1, 2, 3), new Vector3(0, 45, 0), Vector3.One, parent.Transform);
        var point = new Vector3(-4, 0.5f, 9);
        // Both orders are checked, since either conversion has to undo the other.
        Near(point, child.Transform.TransformPoint(child.Transform.InverseTransformPoint(point)));
        Near(point, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(point)));
        Near(child.Transform.Position, child.Transform.TransformPoint(Vector3.Zero));
        // Directions have to match Forward under parent scales of 2 and 0.5 too, and must not pick
        // up the child's position.
        Near(child.Transform.Forward, child.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.Transform.InverseTransformDirection(child.Transform.Forward));

        // Setting a world position has to be converted through the rotated, scaled parent to read
        // back the same.
        child.Transform.Position = point;
        Near(point, child.Transform.Position);
    }

    /// <summary>
    /// A yaw of 90 turns forward from +z to +x, a pitch of 90 points it down, and a roll of 90
    /// turns right to up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Axes => new()
    {
        // euler, forward, right, up in the left-handed convention: +x right, +y up, +z forward
        { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(90, 0, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(0, 0, 90), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void DirectionsFollowTheAxisConvention(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = euler;
        Near(forward, t.Forward);
        Near(right, t.Right);
        Near(up, t.Up);
    }

    public static TheoryData<Vector3> Eulers => new()
    {
        Vector3.Zero,
        new Vector3(10, 20, 30),
        new Vector3(80, 300, 190),
        new Vector3(90, 45, 0),   // straight down: yaw and roll share one axis
        new Vector3(270, 10, 0),  // straight up
        new Vector3(-30, -45, -60),
        new Vector3(359, 1, 180),
    };

    [Theory]
    [MemberData(nameof(Eulers))]
    public void EulerAnglesRoundTrip(Vector3 euler)
    {
        var q = MathUtil.FromEuler(euler);
        var back = MathUtil.ToEuler(q);
        // Rotations are compared, not angles, because different angles can give one rotation: at
        // pitch 90, yaw 45 with roll 0 equals yaw 0 with roll 315.
        SameRotation(q, MathUtil.FromEuler(back));
        // Negative inputs must come back in this range too; InRange accepts both ends.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        var combined = MathUtil.FromEuler(30, 40, 50);
        // In a quaternion product the right-hand factor applies first, so this turns about Z, then
        // X, then Y. Three different angles make a swapped axis or order show up.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathUtil.Deg2Rad);
        SameRotation(stepwise, combined);
    }

    [Fact]
    public void SiblingOrder()
    {
        new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var a = new GameObject("a", parent).Transform;
        var b = new GameObject("b", parent).Transform;
        var c = new GameObject("c", parent).Transform;
        // Reads the children anew on each call, so every assertion sees the current order.
        string Order() => string.Join(" ", parent.Children.Select(t => t.Name));

        a.SetAsLastSibling();
        Assert.Equal("b c a", Order());
        a.SetAsFirstSibling();
        Assert.Equal("a b c", Order());
        c.SetSiblingIndex(1);
        Assert.Equal("a c b", Order());
        // An index past the end is clamped to the last place, where b already is, so the order
        // stays the same.
        b.SetSiblingIndex(99);
        Assert.Equal("a c b", Order());
        Assert.Equal(1, c.GetSiblingIndex());
        Assert.Same(c, parent.GetChild(1));

        b.SetParent(null);
        Assert.Equal("a c", Order());
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void AnObjectCannotBeParentedUnderItsOwnDescendant()
    {
        new HeadlessHost();
        var root = new GameObject("root").Transform;
        var child = new GameObject("child", root).Transform;
        var grandchild = new GameObject("grandchild", child).Transform;
        // Opened before the two refused calls so that it catches their warnings, one for each.
        using var log = new LogCapture();

        root.SetParent(grandchild);
        root.SetParent(root);

        Assert.Null(root.Parent);
        // The refused moves must leave the chain intact, so walking up from grandchild still ends
        // at root.
        Assert.Same(root, grandchild.Root);
        Assert.Equal(2, log.Messages(LogSeverity.Warning).Count);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndBack()
    {
        new HeadlessHost();
        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        var go = new GameObject("moved");
        var counter = go.AddComponent<EnableCounter>();

        go.Transform.SetParent(inactive.Transform);
        Assert.False(go.ActiveInHierarchy);
        // Only the parent is inactive, yet the move itself must call OnDisable, once.
        Assert.Equal(1, counter.disables);
        go.Transform.SetParent(null);
        // The first enable came when the component was added to an active object, the second from
        // leaving the inactive parent.
        Assert.Equal(2, counter.enables);
    }

    sealed class EnableCounter : Component
    {
        public int enables, disables;
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;
    }
}
