namespace StackSiege.Game.Sorting;

/// <summary>The boards a search has kept, each with the board it came from and the move that led to it, in reused arrays.</summary>
sealed class SearchTree
{
    int[] parents = new int[256];
    SortMove[] moves = new SortMove[256];
    int[] depths = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Keeps a board reached from <paramref name="parent"/> (-1 for the start) by <paramref name="move"/>; returns its index.</summary>
    public int Add(int parent, SortMove move, int depth)
    {
        if (Count == parents.Length)
        {
            Array.Resize(ref parents, Count * 2);
            Array.Resize(ref moves, Count * 2);
            Array.Resize(ref depths, Count * 2);
        }
        parents[Count] = parent;
        moves[Count] = move;
        depths[Count] = depth;
        return Count++;
    }

    public int Depth(int node) => depths[node];
    public SortMove Move(int node) => moves[node];

    /// <summary>
    /// The moves from the start to <paramref name="node"/> and then <paramref name="last"/>, into <paramref name="path"/>
    /// when it is not null; returns the first of them.
    /// </summary>
    public SortMove PathTo(int node, SortMove last, List<SortMove>? path)
    {
        path?.Clear();
        path?.Add(last);
        var first = last;
        for (int at = node; parents[at] >= 0; at = parents[at])
        {
            first = moves[at];
            path?.Add(first);
        }
        path?.Reverse();
        return first;
    }
}
