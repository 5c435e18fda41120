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
