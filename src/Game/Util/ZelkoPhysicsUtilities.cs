using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.PhysicsQueries;

namespace StackSiege.Game.Util;

/// <summary>
/// Sphere and box overlap queries that allocate nothing: results land in shared buffers and come back as read-only
/// views, optionally sorted by distance or turned into components. A view stays valid until the next query.
/// </summary>
public static class ZelkoPhysicsUtilities
{
    public const int BUFFER_SIZE = 1024;

    static readonly BoxCollider[] colliderCache = new BoxCollider[BUFFER_SIZE];

    // one shared array per component type, made on first use of that type
    static class ComponentCache<T> where T : class
    {
        public static readonly T[] buffer = new T[BUFFER_SIZE];
    }

    public delegate void ProcessDelegate<T>(T item);

    public abstract class BaseOverlapper
    {
        public bool sortByDistance;
        public Vector3 center;
        public QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal;
        public int mask = Physics.AllLayers;

        /// <summary>Runs the query into the shared collider buffer; the count written.</summary>
        public abstract int PerformCachedOverlap();

        public ReadOnlySpan<BoxCollider> GetOverlappingColliders()
        {
            int n = PerformCachedOverlap();
            if (n == 0) return ReadOnlySpan<BoxCollider>.Empty;
            if (sortByDistance) colliderCache.SortByDistance(center, 0, n);
            return colliderCache.AsSpan(0, n);
        }

        public void FindAndProcessOverlappedColliders(ProcessDelegate<BoxCollider> callback)
        {
            foreach (var collider in GetOverlappingColliders()) callback(collider);
        }

        public ReadOnlySpan<T> GetOverlappingComponents<T>(bool checkRigidbody) where T : class
        {
            var buffer = ComponentCache<T>.buffer;
            int written = 0;
            foreach (var collider in GetOverlappingColliders())
                if (TryFind(collider, checkRigidbody, out T found)) buffer[written++] = found;
            return written == 0 ? ReadOnlySpan<T>.Empty : buffer.AsSpan(0, written);
        }

        public void FindAndProcessOverlappedComponents<T>(ProcessDelegate<T> callback, bool checkRigidbody) where T : class
        {
            foreach (var collider in GetOverlappingColliders())
                if (TryFind(collider, checkRigidbody, out T found)) callback(found);
        }

        static bool TryFind<T>(BoxCollider collider, bool checkRigidbody, out T found) where T : class
        {
            if (checkRigidbody) return collider.TryGetRigidbodyComponent(out found!);
            found = collider.GameObject.GetComponent<T>()!;
            return found is not null;
        }
    }

    public sealed class SphereOverlapper : BaseOverlapper
    {
        public float radius = 1f;

        public override int PerformCachedOverlap() => Physics.OverlapSphereNonAlloc(center, radius, colliderCache, mask, triggerInteraction);
    }

    public sealed class BoxOverlapper : BaseOverlapper
    {
        public Vector3 halfExtents = new(0.5f, 0.5f, 0.5f);
        public Quaternion orientation = Quaternion.Identity;

        public override int PerformCachedOverlap() =>
            Physics.OverlapBoxNonAlloc(center, halfExtents, orientation, colliderCache, mask, triggerInteraction);
    }
}
