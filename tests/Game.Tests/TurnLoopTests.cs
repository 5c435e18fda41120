/*
 * Checks the turn manager's cycle: a sorted list ends the player's turn after a wait, StartNewTurn
 * opens the next after another, and a count of zero loses the level. Most tests build a scene
 * through Scene, drag between lists, advance simulated time and compare the recorded events in
 * order. Turns used are the budget, totalTurn, less turnsLeft, so the last tests watch how each
 * setter moves those two numbers.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

public class TurnLoopTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty every time.
    /// </summary>
    readonly List<string> events = new();

    SortingTestScene Scene(int turns, params TroopType[] kinds)
    {
        // The handlers are added after the constructor has returned, so the setting of the
        // starting count is not among the recorded events.
        var scene = new SortingTestScene(SortingTestScene.Level(turns, (3, 3)), 11, kinds);
        scene.Turns.PlayerTurnEndedEvent.Subscribe(() => events.Add("ended"));
        scene.Turns.PlayerTurnStartedEvent.Subscribe(() => events.Add("started"));
        scene.Turns.TurnCountUpdatedEvent.Subscribe(n => events.Add($"turns {n}"));
        return scene;
    }

    [Fact]
    public void The_first_turn_is_open_at_once_and_the_counter_is_set_one_frame_later()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(5, (3, 3)));
        Assert.True(scene.Turns.isPlayerTurn);
        Assert.Equal(5, scene.Turns.turnsLeft);
        Assert.Equal(5, scene.Turns.totalTurn);
        Assert.Equal("Turns: 5", scene.TurnLabel.turnText!.Value);
    }

    /// <summary>
    /// Brackets the three-second wait: nothing at 2.8 s, one end at 3.1 s. The 4 s after that leave
    /// room for a second end to show if the refill caused one.
    /// </summary>
    [Fact]
    public void Sorting_a_list_ends_the_turn_three_seconds_later_and_the_refill_does_not_end_another()
    {
        // one kind only: any move completes its destination
        using var scene = Scene(3, TroopType.Tank);
        scene.Drag(scene.List(0), scene.List(1));
        Assert.False(scene.Turns.isPlayerTurn);
        Assert.Empty(events);
        scene.Host.RunSeconds(2.8f);
        Assert.Empty(events);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(["ended"], events);
        scene.Host.RunSeconds(4f);
        Assert.Equal(["ended"], events);
    }

    /// <summary>
    /// The delay after StartNewTurn is bracketed between 0.9 s and 1.1 s. The count is announced
    /// before the start, and one turn is used: 3 - 2 = 1.
    /// </summary>
    [Fact]
    public void A_new_turn_comes_after_the_delay_with_one_turn_fewer()
    {
        using var scene = Scene(3, TroopType.Tank);
        scene.Drag(scene.List(0), scene.List(1));
        scene.Host.RunSeconds(3.1f);
        scene.Turns.StartNewTurn();
        scene.Host.RunSeconds(0.9f);
        Assert.Equal(["ended"], events);
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(["ended", "turns 2", "started"], events);
        Assert.True(scene.Turns.isPlayerTurn);
        Assert.Equal(1, scene.Turns.GetTurnCount());
    }

    [Fact]
    public void With_a_turn_count_of_1_the_next_turn_finds_none_left_and_the_level_is_lost()
    {
        using var scene = Scene(1, TroopType.Tank);
        Assert.Equal("Turns: 1", scene.TurnLabel.turnText!.Value);
        scene.Drag(scene.List(0), scene.List(1));
        scene.Host.RunSeconds(3.1f);
        scene.Turns.StartNewTurn();
        scene.Host.RunSeconds(1.1f);
        // The count drops to 0 and is announced, but no start follows, unlike a turn with some
        // left.
        Assert.Equal(["ended", "turns 0"], events);
        Assert.Equal("Turns: 0", scene.TurnLabel.turnText.Value);
        Assert.False(scene.Turns.isPlayerTurn);
        Assert.Equal(1, scene.PlaysOf(SortingTestScene.Sounds.lose!));
        // the board stays away and no press is taken
        scene.Press(scene.List(2));
        // Gives the press frames in which it could be taken before the selection is checked.
        scene.Host.RunFrames(3);
        Assert.Null(scene.Controller.selectedSortable);
    }

    /// <summary>
    /// After one turn the count is 3 of 4. Adding 2 to both gives 5 of 6, so the turns used stay at
    /// 1 and the boost does not count as play.
    /// </summary>
    [Fact]
    public void A_turn_booster_raises_the_turns_left_and_the_budget_alike()
    {
        using var scene = Scene(4, TroopType.Tank);
        scene.Drag(scene.List(0), scene.List(1));
        scene.Host.RunSeconds(3.1f);
        scene.Turns.StartNewTurn();
        scene.Host.RunSeconds(1.1f);
        int used = scene.Turns.GetTurnCount();
        scene.Turns.ModifyTurnsLeft(2);
        Assert.Equal(5, scene.Turns.turnsLeft);
        Assert.Equal(6, scene.Turns.totalTurn);
        Assert.Equal(used, scene.Turns.GetTurnCount());
        Assert.Equal("Turns: 5", scene.TurnLabel.turnText!.Value);
    }

    [Fact]
    public void A_modification_made_before_the_counter_is_set_is_overwritten_by_the_level()
    {
        var host = new HeadlessHost();
        var turns = SortingTemplates.CreateTurnManager();
        var level = SortingTestScene.Level(4, (3, 3));
        using (World.Current.BeginCreation())
        {
            // The level is assigned inside the creation batch, so the board has it by the time the
            // batch closes.
            var board = new GameObject("Board").AddComponent<SortingManager>();
            board.levelSO = level;
        }
        host.Step();
        // Falls between the two frames: the second sets the count from the level, so the result is
        // 4 and not 4 + 2.
        turns.ModifyTurnsLeft(2);
        host.Step();
        Assert.Equal(4, turns.turnsLeft);
        Assert.Equal(4, turns.totalTurn);
    }

    /// <summary>
    /// Unlike ModifyTurnsLeft, this moves only the count, so going from 4 to 2 reads as two turns
    /// used, and the change is announced.
    /// </summary>
    [Fact]
    public void Setting_the_turns_left_leaves_the_budget()
    {
        using var scene = Scene(4, TroopType.Tank);
        scene.Turns.SetTurnsLeft(2);
        Assert.Equal(2, scene.Turns.turnsLeft);
        Assert.Equal(4, scene.Turns.totalTurn);
        Assert.Equal(2, scene.Turns.GetTurnCount());
        Assert.Equal(["turns 2"], events);
    }
}
