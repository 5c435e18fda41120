namespace StackSiege.Game.Sorting;

/// <summary>
/// The breadth-first search for the nearest sort over packed boards kept from one search to the next, so a search
/// allocates nothing per board it visits.
/// </summary>
sealed class SortSearchBreadthFirst
{
    readonly PackedBoards boards = new();
    readonly SeenHashes seen = new();
    readonly SearchTree tree = new();

    /// <summary>
    /// The shortest way to a sorted list of at most <paramref name="maxMoves"/> moves, into <paramref name="path"/>
    /// when it is not null. Moves are tried list by list, and <paramref name="budget"/> counts every legal one.
    /// </summary>
    public SortSearchResult Run(BoardKinds start, int maxMoves, int budget, out SortMove first, out int moves, List<SortMove>? path)
    {
        first = default;
        moves = 0;
        boards.Begin(start);
        seen.Clear();
        tree.Clear();
        seen.Add(boards.Store(tree.Add(-1, default, 0), start));
        int tried = 0;
        for (int node = 0; node < tree.Count; node++)
        {
            int depth = tree.Depth(node);
            if (depth >= maxMoves) continue;
            boards.Expand(node);
            for (int from = 0; from < boards.Count; from++)
                for (int to = 0; to < boards.Count; to++)
                {
                    if (!boards.CanMove(node, from, to)) continue;
                    if (++tried > budget) return SortSearchResult.OutOfBudget;
                    var move = new SortMove(from, to);
                    if (boards.SortsAfter(node, from, to))
                    {
                        moves = depth + 1;
                        first = tree.PathTo(node, move, path);
                        return SortSearchResult.Found;
                    }
                    if (!seen.Add(boards.HashAfter(node, from, to))) continue;
                    boards.StoreMoved(node, move, tree.Add(node, move, depth + 1));
                }
        }
        return SortSearchResult.NoSort;
    }
}
