/*
 * Probes the physics world around its own object every frame. Update moves the query sphere onto
 * the object and draws the hits, then LateUpdate asks the same overlapper for mesh renderers, so
 * it relies on the centre set by Update.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Util;

namespace StackSiege.Game.Debug;

/// <summary>A test-scene probe: the colliders its sphere touches are marked, and every mesh it finds takes its material.</summary>
public class OverlapTester : Component
{
    public Material? material;
    public readonly ZelkoPhysicsUtilities.SphereOverlapper sphereOverlapper = new() { radius = 1.5f, sortByDistance = true };
    public readonly ZelkoPhysicsUtilities.BoxOverlapper boxOverlapper = new();
    static readonly Color found = new(0.2f, 1f, 0.4f, 1f);
    static readonly Color probe = new(0f, 1f, 0f, 1f);

    protected override void Update()
    {
        sphereOverlapper.center = Transform.Position;
        foreach (var collider in sphereOverlapper.GetOverlappingColliders())
            DebugDraw.Ray(collider.Transform.Position, System.Numerics.Vector3.UnitY, found);
        DebugDraw.WireSphere(Transform.Position, sphereOverlapper.radius, probe);
    }

    protected override void LateUpdate()
    {
        // With no material assigned the probe only draws. Otherwise each renderer found keeps the
        // new material after the sphere moves on, since nothing here puts the old one back.
        if (material is null) return;
        foreach (var renderer in sphereOverlapper.GetOverlappingComponents<MeshRenderer>(checkRigidbody: false))
            renderer.SharedMaterial = material;
    }
}
