namespace StackSiege.Engine;

/// <summary>One renderer in a camera's draw list, with what it is sorted by.</summary>
public readonly struct DrawItem
{
    public readonly Renderer Renderer;
    public readonly int Queue;
    public readonly int SortingOrder;
    /// <summary>Distance in front of the camera along its forward.</summary>
    public readonly float Depth;
    /// <summary>Registration order, so equal keys keep a stable order.</summary>
    public readonly int Sequence;

    public DrawItem(Renderer renderer, int queue, int sortingOrder, float depth, int sequence)
    {
        Renderer = renderer;
        Queue = queue;
        SortingOrder = sortingOrder;
        Depth = depth;
        Sequence = sequence;
    }

    public bool IsTransparent => Queue > RenderQueue.GeometryLast;
}
