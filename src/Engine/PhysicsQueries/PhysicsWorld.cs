using System.Numerics;

namespace StackSiege.Engine.PhysicsQueries;

/// <summary>
/// The colliders of the world and the queries against them. Queries fill caller buffers and allocate nothing.
/// A ray that starts inside a box does not hit that box, as in the engines the game was written for.
/// </summary>
public sealed class PhysicsWorld
{
    const float ParallelEpsilon = 1e-8f;

    readonly List<BoxCollider> colliders = new();

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> count trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently taking part (enabled, on active objects), in the order they were enabled.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    internal void Add(BoxCollider collider) => colliders.Add(collider);
    internal void Remove(BoxCollider collider) => colliders.Remove(collider);

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        bool found = false;
        float nearest = maxDistance;
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            if (!Counts(c, layerMask, triggers)) continue;
            if (IntersectRay(c, ray, nearest, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                nearest = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray enters, nearest first; when the buffer is too small the farthest hits are dropped.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        int found = 0;
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            if (!Counts(c, layerMask, triggers) || !IntersectRay(c, ray, maxDistance, out var hit)) continue;
            // insertion into the sorted prefix keeps the nearest hits when the buffer is full
            int slot = found;
            while (slot > 0 && results[slot - 1].Distance > hit.Distance) slot--;
            if (slot >= results.Length) continue;
            int last = Math.Min(found, results.Length - 1);
            for (int j = last; j > slot; j--) results[j] = results[j - 1];
            results[slot] = hit;
            if (found < results.Length) found++;
        }
        return found;
    }

    /// <summary>Colliders touching the sphere, in collider order; when the buffer is full the rest are dropped.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, BoxCollider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        int found = 0;
        int count = colliders.Count;
        for (int i = 0; i < count && found < results.Length; i++)
        {
            var c = colliders[i];
            if (!Counts(c, layerMask, triggers)) continue;
            var box = WorldBox.Of(c);
            if (Vector3.DistanceSquared(box.ClosestPoint(center), center) <= radius * radius) results[found++] = c;
        }
        return found;
    }

    /// <summary>Colliders touching the oriented box, in collider order; when the buffer is full the rest are dropped.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion orientation, BoxCollider[] results, int layerMask,
        QueryTriggerInteraction triggers)
    {
        var query = WorldBox.FromPose(center, Vector3.Abs(halfExtents), orientation);
        int found = 0;
        int count = colliders.Count;
        for (int i = 0; i < count && found < results.Length; i++)
        {
            var c = colliders[i];
            if (Counts(c, layerMask, triggers) && WorldBox.Of(c).Overlaps(query)) results[found++] = c;
        }
        return found;
    }

    bool Counts(BoxCollider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (c.destroyed || !c.IsActiveAndEnabled) return false;
        if (!new LayerMask(layerMask).Contains(c.Layer)) return false;
        if (!c.IsTrigger) return true;
        return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    // The ray is taken into the collider's local space, where the box is axis-aligned; the ray parameter
    // is the same in both spaces because the mapping is affine and the local direction is left unnormalised.
    static bool IntersectRay(BoxCollider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (maxDistance < 0f) return false;
        var toWorld = c.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 half = Vector3.Abs(c.Size) * 0.5f;
        Vector3 min = c.Center - half, max = c.Center + half;

        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float axisSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = Component(origin, i), d = Component(direction, i);
            float lo = Component(min, i), hi = Component(max, i);
            if (MathF.Abs(d) < ParallelEpsilon)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; axisSign = sign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0f || tNear > maxDistance) return false;

        Vector3 localNormal = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * axisSign;
        // normals go through the inverse transpose, so non-uniform scale keeps them perpendicular to the face
        Vector3 normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : localNormal;
        hit = new RaycastHit(c, ray.GetPoint(tNear), normal, tNear);
        return true;
    }

    static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
