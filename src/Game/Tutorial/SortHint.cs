using StackSiege.Game.Troops;

namespace StackSiege.Game.Tutorial;

/// <summary>
/// Which token the tutorial's hand shows to drag where. The board is read as kinds, bottom first, list by list in
/// board order. The list with the longest one-kind run from its bottom is built on: a wrong or surplus top token is
/// moved off it; otherwise it is fed the nearest token of its kind, or what covers that token is moved away first.
/// </summary>
public static class SortHint
{
    /// <summary>False when no hint can be given (every list empty, or the chosen source is empty).</summary>
    public static bool Choose(IReadOnlyList<IReadOnlyList<TroopType>> lists, IReadOnlyList<int> capacities, out int source, out int target)
    {
        source = target = -1;
        int count = lists.Count;
        int b = -1, longest = 0;
        for (int i = 0; i < count; i++)
        {
            int run = Run(lists[i]);
            if (run > longest)
            {
                longest = run;
                b = i;
            }
        }
        if (b < 0 || count == 0) return false;
        var kind = lists[b][0];

        if (lists[b][^1] != kind || IsFull(lists, capacities, b))
        {
            source = b;
            target = FirstOther(lists, capacities, b, kind);
        }
        else
        {
            int d = 0, smallest = int.MaxValue;
            for (int i = 0; i < count; i++)
            {
                if (i == b || lists[i].Count == 0) continue;
                int depth = Depth(lists[i], kind);
                if (depth < smallest)
                {
                    smallest = depth;
                    d = i;
                }
            }
            if (smallest == 0)
            {
                source = d;
                target = b;
            }
            else
            {
                int other = -1;
                for (int i = 0; i < count && other < 0; i++)
                    if (i != b && i != d) other = i;
                if (other < 0) (source, target) = (d, b);
                else if (!IsFull(lists, capacities, other)) (source, target) = (d, other);
                else (source, target) = (b, d);
            }
        }
        return lists[source].Count > 0;
    }

    /// <summary>Tokens from the bottom that share the bottom token's kind.</summary>
    public static int Run(IReadOnlyList<TroopType> list)
    {
        int run = 0;
        while (run < list.Count && list[run] == list[0]) run++;
        return run;
    }

    /// <summary>Tokens above the topmost one of <paramref name="kind"/>; int.MaxValue when the list holds none.</summary>
    public static int Depth(IReadOnlyList<TroopType> list, TroopType kind)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] == kind) return list.Count - 1 - i;
        return int.MaxValue;
    }

    static bool IsFull(IReadOnlyList<IReadOnlyList<TroopType>> lists, IReadOnlyList<int> capacities, int i) => lists[i].Count >= capacities[i];

    // where a token taken off the built-on list goes: a list it does not block, else any list with room, else the first
    static int FirstOther(IReadOnlyList<IReadOnlyList<TroopType>> lists, IReadOnlyList<int> capacities, int b, TroopType kind)
    {
        for (int i = 0; i < lists.Count; i++)
            if (i != b && !IsFull(lists, capacities, i) && (lists[i].Count == 0 || lists[i][^1] != kind)) return i;
        for (int i = lists.Count - 1; i >= 0; i--)
            if (i != b && !IsFull(lists, capacities, i)) return i;
        return 0;
    }
}
