/*
 * Checks the sorting board from its layout and opening deal through refills, the slide for the
 * battle and highlighting. Each test builds a SortingTestScene, mostly from a level whose rows are
 * pairs of list count and list capacity, and reads the board's lists in row order. A drag that
 * fills a list with one kind sorts it, and the tests then run the host for some seconds so that
 * the refill or slide can finish. The scene is disposed at the end of each test.
 */
using System.Numerics;
using StackSiege.Engine.Platform;
using StackSiege.Game.Sorting;
using StackSiege.TestSupport;
using Xunit;
using static StackSiege.Game.Troops.TroopType;

namespace StackSiege.Game.Tests;

public class SortingBoardTests
{
    /// <summary>
    /// Lists stand 4 apart in x and rows 10 apart in z, centred on (0, 0, -8). Three lists give x =
    /// -4, 0, 4 and two give -2, 2; two rows give z = -3 and -13. In the last case the middle row
    /// has no lists but keeps its place, so the others lie at 2 and -18.
    /// </summary>
    public static TheoryData<(int, int)[], Vector3[]> Layouts => new()
    {
        {
            [(3, 4), (2, 4)],
            [new(-4, 0, -3), new(0, 0, -3), new(4, 0, -3), new(-2, 0, -13), new(2, 0, -13)]
        },
        { [(1, 3)], [new(0, 0, -8)] },
        { [(2, 3), (0, 3), (1, 3)], [new(-2, 0, 2), new(2, 0, 2), new(0, 0, -18)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rows_are_centred_on_the_board_centre_with_the_levels_spacing((int, int)[] rows, Vector3[] positions)
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, rows));
        Assert.Equal(positions.Length, scene.Board.sortingLists.Count);
        for (int i = 0; i < positions.Length; i++)
            Assert.True(Vector3.Distance(positions[i], scene.List(i).Transform.Position) < 1e-4f, $"list {i} at {scene.List(i).Transform.Position}");
    }

    /// <summary>
    /// Between neighbours a row of n lists has n - 1 separators, so rows of 3 and 2 give 2 + 1 = 3,
    /// and an empty row gives 0. On both sides each list has its own two: 5 * 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2, 3)]
    [InlineData(false, 3, 2, 10)]
    [InlineData(true, 1, 0, 0)]
    [InlineData(false, 1, 0, 2)]
    public void Separators_sit_between_neighbours_or_on_both_sides_of_every_list(bool atCenter, int firstRow, int secondRow, int expected)
    {
        var level = SortingTestScene.Level(3, (firstRow, 3), (secondRow, 3));
        level.seperateListsAtCenter = atCenter;
        using var scene = new SortingTestScene(level);
        var seperators = scene.Board.GetComponentsInChildren<SortingListSeperator>();
        Assert.Equal(expected, seperators.Count);
        // A single list has no neighbour, so there is no position to check.
        if (atCenter && firstRow > 1)
        {
            // between the first two lists, at the middle of their sprites
            var middle = (scene.List(0).listSprite!.Transform.Position + scene.List(1).listSprite!.Transform.Position) / 2f;
            Assert.True(Vector3.Distance(middle, seperators[0].Transform.Position) < 1e-4f);
        }
        else if (!atCenter)
        {
            // The first list's own pair comes first, left then right, one unit from its sprite.
            var sprite = scene.List(0).listSprite!.Transform.Position;
            Assert.True(Vector3.Distance(sprite - Vector3.UnitX, seperators[0].Transform.Position) < 1e-4f);
            Assert.True(Vector3.Distance(sprite + Vector3.UnitX, seperators[1].Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void Every_list_starts_one_token_short_so_none_starts_sorted()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 4), (2, 3)));
        foreach (var list in scene.Board.sortingLists)
        {
            Assert.Equal(list.listCapacity - 1, list.GetSortables().Count);
            Assert.False(list.IsListSorted());
        }
        // Three lists of capacity 4 hold 3 tokens each and two of capacity 3 hold 2 each, 13 in
        // all.
        Assert.Equal(3 * 3 + 2 * 2, scene.CountTokens());
    }

