namespace StackSiege.Game.Sorting;

/// <summary>
/// The breadth-first search for the nearest sort over packed boards (each list's height, then every slot) kept in
/// buffers that live from one search to the next, so a search allocates nothing per board it visits. A move changes
/// two lists, so the board's hash and its sorted test are updated from those two alone.
/// </summary>
sealed class SortSearchBreadthFirst
{
    readonly SeenHashes seen = new();
    byte[] boards = new byte[16 * 1024];
    SortMove[] firsts = new SortMove[256];
    int[] depths = new int[256];
    int[] capacities = new int[16];
    int[] starts = new int[16];
    // per list of the board being expanded: the unmixed hash of its bottom t tokens at [starts[i] + i + t]
    ulong[] prefixes = new ulong[64];
    ulong[] listHashes = new ulong[16];
    bool[] uniform = new bool[16];
    int count, size, head, tail;

    /// <inheritdoc cref="SortSearch.FindNearestSort"/>
    public SortSearchResult Run(BoardKinds start, int maxMoves, int budget, out SortMove first, out int moves)
    {
        first = default;
        moves = 0;
        Begin(start);
        var packed = boards.AsSpan(Push(new SortMove(-1, -1), 0) * size, size);
        start.Save(packed);
        seen.Add(HashOf(packed));
        int tried = 0;
        while (head < tail)
        {
            int index = head++;
            int depth = depths[index];
            if (depth >= maxMoves) continue;
            var firstMove = firsts[index];
            ulong hash = Expand(index);
            for (int from = 0; from < count; from++)
            {
                int fromHeight = boards[index * size + from];
                if (fromHeight == 0) continue;
                int kind = boards[index * size + count + starts[from] + fromHeight - 1];
                ulong fromAfter = BoardKinds.ListHashEnd(prefixes[starts[from] + from + fromHeight - 1]);
                for (int to = 0; to < count; to++)
                {
                    int toHeight = boards[index * size + to];
                    if (from == to || toHeight >= capacities[to]) continue;
                    if (++tried > budget) return SortSearchResult.OutOfBudget;
                    var move = firstMove.From < 0 ? new SortMove(from, to) : firstMove;
                    if (toHeight + 1 == capacities[to] && (toHeight == 0 || (uniform[to] && boards[index * size + count + starts[to]] == kind)))
                    {
                        first = move;
                        moves = depth + 1;
                        return SortSearchResult.Found;
                    }
                    ulong toAfter = BoardKinds.ListHashEnd(BoardKinds.ListHashStep(prefixes[starts[to] + to + toHeight], kind));
                    ulong next = hash - listHashes[from] - listHashes[to] + fromAfter + toAfter;
                    if (!seen.Add(next)) continue;
                    int slot = Push(move, depth + 1);
                    var board = boards.AsSpan(slot * size, size);
                    boards.AsSpan(index * size, size).CopyTo(board);
                    board[from]--;
                    board[to]++;
                    board[count + starts[to] + toHeight] = (byte)kind;
                }
            }
        }
        return SortSearchResult.NoSort;
    }

    void Begin(BoardKinds start)
    {
        count = start.Count;
        size = start.PackedSize;
        head = tail = 0;
        seen.Clear();
        if (capacities.Length < count)
        {
            capacities = new int[count];
            starts = new int[count];
            listHashes = new ulong[count];
            uniform = new bool[count];
        }
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            capacities[i] = start.Capacity(i);
            starts[i] = total;
            total += capacities[i];
        }
        if (prefixes.Length < total + count) prefixes = new ulong[total + count];
    }

    /// <summary>Fills the prefix hashes, list hashes and one-kind flags of the board at <paramref name="index"/>; returns its hash.</summary>
    ulong Expand(int index)
    {
        var board = boards.AsSpan(index * size, size);
        ulong sum = 0;
        for (int i = 0; i < count; i++)
        {
            int at = starts[i] + i;
            int height = board[i];
            ulong hash = BoardKinds.ListHashStart(capacities[i]);
            prefixes[at] = hash;
            bool same = true;
            for (int t = 0; t < height; t++)
            {
                int kind = board[count + starts[i] + t];
                same &= kind == board[count + starts[i]];
                hash = BoardKinds.ListHashStep(hash, kind);
                prefixes[at + t + 1] = hash;
            }
            uniform[i] = same;
            listHashes[i] = BoardKinds.ListHashEnd(hash);
            sum += listHashes[i];
        }
        return sum;
    }

    ulong HashOf(ReadOnlySpan<byte> board)
    {
        ulong sum = 0;
        for (int i = 0; i < count; i++)
        {
            ulong hash = BoardKinds.ListHashStart(capacities[i]);
            for (int t = 0; t < board[i]; t++) hash = BoardKinds.ListHashStep(hash, board[count + starts[i] + t]);
            sum += BoardKinds.ListHashEnd(hash);
        }
        return sum;
    }

    /// <summary>Takes a queue slot for a board of <paramref name="depth"/> moves; the caller writes the board into it.</summary>
    int Push(SortMove firstMove, int depth)
    {
        if ((tail + 1) * size > boards.Length) Array.Resize(ref boards, Math.Max(boards.Length * 2, (tail + 1) * size));
        if (tail == firsts.Length)
        {
            Array.Resize(ref firsts, firsts.Length * 2);
            Array.Resize(ref depths, depths.Length * 2);
        }
        firsts[tail] = firstMove;
        depths[tail] = depth;
        return tail++;
    }
}
