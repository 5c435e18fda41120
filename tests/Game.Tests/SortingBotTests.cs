/*
 * Runs the autoplay bot on small boards in a simulated host and checks that it finishes turns,
 * waits, or reports itself stuck. A test builds a scene, may replace the dealt tokens with a fixed
 * layout, adds the bot and then advances the host. The bot acts through the same input object as
 * the scripted fingers, so its moves arrive as controller and turn events. Handlers that count
 * those events must be subscribed before the host runs, or early moves and turn ends are missed.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Autoplay;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using Xunit;
using static StackSiege.Game.Troops.TroopType;

namespace StackSiege.Game.Tests;

public class SortingBotTests
{
    /// <summary>
    /// Adds the component and hands it the scene's input within one creation scope, so the bot has
    /// its input before the scope closes and before the host runs another frame.
    /// </summary>
    static SortingBot AddBot(SortingTestScene scene)
    {
        using (World.Current.BeginCreation())
        {
            var bot = new GameObject("SortingBot").AddComponent<SortingBot>();
            bot.input = scene.Host.Input;
            return bot;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_sorts_a_list_each_turn_through_the_players_input_and_never_drops_on_the_source(int seed)
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 4), (2, 4)), seed, Archer, Tank, Knight);
        var bot = AddBot(scene);
        var lastSource = new Dictionary<SortableObject, SortingList>();
        foreach (var list in scene.Board.sortingLists)
            list.ListUpdatedEvent.Subscribe(l => Assert.NotSame(l, FindSource(scene, l)));
        int turnsEnded = 0;
        scene.Turns.PlayerTurnEndedEvent.Subscribe(() => turnsEnded++);
        int moves = 0;
        scene.Controller.SortableMovedEvent.Subscribe(_ =>
        {
            moves++;
            // A move announced after the turn has ended still counts towards the total, but the
            // token check is skipped for it.
            if (scene.Turns.isPlayerTurn) scene.AssertTokensConserved();
        });

        for (int turn = 1; turn <= 2; turn++)
        {
            // The counter runs on across turns, so turn 2 waits for a count of 2. The limit of 60
            // * 120 = 7200 makes a bot that circles fail with a message instead of hanging the
            // run.
            Assert.True(scene.Host.RunUntil(() => turnsEnded == turn, 60 * 120), $"turn {turn} was not finished by the bot");
            scene.Host.RunSeconds(2f);
            // Clearing a list consumes tokens and the refill brings new ones, so the expected
            // total is taken again here. It has to happen before the next turn starts, as the move
            // handler compares against it.
            scene.Recount();
            scene.Turns.StartNewTurn();
        }
        Assert.Equal(moves, bot.movesMade);
        Assert.False(bot.isStuck);
    }

    // the list a moved token came from is the one whose top it no longer is; a drop on the source never updates it
    static SortingList? FindSource(SortingTestScene scene, SortingList destination)
    {
        // The update is raised while the source still holds the token, so for a moment one token
        // tops two lists. The search skips the destination and gives null when no other list has
        // that token on top.
        var moved = destination.GetSortableFromTop();
        foreach (var list in scene.Board.sortingLists)
            if (list != destination && list.GetSortableFromTop() == moved) return list;
        return null;
    }

    [Fact]
    public void The_bot_waits_while_it_is_not_the_players_turn()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), 2, Knight);
        var bot = AddBot(scene);
        // With a single kind and lists one token short, the first move completes a list and ends
        // the turn.
        Assert.True(scene.Host.RunUntil(() => !scene.Turns.isPlayerTurn, 600));
        scene.Host.RunFrames(5);
        int made = bot.movesMade;
        scene.Host.RunSeconds(8f);
        Assert.Equal(made, bot.movesMade);
        Assert.False(scene.Host.Input.IsFingerDown());
    }

    [Fact]
    public void A_board_where_no_kind_can_fill_a_list_is_reported_stuck()
    {
        // three lists of three, one token of each kind short: two tokens of three kinds each cannot fill any list
        var troops = SortingTestScene.MakeTroops(Archer, Tank, Knight);
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), troops, 9);
        var kinds = new[] { Archer, Tank, Knight };
        // Takes the dealt tokens out of play. Its nine places are more than the six tokens it
        // gets, so it never fills and never starts clearing.
        var aside = scene.NewList(9, new System.Numerics.Vector3(80f, 0f, 80f));
        for (int i = 0; i < 3; i++)
        {
            var list = scene.List(i);
            while (!list.IsEmpty())
            {
                // The token is added to the new list first because removal only drops the top
                // entry and returns nothing to hold on to.
                aside.AddSortableOnTop(list.GetSortableFromTop()!);
                list.RemoveSortableFromTop();
            }
            list.AddSortableOnTop(scene.NewToken(kinds[i]));
            // Gives Archer-Tank, Tank-Knight and Knight-Archer from bottom to top: two tokens of
            // each kind, where a full list needs three.
            list.AddSortableOnTop(scene.NewToken(kinds[(i + 1) % 3]));
        }
        var bot = AddBot(scene);
        scene.Host.RunSeconds(1f);
        Assert.True(bot.isStuck);
        Assert.Equal(0, bot.movesMade);
    }

    [Fact]
    public void A_board_that_needs_a_detour_is_still_sorted()
    {
        // a board the one-move look-ahead circled on for an hour of game time: five swordsmen and four berserkers
        // interleaved, with only four free slots
        TroopType[][] board =
        [
            [Berserker, Swordsman, Swordsman, Swordsman],
            [Berserker],
            [Berserker, Swordsman, Berserker, Swordsman],
            [Archer, Archer, Archer],
        ];
        var troops = SortingTestScene.MakeTroops(Swordsman, Archer, Berserker);
        using var scene = new SortingTestScene(SortingTestScene.Level(5, (4, 4)), troops, 3);
        var aside = scene.NewList(16, new System.Numerics.Vector3(80f, 0f, 80f));
        for (int i = 0; i < board.Length; i++)
        {
            var list = scene.List(i);
            while (!list.IsEmpty())
            {
                aside.AddSortableOnTop(list.GetSortableFromTop()!);
                list.RemoveSortableFromTop();
            }
            // Rows are laid from bottom to top. The twelve tokens leave four of sixteen places
            // free, and no row is four of one kind, so laying out the board cannot set off a
            // clearing.
            foreach (var kind in board[i]) list.AddSortableOnTop(scene.NewToken(kind));
        }
        int turnsEnded = 0;
        scene.Turns.PlayerTurnEndedEvent.Subscribe(() => turnsEnded++);
        // Added only after the layout is complete, so the bot never sees a half-built board.
        var bot = AddBot(scene);
        Assert.True(scene.Host.RunUntil(() => turnsEnded == 1, 60 * 120), $"not sorted after {bot.movesMade} moves");
        Assert.InRange(bot.movesMade, 1, 12);
    }

    [Fact]
    public void A_board_beyond_the_breadth_first_budget_is_sorted_by_keeping_to_a_plan()
    {
        // its shortest sort takes 9 moves; the breadth-first search runs out of budget on it, and the look-ahead circled
        TroopType[][] board =
        [
            [],
            [Tank, Berserker, Swordsman, Tank],
            [Berserker, Swordsman, Archer, Swordsman],
            [Tank, Berserker, Berserker, Tank],
        ];
        var troops = SortingTestScene.MakeTroops(Swordsman, Archer, Berserker, Tank);
        using var scene = new SortingTestScene(SortingTestScene.Level(5, (4, 4)), troops, 3);
        var aside = scene.NewList(16, new System.Numerics.Vector3(80f, 0f, 80f));
        for (int i = 0; i < board.Length; i++)
        {
            var list = scene.List(i);
            while (!list.IsEmpty())
            {
                aside.AddSortableOnTop(list.GetSortableFromTop()!);
                list.RemoveSortableFromTop();
            }
            foreach (var kind in board[i]) list.AddSortableOnTop(scene.NewToken(kind));
        }
        // One snapshot serves both searches. The two asserts prove the premise before the bot
        // plays: the breadth-first search gives up on this board, while the path search finds a
        // plan.
        var kinds = BoardKinds.From(scene.Board.sortingLists);
        Assert.Equal(SortSearchResult.OutOfBudget, SortSearch.FindNearestSort(kinds, int.MaxValue, SortSearch.DEFAULT_BUDGET, out _, out _));
        var plan = new List<SortMove>();
        Assert.Equal(SortSearchResult.Found, SortSearch.FindPath(kinds, plan));
        int turnsEnded = 0;
        scene.Turns.PlayerTurnEndedEvent.Subscribe(() => turnsEnded++);
        var bot = AddBot(scene);
        Assert.True(scene.Host.RunUntil(() => turnsEnded == 1, 60 * 120), $"not sorted after {bot.movesMade} moves");
        // Nine is the shortest possible sort and the plan's length is the ceiling, so a bot that
        // strays from its plan and wanders fails here.
        Assert.InRange(bot.movesMade, 9, plan.Count);
    }
}
