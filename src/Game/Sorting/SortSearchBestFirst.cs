namespace StackSiege.Game.Sorting;

/// <summary>
/// A best-first search for some way to a sorted list on boards too deep to search breadth-first. It aims at one list
/// and kind at a time, the most promising first (<see cref="FOCUSED_GOALS"/> of them, then all at once), each with a
/// share of the budget: boards are taken in the order of moves made plus a weighted bound on the moves still needed
/// (<see cref="MovesStillNeeded"/>). Moves that can only repeat a board are not tried: from a list equal to an earlier
/// one, onto a list equal to an earlier one (so into empty lists only once), the undoing of the move just made. The way
/// found is not always the shortest, but it is found within a small budget; any list sorted on the way counts.
/// </summary>
sealed class SortSearchBestFirst
{
    // a weight above 1 trades the shortest way for a far smaller search; measured on boards met in play, 4 found a way
    // on every one within the budget, with ways about a tenth longer than the weight 1 finds
    const int NEEDED_WEIGHT = 4;
    // one list and kind at a time finds far more than all at once, whose bound is flat over most boards
    const int FOCUSED_GOALS = 12;
    const int KIND_LIMIT = 8;

    readonly PackedBoards boards = new();
    readonly SeenHashes seen = new();
    readonly SearchTree tree = new();
    // the boards still to expand, one stack per priority: heads by priority, then the next board of each board
    int[] heads = new int[64];
    int[] next = new int[256];
    int lowest;
    // the lists and kinds that could ever sort: a kind with at least as many tokens as the list has slots
    readonly List<(int list, int kind)> goals = new();
    readonly int[] counts = new int[KIND_LIMIT];
    readonly int[] nearest = new int[KIND_LIMIT];
    readonly int[] nearestList = new int[KIND_LIMIT];
    readonly int[] secondNearest = new int[KIND_LIMIT];
    // the goals by their bound on the start board
    readonly List<(int needed, int goal)> order = new();
    readonly List<SortMove> candidate = new();

    /// <summary>
    /// Some way to a sorted list into <paramref name="path"/>; <paramref name="budget"/> counts the boards kept.
    /// With <paramref name="shortest"/> every aim gets its search and the shortest way found is kept, else the first.
    /// <see cref="SortSearchResult.NoSort"/> means every board reachable was seen and none had a sorted list: the
    /// aim only orders the boards, each search goes on to every board it can reach.
    /// </summary>
    public SortSearchResult Run(BoardKinds start, int budget, List<SortMove> path, bool shortest = false)
    {
        path.Clear();
        FindGoals(start);
        if (goals.Count == 0) return SortSearchResult.NoSort;
        boards.Begin(start);
        boards.Store(0, start);
        order.Clear();
        for (int g = 0; g < goals.Count; g++) order.Add((MovesStillNeeded(0, g), g));
        order.Sort();
        int tries = Math.Min(FOCUSED_GOALS, order.Count);
        int share = budget / (tries + 1);
        for (int i = 0; i < tries; i++)
        {
            // the aims come by their bound: once it reaches the way found, no later aim can beat it
            if (path.Count > 0 && order[i].needed >= path.Count) break;
            var found = Search(start, share, order[i].goal, candidate, path.Count > 0 ? path.Count : int.MaxValue);
            if (found == SortSearchResult.NoSort && path.Count == 0) return found;
            if (found != SortSearchResult.Found) continue;
            path.Clear();
            path.AddRange(candidate);
            if (!shortest) return found;
        }
        if (path.Count > 0) return SortSearchResult.Found;
        return Search(start, share, -1, path, int.MaxValue);
    }

