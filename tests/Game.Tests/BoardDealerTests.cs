/*
 * Checks that the boards the dealer hands out can be played: no list sorted at the start, and at
 * least one that can still be sorted, within a move limit where one is given. Small boards written
 * as text test the fairness rule itself. Rigged troop weights then force draws that break the
 * rule, to see how the dealer repairs and logs them. The last test deals every level's first board
 * from many seeds and puts each through the sort search.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using static StackSiege.Game.Tests.SortSearchTests;

namespace StackSiege.Game.Tests;

public class BoardDealerTests
{
    /// <summary>
    /// Each row holds a layout, the capacity of its lists, a move limit (0 for none) and the
    /// verdict. Lists are split by bars and written bottom first. In AB|CA|BA the three As can fill
    /// a list of 3, but the first list's B must leave and two As must arrive, so a limit of 2 makes
    /// it unfair.
    /// </summary>
    public static TheoryData<string, int, int, bool> Deals => new()
    {
        // every kind exactly at capacity minus one: no list can ever fill
        { "AB|CA|BC", 3, 0, false },
        { "ABC|DAB|CDA|BCD", 4, 0, false },
        // one kind at capacity: fair, though not a beginner's board
        { "AB|CA|BA", 3, 0, true },
        { "AB|CA|BA", 3, 2, false },
        // the tutorial's board sorts in one move
        { "AA|BA|BB", 3, 2, true },
        // single-kind boards: fair when it can fill a list, and never when a list is sorted already
        { "AA|AA|AA", 3, 0, true },
        { "A|A", 3, 0, false },
        { "AAA|A|", 3, 0, false },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void A_deal_is_fair_when_no_list_is_sorted_yet_and_one_can_be(string layout, int capacity, int maxMoves, bool fair) =>
        Assert.Equal(fair, BoardDealer.IsFair(Board(layout, capacity), maxMoves));

    static List<TroopSO> Troops(params (TroopType kind, float weight)[] troops) =>
        troops.Select(t => new TroopSO { name = t.kind.ToString(), type = t.kind, specialType = SpecialType.Base, weight = t.weight }).ToList();

    /// <summary>
    /// Pushes each draw onto its list in order, first token at the bottom. A draw longer than its
    /// list's capacity fails here, at the refused push.
    /// </summary>
    static BoardKinds BoardOf(List<TroopSO>[] draws, IReadOnlyList<int> capacities)
    {
        var board = new BoardKinds(capacities);
        for (int i = 0; i < draws.Length; i++)
            foreach (var troop in draws[i]) Assert.True(board.Push(i, (int)troop.type));
        return board;
    }

    /// <summary>
    /// The lengths must match first, because Zip stops at the shorter text and would hide the rest.
    /// The bars are compared too.
    /// </summary>
    static int Differences(string a, string b)
    {
        Assert.Equal(a.Length, b.Length);
        return a.Zip(b).Count(p => p.First != p.Second);
    }

    [Fact]
    public void A_draw_that_can_never_be_a_beginners_board_is_changed_into_one_and_logged()
    {
        new HeadlessHost();
        using var log = new LogCapture();
        // every draw is A and the last-token rule makes each list [A, B]: sortable, but only after many moves
        var dealer = new BoardDealer(Troops((TroopType.Swordsman, 1f), (TroopType.Archer, 0f), (TroopType.Berserker, 0f)));
        int[] capacities = [3, 3, 3];
        var draws = dealer.DealFresh(capacities, [2, 2, 2], 2, "Beginner");
        var board = BoardOf(draws, capacities);
        // One changed token is enough: AA|AB|AB, for example, sorts in two moves, the second
        // list's B onto the third and then its A onto the first.
        Assert.Equal(1, Differences("AB|AB|AB", Layout(board)));
        Assert.True(BoardDealer.IsFair(board, 2));
        Assert.Single(log.Messages(LogSeverity.Info), m => m.StartsWith("BoardDealer: no draw of Beginner in 30 left a list that can be sorted within 2 moves"));
        Assert.Empty(log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_refill_that_would_trap_the_board_gets_the_smallest_change_that_frees_it()
    {
        new HeadlessHost();
        using var log = new LogCapture();
        // every refill draws [A, A, B]; with [C, C] and an empty list beside it no kind can fill a list
        var dealer = new BoardDealer(Troops((TroopType.Swordsman, 1f), (TroopType.Archer, 0f), (TroopType.Berserker, 0f)));
        var board = Board("|CC|", 3);
        var draw = dealer.Refill(board, 0, "Refill");
        // Refill has already put the tokens on the board, so the layout is read without pushing
        // the draw. AAB|CC| holds no kind three times; AAC|CC| has three Cs and differs in one
        // token. AAA would differ in one as well, but is sorted from the start, which the next
        // check forbids.
        Assert.Equal(1, Differences("AAB|CC|", Layout(board)));
        Assert.False(board.IsSorted(0));
        Assert.True(BoardDealer.IsFair(board, 0));
        Assert.Single(log.Messages(LogSeverity.Info), m => m.StartsWith("BoardDealer: no refill on Refill in 30 draws"));
    }

    /// <summary>Every level's first deal, from many seeds, with the troops a player has unlocked by then.</summary>
    [Fact]
    public void Every_first_deal_of_every_level_leaves_a_list_that_can_be_sorted()
    {
        new HeadlessHost();
        // The registry is emptied before registering, so nothing an earlier test left there mixes
        // with this test's objects.
        ObjectRegistry.Clear();
        GameSetup.RegisterObjects();
        var db = AssetLoader.LoadFolder(GameSetup.AssetsFolder);
        var troops = db.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops;
        var catalogue = db.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos;
        using var log = new LogCapture();
        for (int index = 0; index < catalogue.Count; index++)
        {
            var level = catalogue[index].levelSO;
            // Keeps base troops that are available and either unlocked from the start or unlocked
            // at this level's index or before.
            var baseTroops = troops.Where(t => t.specialType == SpecialType.Base && t.initialAveliableState
                && (t.initialUnlockState || t.unlockLevel <= index)).ToList();
            // Unrolls the rows into one capacity per list: a row of 2 lists with capacity 4 adds
            // 4, 4. Each list is then dealt one token short of full.
            var capacities = level.sortingLists.SelectMany(row => Enumerable.Repeat(row.capacity, row.count)).ToArray();
            var counts = capacities.Select(c => c - 1).ToArray();
            var dealer = new BoardDealer(baseTroops);
            for (int seed = 1; seed <= 1000; seed++)
            {
                // Seeding before each deal makes a failure repeatable from the level name and seed
                // in the message.
                Rng.Seed(seed);
                var board = BoardOf(dealer.DealFresh(capacities, counts, level.firstSortMaxMoves, level.name), capacities);
                for (int i = 0; i < capacities.Length; i++) Assert.Equal(counts[i], board.Height(i));
                Assert.False(board.HasSorted());
                Assert.True(SortSearch.Check(board) == Sortability.Sortable, $"{level.name}, seed {seed}: {Layout(board)}");
                if (level.firstSortMaxMoves > 0)
                    Assert.Equal(SortSearchResult.Found, SortSearch.FindNearestSort(board, level.firstSortMaxMoves, SortSearch.DEFAULT_BUDGET, out _, out _));
            }
        }
        Assert.Empty(log.Messages(LogSeverity.Warning));
        Assert.True(catalogue[0].levelSO.firstSortMaxMoves is > 0 and <= 2, "the first level is a beginner's board");
    }
}
