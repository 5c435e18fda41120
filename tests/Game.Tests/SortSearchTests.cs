using StackSiege.Game.Sorting;
using Xunit;

namespace StackSiege.Game.Tests;

public class SortSearchTests
{
    /// <summary>
    /// A board written as its lists bottom first, split by '|', one letter per kind ("AB|C|" is [A, B], [C], []);
    /// every list has <paramref name="capacity"/> slots unless <paramref name="capacities"/> names each.
    /// </summary>
    public static BoardKinds Board(string layout, int capacity, params int[] capacities)
    {
        var lists = layout.Split('|');
        var caps = capacities.Length > 0 ? capacities : Enumerable.Repeat(capacity, lists.Length).ToArray();
        var board = new BoardKinds(caps);
        for (int i = 0; i < lists.Length; i++)
            foreach (char c in lists[i]) Assert.True(board.Push(i, c - 'A'));
        return board;
    }

    public static string Layout(BoardKinds board)
    {
        var lists = new string[board.Count];
        for (int i = 0; i < board.Count; i++)
            for (int t = 0; t < board.Height(i); t++) lists[i] += (char)('A' + board.KindAt(i, t));
        return string.Join('|', lists);
    }

    public static TheoryData<string, int, int[], Sortability> Boards => new()
    {
        // the first level's shape with every kind exactly twice: no kind can fill a list of 3
        { "AB|CA|BC", 3, [], Sortability.Unsortable },
        // each kind at capacity minus one on a bigger board
        { "ABC|DAB|CDA|BCD", 4, [], Sortability.Unsortable },
        // one kind at capacity, but buried: it takes a detour to sort
        { "AB|CA|BA", 3, [], Sortability.Sortable },
        { "AA|BA|BB", 3, [], Sortability.Sortable },
        // single-kind boards: enough tokens sort, too few never do
        { "AA|AA|AA", 3, [], Sortability.Sortable },
        { "A|A", 3, [], Sortability.Unsortable },
        // enough tokens of a kind, yet two lists leave no room to dig them out
        { "AB|AA", 3, [], Sortability.Unsortable },
        { "AB|A", 2, [], Sortability.Unsortable },
        // the lists of another size do not help a kind that cannot fill the smallest
        { "AB|CA|BC|", 0, [3, 3, 3, 4], Sortability.Unsortable },
        { "AB|CA|BC|", 0, [3, 3, 3, 2], Sortability.Sortable },
        // a list that is clearing (no slots) can neither take nor give tokens
        { "A|A||", 0, [2, 2, 0, 2], Sortability.Sortable },
        { "A|B|", 0, [2, 2, 0], Sortability.Unsortable },
        // a list already sorted counts
        { "AAA|B", 3, [], Sortability.Sortable },
        // a dense board in the shape of the last levels
        { "ABCDE|BCDEA|CDEAB|DEABC|EABCD|ABCDE|BCDEA|CDEAB|DEABC|EABCD", 6, [], Sortability.Sortable },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_check_tells_sortable_boards_from_trapped_ones(string layout, int capacity, int[] capacities, Sortability expected)
    {
        var board = Board(layout, capacity, capacities);
        Assert.Equal(expected, SortSearch.Check(board));
        Assert.Equal(layout, Layout(board));
    }

    public static TheoryData<string, int, int> NearestSorts => new()
    {
        { "AA|BA|BB", 3, 1 },
        { "AB|A|C", 2, 2 },
        { "AB|CA|BA", 3, 4 },
    };

    [Theory]
    [MemberData(nameof(NearestSorts))]
    public void The_search_finds_the_shortest_way_and_a_first_move_that_starts_it(string layout, int capacity, int shortest)
    {
        var board = Board(layout, capacity);
        Assert.Equal(SortSearchResult.Found, SortSearch.FindNearestSort(board, int.MaxValue, SortSearch.DEFAULT_BUDGET, out var first, out int moves));
        Assert.Equal(shortest, moves);
        Assert.True(board.CanMove(first.From, first.To));
        board.Apply(first.From, first.To);
        if (shortest == 1) Assert.True(board.HasSorted());
        else
        {
            Assert.Equal(SortSearchResult.Found, SortSearch.FindNearestSort(board, int.MaxValue, SortSearch.DEFAULT_BUDGET, out _, out int rest));
            Assert.Equal(shortest - 1, rest);
        }
        // within fewer moves there is none
        Assert.Equal(SortSearchResult.NoSort, SortSearch.FindNearestSort(Board(layout, capacity), shortest - 1, SortSearch.DEFAULT_BUDGET, out _, out _));
    }

    /// <summary>
    /// Boards whose shortest way to a sort (found by a breadth-first search with a budget of millions) is long, beyond
    /// what the check's breadth-first budget reaches.
    /// </summary>
    public static TheoryData<string, int, int> DeepBoards => new()
    {
        { "|DCAD|CABA|DCCD", 4, 9 },
        { "CDAD|CBB|BDC|AC", 4, 9 },
        { "CDA|CBB|BDC|ACD", 4, 10 },
        // random deals of the same kind, the longest found
        { "CADBA|CBBB|CAED|ACDD|BADC", 5, 9 },
        { "ACDBD|ACDB|DACB|BACD|BCAA", 5, 10 },
        { "BCAC|BCBB|CBAA|BCAA|BCAC", 5, 10 },
        { "BACA|ACBC|ACBA|CABB", 5, 11 },
        { "ACAD|CBBC|BCCA|ABAB", 5, 12 },
        { "CBAC|BCBA|CACB|BAA", 5, 12 },
    };

    [Theory]
    [MemberData(nameof(DeepBoards))]
    public void A_deep_board_is_found_sortable_with_a_way_that_replays_to_a_sort(string layout, int capacity, int shortest)
    {
        var board = Board(layout, capacity);
        Assert.Equal(SortSearchResult.OutOfBudget, SortSearch.FindNearestSort(board, int.MaxValue, SortSearch.DEFAULT_BUDGET, out _, out _));
        Assert.Equal(Sortability.Sortable, SortSearch.Check(board));
        var path = new List<SortMove>();
        Assert.Equal(SortSearchResult.Found, SortSearch.FindPath(board, path));
        Assert.Equal(layout, Layout(board));
        AssertSortsAtTheEnd(board, path);
        Assert.InRange(path.Count, shortest, 2 * shortest);
    }

    /// <summary>Each move is legal, no list is sorted before the last, and the last sorts one.</summary>
    static void AssertSortsAtTheEnd(BoardKinds start, List<SortMove> path)
    {
        var board = start.Clone();
        for (int i = 0; i < path.Count; i++)
        {
            Assert.False(board.HasSorted(), $"sorted before move {i + 1} of {path.Count}");
            Assert.True(board.CanMove(path[i].From, path[i].To), $"move {i + 1} ({path[i]}) is not legal on {Layout(board)}");
            board.Apply(path[i].From, path[i].To);
        }
        Assert.True(board.HasSorted(), $"no list sorted after {path.Count} moves: {Layout(board)}");
    }

    /// <summary>Random deals of many shapes: every way found replays to a sort, and agrees with the check.</summary>
    [Fact]
    public void Every_way_found_on_random_deals_replays_legally_to_a_sort_and_agrees_with_the_check()
    {
        var rng = new Random(16);
        var path = new List<SortMove>();
        var answers = new Dictionary<SortSearchResult, int>();
        for (int deal = 0; deal < 400; deal++)
        {
            int lists = rng.Next(3, 13), capacity = rng.Next(3, 7), kinds = rng.Next(2, 7);
            var board = new BoardKinds(Enumerable.Repeat(capacity, lists).ToArray());
            for (int i = 0; i < lists; i++)
                for (int t = 0, height = rng.Next(0, capacity); t < height; t++) board.Push(i, rng.Next(kinds));
            string layout = Layout(board);
            var found = SortSearch.FindPath(board, path);
            answers[found] = answers.GetValueOrDefault(found) + 1;
            Assert.Equal(layout, Layout(board));
            var check = SortSearch.Check(board);
            if (found == SortSearchResult.Found)
            {
                Assert.Equal(Sortability.Sortable, check);
                if (!board.HasSorted()) AssertSortsAtTheEnd(board, path);
            }
            else if (found == SortSearchResult.NoSort) Assert.Equal(Sortability.Unsortable, check);
        }
        // the sweep covers both answers
        Assert.True(answers.GetValueOrDefault(SortSearchResult.Found) > 100 && answers.GetValueOrDefault(SortSearchResult.NoSort) > 10,
            string.Join(", ", answers));
    }

    [Fact]
    public void The_same_board_gets_the_same_way_whatever_was_searched_before()
    {
        var deep = Board("CDA|CBB|BDC|ACD", 4);
        var first = new List<SortMove>();
        Assert.Equal(SortSearchResult.Found, SortSearch.FindPath(deep, first));
        // searches of other shapes in between reuse the same buffers
        SortSearch.FindPath(Board("ABCDE|BCDEA|CDEAB|DEABC|EABCD|ABCDE|BCDEA|CDEAB|DEABC|EABCD", 6), new List<SortMove>());
        SortSearch.Check(Board("AB|CA|BC", 3));
        var again = new List<SortMove>();
        Assert.Equal(SortSearchResult.Found, SortSearch.FindPath(deep, again));
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_search_that_runs_out_of_budget_says_so_instead_of_guessing()
    {
        var board = Board("ABCDE|BCDEA|CDEAB|DEABC|EABCD|ABCDE|BCDEA|CDEAB|DEABC|EABCD", 6);
        Assert.Equal(SortSearchResult.OutOfBudget, SortSearch.FindNearestSort(board, int.MaxValue, 50, out _, out _));
    }

    [Fact]
    public void Every_move_can_be_taken_back_so_a_sortable_board_stays_sortable_whatever_is_played()
    {
        var board = Board("AB|CA|BA|C", 3);
        var rng = new Random(4);
        for (int step = 0; step < 200; step++)
        {
            var moves = new List<SortMove>();
            for (int from = 0; from < board.Count; from++)
                for (int to = 0; to < board.Count; to++)
                    if (board.CanMove(from, to)) moves.Add(new SortMove(from, to));
            var move = moves[rng.Next(moves.Count)];
            string before = Layout(board);
            board.Apply(move.From, move.To);
            if (board.HasSorted())
            {
                board.Apply(move.To, move.From);
                Assert.Equal(before, Layout(board));
                continue;
            }
            Assert.Equal(Sortability.Sortable, SortSearch.Check(board));
        }
    }
}
