using StackSiege.Game.Sorting;

namespace StackSiege.Game.Autoplay;

/// <summary>
/// How an expert plays a board of lists of different sizes: a sorted list sends one troop per slot, so it works
/// towards filling one of the tallest lists with one kind and never completes a shorter list on the way. It aims at
/// the tallest list and kind that take the fewest moves (tokens of other kinds to dig out of the list, plus each
/// needed token's depth elsewhere), digs out the wrong tokens, then fetches the right ones, digging them free where
/// they are buried. Dug tokens go where they bury the fewest tokens of the aimed kind.
/// </summary>
public static class StackPlanner
{
    const int MAX_KINDS = 8;

    /// <summary>A move towards the plan, one of <paramref name="legal"/>; false when the board's lists are all one size or no tall list can be filled.</summary>
    public static bool TryChoose(BoardKinds board, List<SortMove> legal, Random random, out SortMove move)
    {
        move = default;
        int tallest = 0, shortest = int.MaxValue;
        for (int i = 0; i < board.Count; i++)
        {
            if (board.Capacity(i) == 0) continue;
            tallest = Math.Max(tallest, board.Capacity(i));
            shortest = Math.Min(shortest, board.Capacity(i));
        }
        if (tallest <= shortest) return false;
        // a tall list that one move completes wins at once
        for (int i = 0; i < legal.Count; i++)
            if (board.Capacity(legal[i].To) == tallest && Completes(board, legal[i])) return Take(legal[i], out move);

        int target = -1, kind = -1, bestCost = int.MaxValue;
        for (int list = 0; list < board.Count; list++)
        {
            if (board.Capacity(list) != tallest) continue;
            for (int k = 0; k < MAX_KINDS; k++)
            {
                int cost = Cost(board, list, k);
                if (cost >= 0 && cost < bestCost)
                {
                    bestCost = cost;
                    target = list;
                    kind = k;
                }
            }
        }
        if (target < 0) return false;

        if (BottomRun(board, target, kind) < board.Height(target)) return TryDig(board, target, target, kind, tallest, legal, random, out move);
        int source = -1, depth = int.MaxValue;
        for (int list = 0; list < board.Count; list++)
        {
            if (list == target) continue;
            for (int index = board.Height(list) - 1; index >= 0; index--)
                if (board.KindAt(list, index) == kind)
                {
                    int above = board.Height(list) - 1 - index;
                    if (above < depth)
                    {
                        depth = above;
                        source = list;
                    }
                    break;
                }
        }
        if (source < 0) return false;
        if (depth == 0) return IsLegal(legal, new SortMove(source, target)) && Take(new SortMove(source, target), out move);
        return TryDig(board, source, target, kind, tallest, legal, random, out move);
    }

    /// <summary>Moves the top of <paramref name="from"/> away: not onto the aimed list, never completing a shorter list.</summary>
    static bool TryDig(BoardKinds board, int from, int target, int kind, int tallest, List<SortMove> legal, Random random, out SortMove move)
    {
        move = default;
        int bestScore = int.MaxValue;
        double bestTie = 0;
        for (int i = 0; i < legal.Count; i++)
        {
            var candidate = legal[i];
            if (candidate.From != from || candidate.To == target) continue;
            if (Completes(board, candidate))
            {
                if (board.Capacity(candidate.To) == tallest) return Take(candidate, out move);
                continue;
            }
            int score = 0;
            for (int index = 0; index < board.Height(candidate.To); index++)
                if (board.KindAt(candidate.To, index) == kind) score++;
            if (board.Top(candidate.To) == kind) score += 10;
            double tie = random.NextDouble();
            if (score < bestScore || (score == bestScore && tie < bestTie))
            {
                bestScore = score;
                bestTie = tie;
                move = candidate;
            }
        }
        return bestScore != int.MaxValue;
    }

    /// <summary>Moves needed to fill <paramref name="list"/> with <paramref name="kind"/> as estimated; -1 when the board lacks the tokens.</summary>
    static int Cost(BoardKinds board, int list, int kind)
    {
        int run = BottomRun(board, list, kind);
        int need = board.Capacity(list) - run;
        Span<int> atDepth = stackalloc int[16];
        int found = 0;
        for (int other = 0; other < board.Count; other++)
        {
            if (other == list) continue;
            int height = board.Height(other);
            for (int index = 0; index < height; index++)
                if (board.KindAt(other, index) == kind)
                {
                    atDepth[Math.Min(height - 1 - index, atDepth.Length - 1)]++;
                    found++;
                }
        }
        if (found < need) return -1;
        int cost = board.Height(list) - run;
        for (int d = 0; d < atDepth.Length && need > 0; d++)
        {
            int take = Math.Min(need, atDepth[d]);
            cost += take * (d + 1);
            need -= take;
        }
        return cost;
    }

    static int BottomRun(BoardKinds board, int list, int kind)
    {
        int run = 0;
        while (run < board.Height(list) && board.KindAt(list, run) == kind) run++;
        return run;
    }

    static bool Completes(BoardKinds board, SortMove move)
    {
        int to = move.To;
        if (board.Height(to) != board.Capacity(to) - 1) return false;
        int kind = board.Top(move.From);
        for (int index = 0; index < board.Height(to); index++)
            if (board.KindAt(to, index) != kind) return false;
        return true;
    }

    static bool IsLegal(List<SortMove> legal, SortMove move)
    {
        for (int i = 0; i < legal.Count; i++)
            if (legal[i] == move) return true;
        return false;
    }

    static bool Take(SortMove chosen, out SortMove move)
    {
        move = chosen;
        return true;
    }
}
