/*
 * Checks that a player turn starting on a board where no list can be completed deals new troops,
 * shows a toast and costs no turn, and that a sortable board is left alone. Deal sets up a known
 * board from a string, and the test then raises the turn event by hand instead of playing up to
 * it.
 */
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class StuckBoardTests
{
    /// <summary>
    /// Lists are separated by | and each letter is a troop type counted from A as 0, so "AB|CA|BC"
    /// gives the second list types 2 and 0. Only the kinds of the tokens already on the board
    /// change, so each group needs as many letters as its list has tokens.
    /// </summary>
    static void Deal(SortingManager board, string layout)
    {
        var troops = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops;
        var lists = layout.Split('|');
        for (int i = 0; i < lists.Length; i++)
        {
            var tokens = board.sortingLists[i].GetSortables();
            Assert.Equal(lists[i].Length, tokens.Count);
            for (int t = 0; t < tokens.Count; t++) tokens[t].InitializeSortable(troops.First(x => x.type == (TroopType)(lists[i][t] - 'A')));
        }
    }

    [Fact]
    public void A_turn_that_starts_on_a_stuck_board_deals_it_again_with_a_toast_and_costs_no_turn()
    {
        using var play = new LevelPlayScene(seed: 5, scene: GameScenes.FIRST_LEVEL);
        play.WaitForBoard();
        play.Host.RunSeconds(0.5f);
        var board = SortingManager.instance!;
        var turns = TurnManager.instance!;
        // every kind exactly twice on lists of three: no list can ever fill
        Deal(board, "AB|CA|BC");
        // Makes sure that the layout really is stuck, or the redeal below would prove nothing.
        Assert.Equal(Sortability.Unsortable, SortSearch.Check(BoardKinds.From(board.sortingLists)));
        int turnsLeft = turns.turnsLeft;
        using var log = new LogCapture();

        // No frames run before the next checks, so the redeal has to happen inside this call.
        turns.PlayerTurnStartedEvent.Raise();

        Assert.Equal(1, board.redealCount);
        Assert.Equal(Sortability.Sortable, SortSearch.Check(BoardKinds.From(board.sortingLists)));
        // The redeal keeps the shape of the board, two tokens on each list, and changes only the
        // kinds.
        Assert.All(board.sortingLists, list => Assert.Equal(2, list.GetSortables().Count));
        Assert.Equal(turnsLeft, turns.turnsLeft);
        var toast = ToastMessagePopup.instance!;
        Assert.True(toast.isShown);
        Assert.Equal(SortingManager.REDEAL_MESSAGE, toast.messageLabel!.Value);
        Assert.Contains(log.Messages(LogSeverity.Info), m => m.StartsWith("SortingManager: no list of Level_01 can be sorted any more"));

        // a board that can be sorted is left as it is, and the toast goes after its time
        play.Host.RunSeconds(3.5f);
        Assert.False(toast.isShown);
        // The board can be sorted now, so a second turn start must leave the count at 1.
        turns.PlayerTurnStartedEvent.Raise();
        Assert.Equal(1, board.redealCount);
    }
}
