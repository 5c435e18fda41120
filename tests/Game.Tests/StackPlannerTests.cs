/*
 * Checks StackPlanner on boards that mix short and tall lists, where it should fill a tall list
 * and leave the short ones incomplete. Deal makes a random board, Legal lists the moves it allows,
 * and TryChoose picks one of them or returns false. The seeds are fixed, so a run can be repeated.
 */
using StackSiege.Game.Autoplay;
using StackSiege.Game.Sorting;
using Xunit;

namespace StackSiege.Game.Tests;

public class StackPlannerTests
{
    /// <summary>Plays the planner alone on dealt boards as the game deals them (each list one token short of full).</summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3, 3, 4, 4, 4, 4 }, 5)]
    [InlineData(new[] { 3, 3, 3, 4, 4, 4, 3, 3, 3 }, 5)]
    [InlineData(new[] { 4, 4, 4, 4, 4, 3, 3, 3, 3, 3 }, 4)]
    [InlineData(new[] { 3, 3, 3, 3, 5, 5, 5 }, 4)]
    public void On_boards_of_short_and_tall_lists_it_fills_a_tall_list_and_never_completes_a_short_one(int[] capacities, int kinds)
    {
        // One generator serves both the deals and the planner, so any draw the planner makes also
        // shifts the boards dealt after it.
        var random = new Random(7);
        int tallest = capacities.Max(), filled = 0, deals = 200;
        for (int deal = 0; deal < deals; deal++)
        {
            var board = Deal(capacities, kinds, random);
            if (!CanFillTall(board, tallest)) continue;
            // The loop ends at the first completed list or after 40 moves. Running out of moves is
            // not a failure in itself, but the deal then does not count as filled.
            for (int move = 0; move < 40 && !board.HasSorted(); move++)
            {
                Assert.True(StackPlanner.TryChoose(board, Legal(board), random, out var chosen), $"deal {deal}: no move after {move}");
                board.Apply(chosen.From, chosen.To);
            }
            // The default is -1 because 0 is a valid list index.
            int sorted = Enumerable.Range(0, board.Count).FirstOrDefault(board.IsSorted, -1);
            Assert.True(sorted < 0 || board.Capacity(sorted) == tallest, $"deal {deal}: a short list was completed");
            if (sorted >= 0) filled++;
        }
        // At least 180 of the 200 deals must fill a tall list; a deal skipped above still counts
        // in the 200.
        Assert.True(filled >= deals * 9 / 10, $"a tall list was filled on {filled} of {deals} deals");
    }

    [Fact]
    public void On_a_board_of_one_list_size_it_leaves_the_choice_to_the_planner()
    {
        var board = Deal([4, 4, 4, 4], 3, new Random(1));
        Assert.False(StackPlanner.TryChoose(board, Legal(board), new Random(1), out _));
    }

    [Fact]
    public void A_move_that_completes_a_tall_list_is_taken_at_once()
    {
        // Tokens are pushed bottom first, so list 1 has kind 2 on top. Moving it onto list 2 makes
        // four of kind 2 in a list of capacity 4.
        var board = new BoardKinds([3, 3, 4]);
        foreach (var (list, kinds) in new[] { (0, new[] { 0, 0 }), (1, new[] { 1, 2 }), (2, new[] { 2, 2, 2 }) })
            foreach (int kind in kinds) board.Push(list, kind);
        // list 1's top completes the tall list; list 0 could be completed too, but a short sort sends fewer troops
        Assert.True(StackPlanner.TryChoose(board, Legal(board), new Random(1), out var move));
        Assert.Equal(new SortMove(1, 2), move);
    }

    static BoardKinds Deal(int[] capacities, int kinds, Random random)
    {
        var board = new BoardKinds(capacities);
        for (int list = 0; list < capacities.Length; list++)
            for (int i = 0; i < capacities[list] - 1; i++) board.Push(list, random.Next(kinds));
        return board;
    }

    /// <summary>
    /// A tall list needs as many tokens of one kind as it has places. Capacities of four 3s and
    /// four 4s deal 20 tokens, so with 5 kinds some kind has at least 4. The array allows kinds 0
    /// to 7.
    /// </summary>
    static bool CanFillTall(BoardKinds board, int tallest)
    {
        var counts = new int[8];
        for (int list = 0; list < board.Count; list++)
            for (int i = 0; i < board.Height(list); i++) counts[board.KindAt(list, i)]++;
        return counts.Max() >= tallest;
    }

    /// <summary>
    /// Pairs with the same list twice are tried as well, and CanMove alone decides what is legal.
    /// </summary>
    static List<SortMove> Legal(BoardKinds board)
    {
        var moves = new List<SortMove>();
        for (int from = 0; from < board.Count; from++)
            for (int to = 0; to < board.Count; to++)
                if (board.CanMove(from, to)) moves.Add(new SortMove(from, to));
        return moves;
    }
}
