namespace StackSiege.Game.Sorting;

/// <summary>
/// A board as kinds only: each list's capacity and the kinds of its tokens, bottom first. Moves can be tried and taken
/// back (the reverse move undoes one) without touching the scene. A list that cannot be touched has capacity 0.
/// </summary>
public sealed class BoardKinds
{
    readonly int[] capacities;
    readonly int[] starts;
    readonly int[] heights;
    readonly byte[] slots;

    public BoardKinds(IReadOnlyList<int> listCapacities)
    {
        capacities = new int[listCapacities.Count];
        starts = new int[listCapacities.Count];
        heights = new int[listCapacities.Count];
        int total = 0;
        for (int i = 0; i < capacities.Length; i++)
        {
            capacities[i] = Math.Max(0, listCapacities[i]);
            starts[i] = total;
            total += capacities[i];
        }
        slots = new byte[total];
    }

    BoardKinds(BoardKinds other)
    {
        capacities = other.capacities;
        starts = other.starts;
        heights = (int[])other.heights.Clone();
        slots = (byte[])other.slots.Clone();
    }

    /// <summary>
    /// The board's lists as they stand; a list that is clearing counts as gone, but for <paramref name="refilling"/>,
    /// which is about to take its new tokens.
    /// </summary>
    public static BoardKinds From(IReadOnlyList<SortingList> lists, SortingList? refilling = null)
    {
        var capacities = new int[lists.Count];
        for (int i = 0; i < lists.Count; i++)
            capacities[i] = IsTouchable(lists[i]) || lists[i] == refilling ? lists[i].listCapacity : 0;
        var board = new BoardKinds(capacities);
        for (int i = 0; i < lists.Count; i++)
        {
            var tokens = lists[i].GetSortables();
            for (int t = 0; t < tokens.Count; t++) board.Push(i, (int)tokens[t].type);
        }
        return board;
    }

    /// <summary>A list whose collider is off is clearing: it can be neither picked nor targeted.</summary>
    public static bool IsTouchable(SortingList list) => list.listCollider is null || list.listCollider.Enabled;

    public int Count => capacities.Length;
    public int Capacity(int list) => capacities[list];
    public int Height(int list) => heights[list];
    public int KindAt(int list, int index) => slots[starts[list] + index];
    public int Top(int list) => heights[list] > 0 ? slots[starts[list] + heights[list] - 1] : -1;

    /// <summary>Adds a token of <paramref name="kind"/> on top; false when the list is full.</summary>
    public bool Push(int list, int kind)
    {
        if (heights[list] >= capacities[list]) return false;
        slots[starts[list] + heights[list]] = (byte)kind;
        heights[list]++;
        return true;
    }

    public void SetKind(int list, int index, int kind) => slots[starts[list] + index] = (byte)kind;

    /// <summary>Empties a list, so a deal can fill it again.</summary>
    public void ClearList(int list) => heights[list] = 0;

    public bool CanMove(int from, int to) => from != to && heights[from] > 0 && heights[to] < capacities[to];

    /// <summary>Moves the top token; the reverse move takes it back.</summary>
    public void Apply(int from, int to)
    {
        int kind = slots[starts[from] + heights[from] - 1];
        heights[from]--;
        slots[starts[to] + heights[to]] = (byte)kind;
        heights[to]++;
    }

    /// <summary>Full and of one kind.</summary>
    public bool IsSorted(int list)
    {
        int height = heights[list];
        if (height == 0 || height < capacities[list]) return false;
        int first = slots[starts[list]];
        for (int i = 1; i < height; i++)
            if (slots[starts[list] + i] != first) return false;
        return true;
    }

    public bool HasSorted()
    {
        for (int i = 0; i < capacities.Length; i++)
            if (IsSorted(i)) return true;
        return false;
    }

    /// <summary>
    /// The board up to the order of its lists (FNV-1a per list, summed): lists can swap places without changing what
    /// can be sorted, so two such boards hash alike.
    /// </summary>
    public ulong Hash()
    {
        ulong sum = 0;
        for (int i = 0; i < capacities.Length; i++)
        {
            ulong hash = ListHashStart(capacities[i]);
            for (int t = 0; t < heights[i]; t++) hash = ListHashStep(hash, slots[starts[i] + t]);
            sum += ListHashEnd(hash);
        }
        return sum;
    }

    // the pieces of Hash, for searches that update it move by move
    internal static ulong ListHashStart(int capacity) => (14695981039346656037UL ^ (ulong)capacity) * 1099511628211UL;
    internal static ulong ListHashStep(ulong hash, int kind) => (hash ^ (ulong)(kind + 1)) * 1099511628211UL;

    /// <summary>A final mix, so that sums of similar lists do not cancel out.</summary>
    internal static ulong ListHashEnd(ulong hash)
    {
        hash ^= hash >> 33;
        hash *= 0xff51afd7ed558ccdUL;
        hash ^= hash >> 33;
        return hash;
    }

    public BoardKinds Clone() => new(this);

    /// <summary>The same lists holding the same tokens, in the same order.</summary>
    public bool SameAs(BoardKinds other)
    {
        if (other.Count != Count) return false;
        for (int i = 0; i < Count; i++)
        {
            if (capacities[i] != other.capacities[i] || heights[i] != other.heights[i]) return false;
            for (int t = 0; t < heights[i]; t++)
                if (KindAt(i, t) != other.KindAt(i, t)) return false;
        }
        return true;
    }

    /// <summary>Bytes <see cref="Save"/> writes: the board packed, heights then slots, for searches that keep many boards.</summary>
    public int PackedSize => capacities.Length + slots.Length;

    /// <summary>Writes the lists' heights and tokens into <paramref name="packed"/> (<see cref="PackedSize"/> bytes).</summary>
    public void Save(Span<byte> packed)
    {
        for (int i = 0; i < heights.Length; i++) packed[i] = (byte)heights[i];
        slots.AsSpan().CopyTo(packed[heights.Length..]);
    }

    /// <summary>Takes back a board <see cref="Save"/> wrote from a board of the same lists.</summary>
    public void Load(ReadOnlySpan<byte> packed)
    {
        for (int i = 0; i < heights.Length; i++) heights[i] = packed[i];
        packed.Slice(heights.Length, slots.Length).CopyTo(slots);
    }
}
