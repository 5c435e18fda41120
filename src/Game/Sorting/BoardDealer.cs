using StackSiege.Engine.Platform;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Sorting;

/// <summary>
/// Draws the base troops of a deal: each token by weight, the last one of a list switched to the next base troop when
/// it would leave the list all of one kind. A deal must leave a board on which some list can still be sorted; a draw
/// that does not is drawn again, and after <see cref="MAX_DRAWS"/> draws the smallest change that makes it sortable
/// is forced.
/// </summary>
public sealed class BoardDealer
{
    public const int MAX_DRAWS = 30;

    readonly List<TroopSO> baseTroops;
    bool warnedSingleKind;

    /// <param name="baseTroops">the base troops tokens are drawn from, in the troop database's order; read at every draw</param>
    public BoardDealer(List<TroopSO> baseTroops) => this.baseTroops = baseTroops;

    /// <summary>
    /// A new board of <paramref name="counts"/> tokens per list (a level starts with one fewer than each capacity).
    /// With <paramref name="maxMovesToSort"/> above 0 some list must be sortable within that many moves. Returns each
    /// list's base troops, bottom first.
    /// </summary>
    public List<TroopSO>[] DealFresh(IReadOnlyList<int> capacities, IReadOnlyList<int> counts, int maxMovesToSort, string boardName)
    {
        var draws = new List<TroopSO>[capacities.Count];
        for (int i = 0; i < draws.Length; i++) draws[i] = new List<TroopSO>();
        if (baseTroops.Count == 0) return draws;
        var board = new BoardKinds(capacities);
        for (int attempt = 1; attempt <= MAX_DRAWS; attempt++)
        {
            for (int i = 0; i < draws.Length; i++)
            {
                Draw(draws[i], Math.Min(counts[i], capacities[i]), capacities[i]);
                SetList(board, i, draws[i]);
            }
            if (IsFair(board, maxMovesToSort))
            {
                if (attempt > 1) Log.Info($"BoardDealer: the deal of {boardName} was drawn {attempt} times before a list could be sorted{MovesNote(maxMovesToSort)}");
                return draws;
            }
        }
        if (TryChangeOneToken(board, draws, maxMovesToSort) || TryMakeOneMoveSort(board, draws))
            Log.Info($"BoardDealer: no draw of {boardName} in {MAX_DRAWS} left a list that can be sorted{MovesNote(maxMovesToSort)}; tokens were changed to make one");
        else Log.Warning($"BoardDealer: the deal of {boardName} could not be made sortable");
        return draws;
    }

    /// <summary>
    /// A full capacity of base troops for <paramref name="list"/>, which is empty in <paramref name="board"/> (the rest
    /// of the board as it stands). The refill never leaves the list sorted and keeps some list sortable.
    /// </summary>
    public List<TroopSO> Refill(BoardKinds board, int list, string boardName)
    {
        var draw = new List<TroopSO>();
        if (baseTroops.Count == 0) return draw;
        int capacity = board.Capacity(list);
        var draws = new List<TroopSO>[board.Count];
        for (int i = 0; i < draws.Length; i++) draws[i] = i == list ? draw : new List<TroopSO>();
        for (int attempt = 1; attempt <= MAX_DRAWS; attempt++)
        {
            Draw(draw, capacity, capacity);
            SetList(board, list, draw);
            if (IsFair(board, 0))
            {
                if (attempt > 1) Log.Info($"BoardDealer: a refill on {boardName} was drawn {attempt} times before a list could be sorted");
                return draw;
            }
        }
        if (TryChangeOneToken(board, draws, 0) || TryRefillForTwoMoveSort(board, list, draw))
            Log.Info($"BoardDealer: no refill on {boardName} in {MAX_DRAWS} draws left a list that can be sorted; tokens were changed to make one");
        else Log.Warning($"BoardDealer: a refill on {boardName} could not be made sortable");
        return draw;
    }