    [Fact]
    public void The_last_token_onto_an_empty_list_switches_to_the_next_base_troop()
    {
        var troops = SortingTestScene.MakeTroops(Archer, Tank);
        troops[1].weight = 0f; // every draw is the archer; the last-token rule turns it into the tank
        // With capacity 2 the opening deal puts one token in a list, so the first token is also
        // the last and the rule applies to each list.
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 2)), troops, 5);
        foreach (var list in scene.Board.sortingLists) Assert.Equal(Tank, list.GetSortableFromTop()!.type);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_refill_never_completes_a_one_kind_list_by_itself(int seed)
    {
        // Four lists start with one token each and there are two kinds, so at least two lists
        // share a kind whatever the seed.
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (4, 2)), seed, Archer, Tank);
        // find two lists with the same kind and sort one of them by a move
        SortingList? from = null, to = null;
        // The loops run on after a match, so the last pair found is used; a != b keeps a list from
        // matching itself.
        foreach (var a in scene.Board.sortingLists)
            foreach (var b in scene.Board.sortingLists)
                if (a != b && a.GetSortableFromTop()!.type == b.GetSortableFromTop()!.type) { from = a; to = b; }
        Assert.NotNull(from);
        scene.Drag(from!, to!);
        scene.Host.RunSeconds(1.2f);
        // Unlike the opening deal, a refill fills both slots, so the second token must differ from
        // the first or the list would be sorted again.
        Assert.Equal(2, to!.GetSortables().Count);
        Assert.NotEqual(to.GetSortables()[0].type, to.GetSortables()[1].type);
        Assert.True(to.listCollider!.Enabled);
    }

    [Fact]
    public void With_a_single_kind_a_refill_leaves_one_slot_empty_instead_of_sorting_itself_again()
    {
        using var log = new LogCapture();
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), 3, Knight);
        // Each list holds 2 knights of 3, so one move completes the second list.
        scene.Drag(scene.List(0), scene.List(1));
        scene.Host.RunSeconds(3f);
        // With no other kind to draw, a third knight would sort the list again, so the refill
        // stops at 2.
        Assert.Equal(2, scene.List(1).GetSortables().Count);
        Assert.False(scene.List(1).IsListSorted());
        Assert.True(scene.List(1).listCollider!.Enabled);
        Assert.Equal(1, log.Messages(LogSeverity.Warning).Count(m => m == "SortingManager: only one kind of troop is available; a refill leaves one slot empty"));
    }

    [Fact]
    public void The_board_slides_30_units_back_for_the_battle_and_home_for_the_next_turn()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), 3, Knight);
        var home = scene.Board.Transform.Position;
        Assert.Equal(home, scene.Board.initialPos);
        scene.Drag(scene.List(0), scene.List(1));
        scene.Host.RunSeconds(3.05f);
        // The two waits make 4.1 seconds after the sorting move, enough for the slide to have
        // ended, so the exact end position can be compared.
        scene.Host.RunSeconds(1.05f);
        Assert.True(Vector3.Distance(home - 30f * Vector3.UnitZ, scene.Board.Transform.Position) < 1e-4f);
        // tokens travel with the board
        Assert.True(scene.List(2).GetSortableFromTop()!.Transform.Position.Z < home.Z - 20f);
        scene.Turns.StartNewTurn();
        scene.Host.RunSeconds(2.1f);
        Assert.True(Vector3.Distance(home, scene.Board.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Highlighting_one_list_turns_every_other_off()
    {
        using var scene = new SortingTestScene();
        // Lit first so that the next call has a highlight to turn off.
        scene.Board.HighlightSortingList(scene.List(1));
        Assert.True(scene.List(1).isHighlighted);
        scene.Board.HighlightSortingList(scene.List(3));
        for (int i = 0; i < scene.Board.sortingLists.Count; i++) Assert.Equal(i == 3, scene.List(i).isHighlighted);
        // Null matches no list, so it clears the highlight from the board.
        scene.Board.HighlightSortingList(null);
        Assert.All(scene.Board.sortingLists, l => Assert.False(l.isHighlighted));
    }
}
