/*
 * Checks that a level can be played from the keyboard with the same results as by touch. PlayMoves
 * plays one fixed policy on a seeded level and takes the way of pressing a list as a parameter, so
 * TapList and NumberKey can be compared board by board. The other tests drive the focus ring with
 * arrows, Enter and number keys, let the bot win a level by keys, and check that a popup blocks
 * them. Input is read as frames run, so key presses and touches are followed by a few frames
 * before anything is checked.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class KeyboardPlayTests
{
    /// <summary>Plays a fixed policy of moves on a level scene, pressing each list with <paramref name="press"/>; returns the board after every move.</summary>
    static List<string> PlayMoves(int seed, int moves, Action<LevelPlayScene, int> press)
    {
        // a boss that outlasts the moves, so several turns of sorts and refills are compared
        using var play = new LevelPlayScene(seed, scene: GameScenes.LEVEL, tune: () =>
        {
            var level = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos[0].levelSO;
            level.bossHp = 1_000_000f;
            level.turnCount = 40;
        });
        play.WaitForBoard();
        var board = SortingManager.instance!;
        var boards = new List<string>();
        int sorts = 0;
        // No real move has these indices, so the first pick carries no penalty for going straight
        // back.
        var last = (-1, -1);
        foreach (var list in board.sortingLists) list.ListSortedEvent.Subscribe(_ => sorts++);
        for (int m = 0; m < moves; m++)
        {
            // The board must be back at its resting position as well as the turn being the
            // player's, because TapList works out its screen point from where the lists are now.
            // The distance test allows for float error, and 60 * 600 frames is the limit before
            // the test gives up.
            Assert.True(play.Host.RunUntil(() => play.PopupShown || TurnManager.instance!.isPlayerTurn && Vector3.Distance(board.Transform.Position, board.initialPos) < 1e-4f, 60 * 600),
                "the player's turn did not come back");
            if (play.PopupShown) break;
            play.Host.RunFrames(30);
            // The pick depends on the board and the last move alone. If the two ways of pressing
            // ever led to different boards, the later moves would drift apart too and the
            // comparison would show it.
            if (!TryPickMove(board.sortingLists, last, out int from, out int to)) break;
            last = (from, to);
            press(play, from);
            press(play, to);
            play.Host.RunFrames(10);
            boards.Add(Describe(board.sortingLists));
        }
        // Equal boards prove little if no list was ever completed, so a run without a sort fails
        // here instead of passing quietly.
        Assert.True(sorts > 0, "no list was sorted, so no refill was compared: " + string.Join(" / ", boards));
        return boards;
    }

    /// <summary>
    /// A move chosen from the board alone, so two runs on equal boards choose alike: the token that lands on the
    /// longest run of its own kind, taken from a shorter run or a mixed list, or one that uncovers a token with a
    /// run to go to; never straight back.
    /// </summary>
    static bool TryPickMove(List<SortingList> lists, (int from, int to) last, out int from, out int to)
    {
        (from, to) = (-1, -1);
        // Starting at the lowest int lets a move with a negative score still be chosen when
        // nothing better is legal.
        int best = int.MinValue;
        for (int f = 0; f < lists.Count; f++)
        {
            var top = lists[f].GetSortableFromTop();
            if (top is null || lists[f].listCollider is { Enabled: false }) continue;
            for (int t = 0; t < lists.Count; t++)
            {
                if (t == f || lists[t].IsFull() || lists[t].listCollider is { Enabled: false }) continue;
                int score = 0;
                // Example: an archer on top of a mixed list, moved onto two archers, scores 10 * 2
                // + 5 = 25. An empty target counts as one kind with no tokens and scores 5.
                if (OneKind(lists[t], top.type)) score += 10 * lists[t].GetSortables().Count + 5;
                // Breaking up a run costs what joining it would earn: going from a run of two to a
                // run of one gives 15 - 25 = -10, so tokens gather on the longer run.
                if (OneKind(lists[f], top.type)) score -= 10 * lists[f].GetSortables().Count + 5;
                // The penalty makes undoing the last move a last resort; if it is the only legal
                // move, it is still returned.
                if ((f, t) == (last.to, last.from)) score -= 50;
                var below = lists[f].GetSortables().Count > 1 ? lists[f].GetSortables()[^2] : null;
                // Uncovering a useful token is worth 3 once, however many lists could take it, so
                // the bonus mainly settles near ties. An empty list also counts as a place to go.
                for (int k = 0; below is not null && k < lists.Count; k++)
                    if (k != f && k != t && !lists[k].IsFull() && OneKind(lists[k], below.type)) { score += 3; break; }
                // Only a strictly better score replaces the choice, so ties go to the earliest
                // pair of lists and both runs settle them alike.
                if (score > best) (best, from, to) = (score, f, t);
            }
        }
        return from >= 0;
    }

    /// <summary>
    /// An empty list gives true, which the scoring relies on to treat it as a possible target.
    /// </summary>
    static bool OneKind(SortingList list, Troops.TroopType kind)
    {
        foreach (var token in list.GetSortables())
            if (token.type != kind) return false;
        return true;
    }

    /// <summary>
    /// Writes each token as the number of its kind and puts "|" between lists, so two boards
    /// compare as strings: a list of kinds 0, 0, 1 followed by an empty one reads "001|".
    /// </summary>
    static string Describe(List<SortingList> lists)
    {
        var rows = new List<string>();
        foreach (var list in lists)
        {
            var kinds = new List<string>();
            foreach (var token in list.GetSortables()) kinds.Add(((int)token.type).ToString());
            rows.Add(string.Join("", kinds));
        }
        return string.Join("|", rows);
    }

    static void TapList(LevelPlayScene play, int index)
    {
        var list = SortingManager.instance!.sortingLists[index];
        var box = list.listCollider!;
        // The collider's centre is taken from local to world to screen space, because the touch
        // input expects a screen position.
        var screen = CameraManager.GetMainCamera()!.WorldToScreenPoint(box.Transform.TransformPoint(box.Center));
        play.Host.Input.FingerDown(new Vector2(screen.X, screen.Y));
        // The frame between touching and lifting lets the game see the finger down before it is
        // released.
        play.Host.Step();
        play.Host.Input.FingerUp();
        play.Host.RunFrames(2);
    }

    static void NumberKey(LevelPlayScene play, int index)
    {
        // Counts up from the 1 key, so index 0 is key 1 and index 8 is key 9; lists beyond the
        // ninth cannot be reached this way.
        play.Host.Input.PressKey(Key.D1 + index);
        play.Host.RunFrames(2);
    }

    [Fact]
    public void NumberKeysMakeTheSameBoardsAsTheSameTaps()
    {
        // enough moves to sort lists, fight and refill: the refills draw from the shared random generator too
        var tapped = PlayMoves(seed: 11, moves: 40, TapList);
        var keyed = PlayMoves(seed: 11, moves: 40, NumberKey);
        // Two very short runs could agree by chance, so at least 20 moves are required before the
        // boards are compared.
        Assert.True(tapped.Count >= 20, $"only {tapped.Count} moves were played");
        Assert.Equal(tapped, keyed);
    }

    [Fact]
    public void ArrowsWalkTheRingAcrossRowsAndEnterPicksAndDrops()
    {
        // three rows of three lists, numbered from the top row, left to right
        using var play = new LevelPlayScene(seed: 4, scene: GameScenes.LEVEL, tune: () =>
        {
            var level = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos[0].levelSO;
            level.sortingLists = [new() { count = 3, capacity = 4 }, new() { count = 3, capacity = 4 }, new() { count = 3, capacity = 4 }];
        });
        play.WaitForBoard();
        play.Host.RunFrames(60);
        var board = SortingManager.instance!;
        var keyboard = board.GetComponent<SortingKeyboard>()!;
        var lists = board.sortingLists;
        Assert.Equal(9, lists.Count);
        Assert.False(keyboard.IsRingShown);

        // This local function takes the name Key, which is why the enum is written with its
        // namespace in the calls below.
        void Key(Key key)
        {
            play.Host.Input.PressKey(key);
            play.Host.RunFrames(2);
        }

        // the first arrow shows the ring on the first list; later ones step
        (Key key, int focused)[] walk =
        [
            (Engine.InputSystem.Key.Right, 0), (Engine.InputSystem.Key.Right, 1), (Engine.InputSystem.Key.Right, 2),
            (Engine.InputSystem.Key.Right, 2), (Engine.InputSystem.Key.Down, 5), (Engine.InputSystem.Key.Down, 8),
            (Engine.InputSystem.Key.Left, 7), (Engine.InputSystem.Key.Up, 4), (Engine.InputSystem.Key.Up, 1),
            (Engine.InputSystem.Key.Up, 1), (Engine.InputSystem.Key.Left, 0),
        ];
        foreach (var (key, focused) in walk)
        {
            Key(key);
            Assert.Equal(lists[focused], keyboard.focusedList);
        }
        Assert.True(keyboard.IsRingShown);
        Assert.Same(lists[0].Transform, keyboard.focusRing!.Transform.Parent);

        var controller = board.GetComponent<SortingController>()!;
        var from = lists[0];
        // The target must have room, since a full list could not take the token.
        var to = lists.Find(l => l != from && !l.IsFull())!;
        var token = from.GetSortableFromTop()!;
        Key(Engine.InputSystem.Key.Enter);
        Assert.Same(from, controller.selectedSortable);
        Assert.True(token.isSelected);

        // walking to the destination lights it and the picked token heads for its next free slot
        Key(Engine.InputSystem.Key.D1 + lists.IndexOf(to));
        // With a token already picked up, one press of the number key both chooses the list and
        // drops the token there. The move is counted once and no highlight is left behind.
        Assert.Null(controller.selectedSortable);
        Assert.Same(token, to.GetSortableFromTop());
        Assert.Equal(1, StatisticManager.instance!.totalMoves);
        Assert.DoesNotContain(lists, l => l.isHighlighted);
    }

    [Fact]
    public void APickedTokenHoversOverTheListUnderTheRing()
    {
        using var play = new LevelPlayScene(seed: 5, scene: GameScenes.LEVEL);
        play.WaitForBoard();
        play.Host.RunFrames(60);
        var board = SortingManager.instance!;
        var lists = board.sortingLists;
        var token = lists[0].GetSortableFromTop()!;
        play.Host.Input.PressKey(Key.D1);
        play.Host.RunFrames(2);
        play.Host.Input.PressKey(Key.Right);
        // Forty frames give the token time to glide to the second list. It only hovers over that
        // list's next free place, because no key has asked for a drop.
        play.Host.RunFrames(40);
        Assert.True(lists[1].isHighlighted);
        Assert.True(Vector3.Distance(lists[1].GetNextListPos(), token.Transform.Position) < 0.05f, $"token at {token.Transform.Position}");

        // a touch hides the ring; the drag lights its own lists
        play.Host.Input.FingerDown(new Vector2(5f, 5f));
        play.Host.RunFrames(2);
        play.Host.Input.FingerUp();
        play.Host.RunFrames(2);
        Assert.False(board.GetComponent<SortingKeyboard>()!.IsRingShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelIsWonWithTheKeyboardAlone(bool moreListsThanNumberKeys)
    {
        // The false case passes no tuning and keeps the level's own lists; the true case needs
        // twelve, more than the nine number keys can name.
        using var play = new LevelPlayScene(seed: 3, tune: moreListsThanNumberKeys
            ? () =>
            {
                // twelve lists: the last three are reached with the arrows
                var level = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos[0].levelSO;
                level.sortingLists = [new() { count = 4, capacity = 4 }, new() { count = 4, capacity = 4 }, new() { count = 4, capacity = 4 }];
            }
        : null);
        play.Bot!.pressesKeys = true;
        using var log = new LogCapture();
        play.WaitForBoard();
        Assert.True(play.PlayToTheEnd(), "the level did not end");
        Assert.True(WinPopup.instance!.isShown, "the level was lost");
        // Matching counts show that the game registered the bot's key presses as the moves it
        // meant, with none lost or doubled.
        Assert.Equal(play.Bot.movesMade, StatisticManager.instance!.GetTotalMoves());
        Assert.DoesNotContain(log.Errors, e => e.Contains("SortingBot"));
    }

    [Fact]
    public void KeysWaitWhileAPopupHoldsUpPlay()
    {
        using var play = new LevelPlayScene(seed: 6, scene: GameScenes.LEVEL);
        play.WaitForBoard();
        play.Host.RunFrames(60);
        var controller = SortingManager.instance!.GetComponent<SortingController>()!;

        PausePopup.instance!.Show();
        play.Host.Input.PressKey(Key.D1);
        play.Host.RunFrames(2);
        Assert.Null(controller.selectedSortable);

        PausePopup.instance.Hide();
        // The same key is pressed before and after hiding the popup, so the popup is what decides
        // whether a token is picked up.
        play.Host.Input.PressKey(Key.D1);
        play.Host.RunFrames(2);
        Assert.NotNull(controller.selectedSortable);
    }
}