    /// <summary>No list is sorted yet, and one can be: within <paramref name="maxMoves"/> moves when that is above 0.</summary>
    public static bool IsFair(BoardKinds board, int maxMoves)
    {
        if (board.HasSorted()) return false;
        if (maxMoves > 0) return SortSearch.FindNearestSort(board, maxMoves, SortSearch.DEFAULT_BUDGET, out _, out _) == SortSearchResult.Found;
        return SortSearch.Check(board) == Sortability.Sortable;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with <paramref name="count"/> base troops by weight; the last is switched to the
    /// next base troop when every token would otherwise be of its kind. With a single kind on offer a draw that would
    /// fill the list stops one short, so a refill cannot sort itself over and over.
    /// </summary>
    public void Draw(List<TroopSO> into, int count, int capacity)
    {
        into.Clear();
        for (int n = 0; n < count; n++)
        {
            var troop = WeightedRandomizer.Select(baseTroops);
            if (n == count - 1 && AllOfKind(into, troop.type))
            {
                troop = baseTroops[(baseTroops.IndexOf(troop) + 1) % baseTroops.Count];
                if (AllOfKind(into, troop.type) && into.Count + 1 >= capacity)
                {
                    if (!warnedSingleKind) Log.Warning("SortingManager: only one kind of troop is available; a refill leaves one slot empty");
                    warnedSingleKind = true;
                    return;
                }
            }
            into.Add(troop);
        }
    }

    static bool AllOfKind(List<TroopSO> troops, TroopType kind)
    {
        for (int i = 0; i < troops.Count; i++)
            if (troops[i].type != kind) return false;
        return true;
    }

    static void SetList(BoardKinds board, int list, List<TroopSO> troops)
    {
        board.ClearList(list);
        for (int i = 0; i < troops.Count; i++) board.Push(list, (int)troops[i].type);
    }

    /// <summary>Tries every drawn token with every other kind on offer, from a random start, and keeps the first change that makes the board fair.</summary>
    bool TryChangeOneToken(BoardKinds board, List<TroopSO>[] draws, int maxMoves)
    {
        int total = 0;
        for (int i = 0; i < draws.Length; i++) total += draws[i].Count;
        if (total == 0) return false;
        int offset = Rng.Range(0, total);
        for (int n = 0; n < total; n++)
        {
            Locate(draws, (n + offset) % total, out int list, out int index);
            var was = draws[list][index];
            for (int t = 0; t < baseTroops.Count; t++)
            {
                var troop = baseTroops[t];
                if (troop.type == was.type || FirstOfKind(troop.type) != troop) continue;
                board.SetKind(list, index, (int)troop.type);
                if (IsFair(board, maxMoves))
                {
                    draws[list][index] = troop;
                    return true;
                }
            }
            board.SetKind(list, index, (int)was.type);
        }
        return false;
    }

    static void Locate(List<TroopSO>[] draws, int flat, out int list, out int index)
    {
        list = 0;
        while (flat >= draws[list].Count)
        {
            flat -= draws[list].Count;
            list++;
        }
        index = flat;
    }

    /// <summary>
    /// A deal made sortable in one move: the smallest list that is one token short of full all of its bottom kind,
    /// and that kind on top of another list.
    /// </summary>
    bool TryMakeOneMoveSort(BoardKinds board, List<TroopSO>[] draws)
    {
        int target = -1;
        for (int i = 0; i < draws.Length; i++)
        {
            bool oneShort = draws[i].Count > 0 && draws[i].Count == board.Capacity(i) - 1;
            if (oneShort && (target < 0 || board.Capacity(i) < board.Capacity(target))) target = i;
        }
        if (target < 0) return false;
        int donor = -1;
        for (int i = 0; i < draws.Length && donor < 0; i++)
            if (i != target && draws[i].Count > 0) donor = i;
        if (donor < 0) return false;
        var kind = draws[target][0];
        for (int t = 0; t < draws[target].Count; t++) draws[target][t] = kind;
        draws[donor][^1] = kind;
        SetList(board, target, draws[target]);
        SetList(board, donor, draws[donor]);
        return IsFair(board, 1);
    }

    /// <summary>
    /// A refill made sortable in two moves: all but its top of the kind on top of another list, and a top of another
    /// kind that a third list with room can take.
    /// </summary>
    bool TryRefillForTwoMoveSort(BoardKinds board, int list, List<TroopSO> draw)
    {
        int capacity = board.Capacity(list);
        for (int room = 0; room < board.Count; room++)
        {
            if (room == list || board.Height(room) >= board.Capacity(room)) continue;
            for (int donor = 0; donor < board.Count; donor++)
            {
                if (donor == list || donor == room || board.Height(donor) == 0) continue;
                var kind = FirstOfKind((TroopType)board.Top(donor));
                var other = NextOtherKind(kind);
                if (kind is null || other is null) continue;
                draw.Clear();
                for (int n = 0; n < capacity - 1; n++) draw.Add(kind);
                draw.Add(other);
                SetList(board, list, draw);
                return IsFair(board, 0);
            }
        }
        return false;
    }

    TroopSO? FirstOfKind(TroopType kind)
    {
        for (int i = 0; i < baseTroops.Count; i++)
            if (baseTroops[i].type == kind) return baseTroops[i];
        return null;
    }

    TroopSO? NextOtherKind(TroopSO? troop)
    {
        if (troop is null) return null;
        int start = baseTroops.IndexOf(troop);
        for (int n = 1; n < baseTroops.Count; n++)
        {
            var next = baseTroops[(start + n) % baseTroops.Count];
            if (next.type != troop.type) return next;
        }
        return null;
    }

    static string MovesNote(int maxMoves) => maxMoves > 0 ? $" within {maxMoves} moves" : "";
}
