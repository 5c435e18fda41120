namespace StackSiege.Game.Sorting;

/// <summary>
/// The hashes of the boards a search has met: an open-addressed table that keeps its storage from one search to the
/// next, so adding allocates nothing once it has grown to a search's size.
/// </summary>
sealed class SeenHashes
{
    ulong[] slots = new ulong[1 << 12];
    int used;
    // 0 marks a free slot, so the hash 0 is remembered apart
    bool hasZero;

    public void Clear()
    {
        if (used > 0) Array.Clear(slots);
        used = 0;
        hasZero = false;
    }

    /// <summary>False when the hash was there already.</summary>
    public bool Add(ulong hash)
    {
        if (hash == 0)
        {
            if (hasZero) return false;
            hasZero = true;
            return true;
        }
        if (2 * (used + 1) > slots.Length) Grow();
        if (!Insert(slots, hash)) return false;
        used++;
        return true;
    }

    static bool Insert(ulong[] table, ulong hash)
    {
        int mask = table.Length - 1;
        // the hash is already well mixed; its high bits pick the slot
        int at = (int)(hash >> (64 - System.Numerics.BitOperations.Log2((uint)table.Length)));
        while (table[at] != 0)
        {
            if (table[at] == hash) return false;
            at = (at + 1) & mask;
        }
        table[at] = hash;
        return true;
    }

    void Grow()
    {
        var bigger = new ulong[slots.Length * 2];
        foreach (ulong hash in slots)
            if (hash != 0) Insert(bigger, hash);
        slots = bigger;
    }
}
