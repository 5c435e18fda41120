namespace StackSiege.Game.Sorting;

/// <summary>
/// Many boards of one shape packed into one buffer that lives from one search to the next: each board is its lists'
/// heights, then every slot. A move changes two lists, so a board's hash and its sorted test after a move are worked
/// out from those two alone, from what <see cref="Expand"/> noted about the board the move starts from.
/// </summary>
sealed class PackedBoards
{
    byte[] boards = new byte[16 * 1024];
    int[] capacities = new int[16];
    int[] starts = new int[16];
    // per list of the expanded board: the unmixed hash of its bottom t tokens at [starts[i] + i + t]
    ulong[] prefixes = new ulong[64];
    ulong[] listHashes = new ulong[16];
    bool[] uniform = new bool[16];
    // the first list equal to each list (same slots, same tokens), or the list itself
    int[] firstEqual = new int[16];

    public int Count { get; private set; }
    /// <summary>Bytes one board takes.</summary>
    public int Size { get; private set; }
    /// <summary>The hash of the expanded board, as <see cref="BoardKinds.Hash"/> gives it.</summary>
    public ulong Hash { get; private set; }

    public int Capacity(int list) => capacities[list];
    public int Height(int board, int list) => boards[board * Size + list];
    public int KindAt(int board, int list, int index) => boards[board * Size + Count + starts[list] + index];
    public int Top(int board, int list) => KindAt(board, list, Height(board, list) - 1);
    public Span<byte> Board(int board) => boards.AsSpan(board * Size, Size);

    /// <summary>Takes the shape of <paramref name="start"/>; boards already kept are forgotten.</summary>
    public void Begin(BoardKinds start)
    {
        Count = start.Count;
        Size = start.PackedSize;
        if (capacities.Length < Count)
        {
            capacities = new int[Count];
            starts = new int[Count];
            listHashes = new ulong[Count];
            uniform = new bool[Count];
            firstEqual = new int[Count];
        }
        int total = 0;
        for (int i = 0; i < Count; i++)
        {
            capacities[i] = start.Capacity(i);
            starts[i] = total;
            total += capacities[i];
        }
        if (prefixes.Length < total + Count) prefixes = new ulong[total + Count];
    }

    /// <summary>Makes room for board <paramref name="board"/>.</summary>
    public void Reserve(int board)
    {
        if ((board + 1) * Size > boards.Length) Array.Resize(ref boards, Math.Max(boards.Length * 2, (board + 1) * Size));
    }

    /// <summary>Writes <paramref name="start"/> as board <paramref name="board"/>; returns its hash.</summary>
    public ulong Store(int board, BoardKinds start)
    {
        Reserve(board);
        start.Save(Board(board));
        Expand(board);
        return Hash;
    }

    /// <summary>Writes board <paramref name="from"/> after the move <paramref name="move"/> as board <paramref name="into"/>.</summary>
    public void StoreMoved(int from, SortMove move, int into)
    {
        Reserve(into);
        int kind = Top(from, move.From);
        int toHeight = Height(from, move.To);
        var board = Board(into);
        Board(from).CopyTo(board);
        board[move.From]--;
        board[move.To]++;
        board[Count + starts[move.To] + toHeight] = (byte)kind;
    }

    /// <summary>Notes the prefix hashes, list hashes, one-kind lists and equal lists of board <paramref name="index"/> for the moves from it.</summary>
    public void Expand(int index)
    {
        var board = Board(index);
        ulong sum = 0;
        for (int i = 0; i < Count; i++)
        {
            int at = starts[i] + i;
            int height = board[i];
            ulong hash = BoardKinds.ListHashStart(capacities[i]);
            prefixes[at] = hash;
            bool same = true;
            for (int t = 0; t < height; t++)
            {
                int kind = board[Count + starts[i] + t];
                same &= kind == board[Count + starts[i]];
                hash = BoardKinds.ListHashStep(hash, kind);
                prefixes[at + t + 1] = hash;
            }
            uniform[i] = same;
            listHashes[i] = BoardKinds.ListHashEnd(hash);
            sum += listHashes[i];
            firstEqual[i] = i;
            for (int j = 0; j < i; j++)
                if (listHashes[j] == listHashes[i] && SameList(board, i, j))
                {
                    firstEqual[i] = j;
                    break;
                }
        }
        Hash = sum;
    }

    bool SameList(ReadOnlySpan<byte> board, int a, int b)
    {
        if (capacities[a] != capacities[b] || board[a] != board[b]) return false;
        return board.Slice(Count + starts[a], board[a]).SequenceEqual(board.Slice(Count + starts[b], board[b]));
    }

    /// <summary>Whether the expanded board <paramref name="board"/> has a list equal to <paramref name="list"/> before it.</summary>
    public bool RepeatsEarlierList(int list) => firstEqual[list] != list;

    /// <summary>Whether the list an earlier equal list of <paramref name="to"/> would take the same token, so the move adds no new board.</summary>
    public bool RepeatsEarlierTarget(int from, int to) => firstEqual[to] != to && firstEqual[to] != from;

    /// <summary>The hash of the expanded board <paramref name="board"/> after <paramref name="from"/>'s top goes onto <paramref name="to"/>.</summary>
    public ulong HashAfter(int board, int from, int to)
    {
        int fromHeight = Height(board, from);
        int toHeight = Height(board, to);
        ulong fromAfter = BoardKinds.ListHashEnd(prefixes[starts[from] + from + fromHeight - 1]);
        ulong toAfter = BoardKinds.ListHashEnd(BoardKinds.ListHashStep(prefixes[starts[to] + to + toHeight], Top(board, from)));
        return Hash - listHashes[from] - listHashes[to] + fromAfter + toAfter;
    }

    /// <summary>
    /// Whether the move sorts <paramref name="to"/> on the expanded board <paramref name="board"/>, which has no sorted
    /// list: only the list that takes the token can become sorted.
    /// </summary>
    public bool SortsAfter(int board, int from, int to)
    {
        int toHeight = Height(board, to);
        return toHeight + 1 == capacities[to] && (toHeight == 0 || (uniform[to] && KindAt(board, to, 0) == Top(board, from)));
    }

    public bool CanMove(int board, int from, int to) => from != to && Height(board, from) > 0 && Height(board, to) < capacities[to];
}
