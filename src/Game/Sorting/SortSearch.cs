namespace StackSiege.Game.Sorting;

/// <summary>
/// The one answer to "can some list still be sorted?", shared by the board's dealing and by the bot. Moves can
/// always be taken back, so every board reachable from a sortable one is sortable too: only deals and refills can
/// make a board unsortable.
/// </summary>
public static class SortSearch
{
    /// <summary>How many moves a breadth-first search may try before it gives up.</summary>
    public const int DEFAULT_BUDGET = 20_000;
    /// <summary>How many boards the deep search may keep before it gives up.</summary>
    public const int DEEP_BUDGET = 50_000;

    /// <summary>
    /// A kind can only sort a list when it has as many tokens as the list has slots; when that allows a sort, a
    /// direct attempt at each list and kind finds one on most boards, a bounded breadth-first search settles most of the
    /// rest, and a best-first search finds a way on the deep boards that search cannot reach the end of.
    /// </summary>
    public static Sortability Check(BoardKinds board, int budget = DEFAULT_BUDGET)
    {
        if (board.HasSorted()) return Sortability.Sortable;
        if (!PassesCountRule(board)) return Sortability.Unsortable;
        Span<int> counts = stackalloc int[KIND_LIMIT];
        CountKinds(board, counts);
        for (int list = 0; list < board.Count; list++)
        {
            if (board.Capacity(list) == 0) continue;
            for (int kind = 0; kind < KIND_LIMIT; kind++)
                if (counts[kind] >= board.Capacity(list) && SortsByDigging(board, list, kind)) return Sortability.Sortable;
        }
        var found = FindNearestSort(board, int.MaxValue, budget, out _, out _);
        if (found == SortSearchResult.OutOfBudget) found = (bestFirst ??= new SortSearchBestFirst()).Run(board, DEEP_BUDGET, checkPath ??= new List<SortMove>());
        return found switch
        {
            SortSearchResult.Found => Sortability.Sortable,
            SortSearchResult.NoSort => Sortability.Unsortable,
            _ => Sortability.Unknown,
        };
    }

    /// <summary>
    /// A way to a sorted list into <paramref name="path"/>: the shortest when the breadth-first search reaches it within
    /// <paramref name="breadthBudget"/> moves tried, else the shortest the best-first search finds aiming at each promising
    /// list and kind within <paramref name="deepBudget"/> boards. Empty when a list is sorted already.
    /// </summary>
    public static SortSearchResult FindPath(BoardKinds start, List<SortMove> path, int deepBudget = DEEP_BUDGET, int breadthBudget = DEFAULT_BUDGET)
    {
        path.Clear();
        if (start.HasSorted()) return SortSearchResult.Found;
        var found = (breadthFirst ??= new SortSearchBreadthFirst()).Run(start, int.MaxValue, breadthBudget, out _, out _, path);
        return found == SortSearchResult.OutOfBudget ? (bestFirst ??= new SortSearchBestFirst()).Run(start, deepBudget, path, shortest: true) : found;
    }

    /// <summary>Some kind has at least as many tokens as some list that can be touched has slots.</summary>
    public static bool PassesCountRule(BoardKinds board)
    {
        Span<int> counts = stackalloc int[KIND_LIMIT];
        CountKinds(board, counts);
        for (int i = 0; i < board.Count; i++)
        {
            int capacity = board.Capacity(i);
            if (capacity == 0) continue;
            for (int k = 0; k < KIND_LIMIT; k++)
                if (counts[k] >= capacity) return true;
        }
        return false;
    }

    /// <summary>
    /// Breadth-first over the boards reachable from <paramref name="start"/>: the first move of a shortest way to a
    /// sorted list of at most <paramref name="maxMoves"/> moves. <see cref="SortSearchResult.NoSort"/> means every
    /// board within that many moves was seen and none had a sorted list.
    /// </summary>
    public static SortSearchResult FindNearestSort(BoardKinds start, int maxMoves, int budget, out SortMove first, out int moves)
    {
        first = default;
        moves = 0;
        if (start.HasSorted()) return SortSearchResult.Found;
        return (breadthFirst ??= new SortSearchBreadthFirst()).Run(start, maxMoves, budget, out first, out moves, null);
    }

    // one of each per thread, kept between searches: a search then allocates nothing per board it visits
    [ThreadStatic] static SortSearchBreadthFirst? breadthFirst;
    [ThreadStatic] static SortSearchBestFirst? bestFirst;
    [ThreadStatic] static List<SortMove>? checkPath;

    /// <summary>
    /// Tries to sort <paramref name="target"/> with <paramref name="kind"/> the direct way: clear it down to its bottom
    /// run of that kind, then bring the kind's tokens over one by one, moving whatever lies on them aside.
    /// Any list that gets sorted on the way counts.
    /// </summary>
    static bool SortsByDigging(BoardKinds start, int target, int kind)
    {
        var board = start.Clone();
        int keep = 0;
        while (keep < board.Height(target) && board.KindAt(target, keep) == kind) keep++;
        while (board.Height(target) > keep)
        {
            int to = PlaceAside(board, target, target, kind);
            if (to < 0) return false;
            board.Apply(target, to);
            if (board.HasSorted()) return true;
        }
        int guard = 4 * (board.Count + 1) * (board.Capacity(target) + 1);
        while (!board.IsSorted(target))
        {
            if (--guard < 0) return false;
            int source = NearestOfKind(board, target, kind, out int depth);
            if (source < 0) return false;
            if (depth == 0)
            {
                board.Apply(source, target);
                continue;
            }
            int to = PlaceAside(board, source, target, kind);
            if (to < 0) return false;
            board.Apply(source, to);
            if (board.HasSorted()) return true;
        }
        return true;
    }

    /// <summary>The list other than <paramref name="target"/> whose topmost token of the kind lies least deep.</summary>
    static int NearestOfKind(BoardKinds board, int target, int kind, out int depth)
    {
        int best = -1;
        depth = int.MaxValue;
        for (int list = 0; list < board.Count; list++)
        {
            if (list == target) continue;
            for (int t = board.Height(list) - 1; t >= 0; t--)
            {
                if (board.KindAt(list, t) != kind) continue;
                int above = board.Height(list) - 1 - t;
                if (above < depth)
                {
                    depth = above;
                    best = list;
                }
                break;
            }
        }
        return best;
    }

    /// <summary>Where the top of <paramref name="from"/> may go out of the way: not the target, rather not onto the kind, the roomiest first.</summary>
    static int PlaceAside(BoardKinds board, int from, int target, int kind)
    {
        int best = -1;
        int bestScore = int.MinValue;
        for (int to = 0; to < board.Count; to++)
        {
            if (to == target || !board.CanMove(from, to)) continue;
            int score = (board.Capacity(to) - board.Height(to)) + (board.Top(to) == kind ? -100 : 0);
            if (score > bestScore)
            {
                bestScore = score;
                best = to;
            }
        }
        return best;
    }

    static void CountKinds(BoardKinds board, Span<int> counts)
    {
        for (int i = 0; i < board.Count; i++)
            for (int t = 0; t < board.Height(i); t++) counts[board.KindAt(i, t) % KIND_LIMIT]++;
    }

    // token kinds are the troop kinds: small numbers
    const int KIND_LIMIT = 8;
}