    /// <summary>
    /// One search towards goal <paramref name="goal"/>, or towards the nearest of all when it is -1, for a way of fewer
    /// than <paramref name="limit"/> moves (NoSort then says only that there is none shorter on the way to this goal).
    /// </summary>
    SortSearchResult Search(BoardKinds start, int budget, int goal, List<SortMove> path, int limit)
    {
        seen.Clear();
        tree.Clear();
        Array.Fill(heads, -1);
        lowest = int.MaxValue;
        int root = tree.Add(-1, new SortMove(-1, -1), 0);
        seen.Add(boards.Store(root, start));
        Push(root, MovesStillNeeded(root, goal));
        while (TryPop(out int node))
        {
            boards.Expand(node);
            var last = tree.Move(node);
            for (int from = 0; from < boards.Count; from++)
            {
                if (boards.Height(node, from) == 0 || boards.RepeatsEarlierList(from)) continue;
                for (int to = 0; to < boards.Count; to++)
                {
                    if (!boards.CanMove(node, from, to) || boards.RepeatsEarlierTarget(from, to)) continue;
                    if (from == last.To && to == last.From) continue;
                    var move = new SortMove(from, to);
                    int depth = tree.Depth(node) + 1;
                    if (boards.SortsAfter(node, from, to))
                    {
                        if (depth >= limit) continue;
                        tree.PathTo(node, move, path);
                        return SortSearchResult.Found;
                    }
                    if (!seen.Add(boards.HashAfter(node, from, to))) continue;
                    if (tree.Count >= budget) return SortSearchResult.OutOfBudget;
                    int child = tree.Add(node, move, depth);
                    boards.StoreMoved(node, move, child);
                    int needed = MovesStillNeeded(child, goal);
                    if (depth + needed >= limit) continue;
                    Push(child, depth + NEEDED_WEIGHT * needed);
                }
            }
        }
        return SortSearchResult.NoSort;
    }

    void FindGoals(BoardKinds start)
    {
        goals.Clear();
        Array.Clear(counts);
        for (int i = 0; i < start.Count; i++)
            for (int t = 0; t < start.Height(i); t++) counts[start.KindAt(i, t)]++;
        for (int i = 0; i < start.Count; i++)
            for (int k = 0; k < KIND_LIMIT; k++)
                if (start.Capacity(i) > 0 && counts[k] >= start.Capacity(i)) goals.Add((i, k));
    }

    /// <summary>
    /// A bound no way to a sort can beat, for the goal (or the nearest of all): every token above the list's bottom run of
    /// the kind must leave, every missing token of the kind must come in, and when one has to come from another list,
    /// the tokens above that list's topmost one of the kind must move first.
    /// </summary>
    int MovesStillNeeded(int board, int goal)
    {
        Array.Fill(nearest, int.MaxValue);
        Array.Fill(secondNearest, int.MaxValue);
        for (int list = 0; list < boards.Count; list++)
        {
            int height = boards.Height(board, list);
            // the tokens above the topmost one of each kind are all of other kinds
            uint met = 0;
            for (int t = height - 1; t >= 0; t--)
            {
                int kind = boards.KindAt(board, list, t);
                if ((met & (1u << kind)) != 0) continue;
                met |= 1u << kind;
                int above = height - 1 - t;
                if (above < nearest[kind])
                {
                    secondNearest[kind] = nearest[kind];
                    nearest[kind] = above;
                    nearestList[kind] = list;
                }
                else if (above < secondNearest[kind]) secondNearest[kind] = above;
            }
        }
        int best = int.MaxValue;
        for (int g = goal < 0 ? 0 : goal; g < (goal < 0 ? goals.Count : goal + 1); g++)
        {
            var (list, kind) = goals[g];
            int height = boards.Height(board, list);
            int run = 0;
            while (run < height && boards.KindAt(board, list, run) == kind) run++;
            int ofKindAbove = 0;
            for (int t = run; t < height; t++)
                if (boards.KindAt(board, list, t) == kind) ofKindAbove++;
            int missing = boards.Capacity(list) - run;
            int needed = (height - run) + missing;
            int cover = nearestList[kind] == list ? secondNearest[kind] : nearest[kind];
            if (missing > ofKindAbove && cover != int.MaxValue) needed += cover;
            if (needed < best) best = needed;
        }
        return best;
    }

    void Push(int node, int priority)
    {
        if (priority >= heads.Length)
        {
            int old = heads.Length;
            Array.Resize(ref heads, Math.Max(old * 2, priority + 1));
            Array.Fill(heads, -1, old, heads.Length - old);
        }
        if (node >= next.Length) Array.Resize(ref next, Math.Max(next.Length * 2, node + 1));
        next[node] = heads[priority];
        heads[priority] = node;
        if (priority < lowest) lowest = priority;
    }

    bool TryPop(out int node)
    {
        while (lowest < heads.Length && heads[lowest] < 0) lowest++;
        if (lowest >= heads.Length)
        {
            node = -1;
            return false;
        }
        node = heads[lowest];
        heads[lowest] = next[node];
        return true;
    }
}
