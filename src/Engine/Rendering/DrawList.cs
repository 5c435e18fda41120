namespace StackSiege.Engine.Rendering;

/// <summary>
/// What one camera draws, in order: by render queue; within a queue, opaque renderers front to back and transparent
/// ones by sorting order, then back to front. Reused frame after frame without allocating.
/// </summary>
public sealed class DrawList
{
    // a cached delegate: sorting through an IComparer makes a new delegate on every call
    static readonly Comparison<DrawItem> order = Compare;
    DrawItem[] items = new DrawItem[64];

    public int Count { get; private set; }

    public DrawItem this[int index] => index < Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal void Add(in DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    internal void Sort() => items.AsSpan(0, Count).Sort(order);

    static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int byDepth;
        if (a.IsTransparent)
        {
            int byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (byOrder != 0) return byOrder;
            byDepth = b.Depth.CompareTo(a.Depth);
        }
        else
        {
            byDepth = a.Depth.CompareTo(b.Depth);
        }
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }
}
