/*
 * Redraws a set of ZelkoGizmos shapes in every LateUpdate, taking positions from this transform
 * and its first two children, so moving them or editing the public fields shows at once.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Util;

namespace StackSiege.Game.Debug;

/// <summary>A test-scene showcase of the gizmo shapes: handles, a circle, and a parabola between its first two children.</summary>
public class GizmoTester : Component
{
    public float height = 2f;
    public GizmoMesh gizmoMesh = GizmoMesh.Prism;
    public int resolution = 32;
    public float radius = 2f;

    protected override void LateUpdate()
    {
        ZelkoGizmos.DrawTransformHandles(Transform, 1f);
        // The colour is static state, so it is set before the shapes that should use it.
        ZelkoGizmos.color = new Color(1f, 0f, 0f, 1f);
        ZelkoGizmos.DrawWireCircle(Transform, radius, resolution);
        // With fewer than two children only the handles and circle are drawn.
        if (Transform.ChildCount < 2) return;
        var a = Transform.GetChild(0);
        var b = Transform.GetChild(1);
        ZelkoGizmos.color = new Color(1f, 0.9f, 0.2f, 1f);
        ZelkoGizmos.DrawParabola(a.Position, b.Position, height, 15);
        ZelkoGizmos.DrawMesh(gizmoMesh, a, new Vector3(0.5f));
        ZelkoGizmos.DrawMesh(gizmoMesh, b, new Vector3(0.5f));
    }
}
