using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class GameplayTutorialTests
{
    /// <summary>Lists written bottom first, one letter per token (S A B T K), separated by "|"; "" is an empty list.</summary>
    static List<IReadOnlyList<TroopType>> Board(string board) =>
        board.Split('|').Select(l => (IReadOnlyList<TroopType>)l.Select(Kind).ToArray()).ToList();

    static TroopType Kind(char c) => c switch
    {
        'S' => TroopType.Swordsman,
        'A' => TroopType.Archer,
        'B' => TroopType.Berserker,
        'T' => TroopType.Tank,
        _ => TroopType.Knight,
    };

    [Theory]
    // the base list's top is its own kind and another list has that kind on top: it is brought over
    [InlineData("AA|BA|BB", 3, 1, 0)]
    [InlineData("AA|BA|BBA|S", 4, 1, 0)]
    // the base list's top is another kind: it is moved to a list it does not block
    [InlineData("AB|B|A", 3, 0, 1)]
    // a full base list gives its top away, here to the only list not full
    [InlineData("AAB|AAB|B", 3, 0, 2)]
    // every other list has the base kind on top: the last one with room takes it
    [InlineData("AAS|A|A", 4, 0, 2)]
    // nowhere to put it: the board's first list
    [InlineData("SSSS|BBBA|TTTB", 4, 0, 0)]
    // the longest run wins over the board order; ties go to the earlier list
    [InlineData("B|AAB|AA", 4, 1, 0)]
    // the nearest base-kind token is covered: what covers it goes to the first other list
    [InlineData("AA|ABB|BAB|S", 4, 2, 1)]
    // that list is full: the base list's top goes onto the covered list instead
    [InlineData("AA|SSTS|BAB", 4, 0, 2)]
    // no other list holds the base kind: the board's first list stands in for the list to take from
    [InlineData("S|AA|BB|TB", 4, 0, 2)]
    public void The_hint_builds_on_the_longest_run(string board, int capacity, int source, int target)
    {
        var lists = Board(board);
        var capacities = Enumerable.Repeat(capacity, lists.Count).ToList();
        Assert.True(SortHint.Choose(lists, capacities, out int from, out int to));
        Assert.Equal((source, target), (from, to));
    }

    [Theory]
    [InlineData("||")]
    // the list to take from would be the empty first list
    [InlineData("|AA|B")]
    public void No_hint_where_nothing_can_be_shown(string board)
    {
        var lists = Board(board);
        Assert.False(SortHint.Choose(lists, Enumerable.Repeat(3, lists.Count).ToList(), out _, out _));
    }

    /// <summary>Scene 2 from a fresh install, without a bot, its boss too strong to fall in the first battle.</summary>
    static LevelPlayScene FirstLevel(int seed = 5, int bossHp = 1_000_000) =>
        new(seed, tune: () => Assets.Get<LevelSO>("Level_01")!.bossHp = bossHp, withBot: false);

    /// <summary>Gives the board's tokens the kinds of <paramref name="board"/>, list by list; the counts must match.</summary>
    static void Arrange(SortingManager manager, string board)
    {
        var lists = board.Split('|');
        for (int i = 0; i < lists.Length; i++)
        {
            var tokens = manager.sortingLists[i].GetSortables();
            Assert.Equal(lists[i].Length, tokens.Count);
            for (int t = 0; t < tokens.Count; t++) tokens[t].type = Kind(lists[i][t]);
        }
    }

    static void Drag(LevelPlayScene play, SortingList from, SortingList to)
    {
        var cam = Engine.Rendering.Camera.Main!;
        Vector2 Screen(SortingList l)
        {
            var p = cam.WorldToScreenPoint(l.listCollider!.Transform.TransformPoint(l.listCollider.Center));
            return new Vector2(p.X, p.Y);
        }
        var start = Screen(from);
        var end = Screen(to);
        play.Host.Input.FingerDown(start);
        play.Host.RunFrames(2);
        for (int i = 1; i <= 5; i++)
        {
            play.Host.Input.FingerMove(Vector2.Lerp(start, end, i / 5f));
            play.Host.Step();
        }
        play.Host.Input.FingerUp();
        play.Host.RunFrames(3);
    }

    static ToastMessagePopup Toast => ToastMessagePopup.instance!;

    /// <summary>The ancestor of <paramref name="t"/> that sits right on the canvas: siblings there draw in order.</summary>
    static Transform Layer(Transform t, Transform canvas)
    {
        while (t.Parent is { } parent && parent != canvas) t = parent;
        return t;
    }

    // a paused or finished level dims everything below its popup, the guiding hand too
    [Fact]
    public void The_hand_draws_below_every_popup_and_its_backdrop()
    {
        using var play = FirstLevel();
        play.WaitForBoard();
        var tutorial = World.Current.FindObjectOfType<GameplayTutorial>()!;
        var canvas = tutorial.Transform.Parent!;
        var popups = new List<Component>();
        foreach (var popup in new Component?[] { PausePopup.instance, WinPopup.instance, FailPopup.instance, SettingsPopup.instance, Boosters.BoosterInfoPopup.instance, Toast })
            if (popup is not null) popups.Add(popup);
        Assert.Equal(6, popups.Count);
        int hand = Layer(tutorial.Transform, canvas).GetSiblingIndex();
        foreach (var popup in popups)
            Assert.True(Layer(popup.Transform, canvas).GetSiblingIndex() > hand, $"{popup.GameObject.Name} draws below the tutorial's hand");
    }

    [Fact]
    public void Following_the_hand_sorts_a_list_then_the_turn_counter_is_shown_and_the_next_touch_ends_the_tutorial()
    {
        using var play = FirstLevel();
        using var log = new LogCapture();
        play.WaitForBoard();
        Assert.Equal(GameScenes.FIRST_LEVEL, SceneManager.GetActiveScene().BuildIndex);
        var board = SortingManager.instance!;
        var lists = board.sortingLists;
        Assert.Equal(3, lists.Count);
        Assert.All(lists, l => Assert.Equal(3, l.listCapacity));
        play.Host.RunFrames(3);
        var tutorial = World.Current.FindObjectOfType<GameplayTutorial>()!;
        Assert.Equal(0, tutorial.tutorialIndex);
        Assert.True(tutorial.tutorialHand!.Enabled);
        Assert.Equal((GameplayTutorial.SORT_MESSAGE, true), (Toast.messageLabel!.Value, Toast.isShown));

        // a move the hand did not ask for: the hint is made again from the new board
        Arrange(board, "AB|BA|AB");
        Drag(play, lists[0], lists[1]);
        // from there the hand's drags, one after the other, sort the second list
        (int, int)[] expected = [(1, 2), (1, 0), (2, 1), (2, 1)];
        foreach (var step in expected)
        {
            Assert.NotNull(tutorial.hintSource);
            Assert.Equal(step, (lists.IndexOf(tutorial.hintSource!), lists.IndexOf(tutorial.hintTarget!)));
            Assert.True(tutorial.tutorialHand.Enabled);
            Assert.False(Prefs.HasKey(GameplayTutorial.SAVE_NAME));
            Drag(play, tutorial.hintSource!, tutorial.hintTarget!);
        }
        Assert.True(lists[1].IsListSorted() || lists[1].IsEmpty());

        // sorted: the message comes down and the hand goes away until the next turn
        Assert.Equal(1, tutorial.tutorialIndex);
        Assert.False(tutorial.tutorialHand.Enabled);
        play.Host.RunSeconds(0.3f);
        Assert.False(Toast.isShown);

        var turns = TurnManager.instance!;
        Assert.True(play.Host.RunUntil(() => turns.isPlayerTurn && turns.turnsLeft < turns.totalTurn, 60 * 120), "no second turn began");
        play.Host.RunFrames(2);
        Assert.Equal((GameplayTutorial.TURN_MESSAGE, true), (Toast.messageLabel!.Value, Toast.isShown));

        // a touch within the first half second does not count
        play.Host.Input.FingerDown(new Vector2(270f, 700f));
        play.Host.RunFrames(3);
        play.Host.Input.FingerUp();
        play.Host.RunSeconds(0.6f);
        Assert.True(tutorial.IsAlive());
        // the hand reaches the turn counter a second in, pointing at its middle
        play.Host.RunSeconds(0.5f);
        Assert.True(tutorial.tutorialHand.Enabled);
        var counter = tutorial.turnDisplayer!;
        var middle = counter.TransformPoint(new Vector3(counter.Rect.Center, 0f));
        Assert.True(Vector3.Distance(middle, tutorial.tutorialHand.Transform.Parent!.Position) < 1f);
        Assert.False(Prefs.HasKey(GameplayTutorial.SAVE_NAME));

        play.Host.Input.FingerDown(new Vector2(270f, 700f));
        play.Host.RunFrames(3);
        play.Host.Input.FingerUp();
        play.Host.RunSeconds(0.3f);
        Assert.False(tutorial.IsAlive());
        Assert.Null(World.Current.FindObjectOfType<GameplayTutorial>());
        Assert.Equal(1, Prefs.GetInt(GameplayTutorial.SAVE_NAME));
        Assert.True(GameplayTutorial.IsGameplayTutorialFinished());
        Assert.False(Toast.isShown);
        var reports = log.Messages(LogSeverity.Info).Where(m => m.Contains("_tutorial_")).ToList();
        Assert.Equal(["GameEvents | gameplay_tutorial_started", "GameEvents | gameplay_tutorial_ended"], reports);
    }

    [Fact]
    public void A_touch_before_the_hand_reaches_the_turn_counter_ends_the_tutorial_too()
    {
        using var play = FirstLevel(seed: 9);
        play.WaitForBoard();
        play.Host.RunFrames(3);
        var tutorial = World.Current.FindObjectOfType<GameplayTutorial>()!;
        var lists = SortingManager.instance!.sortingLists;
        Arrange(SortingManager.instance, "AA|BA|BB");
        Drag(play, lists[1], lists[0]);
        Assert.Equal(1, tutorial.tutorialIndex);
        var turns = TurnManager.instance!;
        Assert.True(play.Host.RunUntil(() => turns.isPlayerTurn && turns.turnsLeft < turns.totalTurn, 60 * 120));
        play.Host.RunSeconds(0.7f);
        Assert.False(tutorial.tutorialHand!.Enabled);
        play.Host.Input.FingerDown(new Vector2(270f, 700f));
        play.Host.RunFrames(3);
        Assert.False(tutorial.IsAlive());
        Assert.True(GameplayTutorial.IsGameplayTutorialFinished());
    }

    [Fact]
    public void Beating_the_boss_in_the_first_battle_finishes_the_tutorial_with_the_level()
    {
        using var play = FirstLevel(seed: 11, bossHp: 1);
        using var log = new LogCapture();
        play.WaitForBoard();
        play.Host.RunFrames(3);
        var lists = SortingManager.instance!.sortingLists;
        Arrange(SortingManager.instance, "AA|BA|BB");
        Drag(play, lists[1], lists[0]);
        Assert.False(GameplayTutorial.IsGameplayTutorialFinished());
        Assert.True(play.Host.RunUntil(() => WinPopup.instance is { isShown: true }, 60 * 60), "the boss did not fall");
        play.Host.RunFrames(2);
        Assert.True(GameplayTutorial.IsGameplayTutorialFinished());
        Assert.Null(World.Current.FindObjectOfType<GameplayTutorial>());
        Assert.Contains("GameEvents | gameplay_tutorial_ended", log.Messages(LogSeverity.Info));
    }

    [Fact]
    public void A_finished_tutorial_leaves_the_first_level_at_once_and_reports_nothing()
    {
        using var log = new LogCapture();
        using var play = new LevelPlayScene(3, tune: () => Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1), scene: GameScenes.FIRST_LEVEL);
        play.WaitForBoard();
        play.Host.RunFrames(5);
        Assert.Null(World.Current.FindObjectOfType<GameplayTutorial>());
        Assert.DoesNotContain(log.Messages(LogSeverity.Info), m => m.Contains("tutorial"));
        Assert.False(ToastMessagePopup.instance is { isShown: true });
    }
}
