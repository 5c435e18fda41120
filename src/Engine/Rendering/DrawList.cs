using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// What one camera draws, in order: queues ascending; opaque queues front to back (less overdraw), transparent
/// ones by sorting order and then back to front (so blending is right). Reused frame after frame: no allocation
/// once it has grown to the scene's size.
/// </summary>
public sealed class DrawList
{
    // a cached delegate: sorting through an IComparer makes a new delegate per call
    static readonly Comparison<DrawItem> order = Compare;

    static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.IsTransparent)
        {
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        }
        else if (a.Depth != b.Depth) return a.Depth.CompareTo(b.Depth);
        return a.Sequence.CompareTo(b.Sequence);
    }

    DrawItem[] items = new DrawItem[64];

    public int Count { get; private set; }

    public ref readonly DrawItem this[int index] => ref items[index];

    /// <summary>Fills the list for <paramref name="camera"/> from <paramref name="renderers"/>.</summary>
    public void Build(Camera camera, List<Renderer> renderers)
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        int mask = camera.CullingMask;
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.HasContent) continue;
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (!frustum.Intersects(r.WorldBounds)) continue;
            var material = r.DrawMaterial;
            float depth = Vector3.Dot(r.SortPosition - position, forward);
            if (Count == items.Length) Array.Resize(ref items, Count * 2);
            items[Count++] = new DrawItem(r, material.RenderQueue, r.SortingOrder, depth, i);
        }
        items.AsSpan(0, Count).Sort(order);
    }
}
