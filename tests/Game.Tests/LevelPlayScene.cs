using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Autoplay;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// The whole game on the headless host, started from the entry scene as a player's first start is, with the sorting
/// bot pressing the scripted fingers. Every move is checked for token conservation.
/// </summary>
sealed class LevelPlayScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly TempDataFolder Folder = new();
    public readonly SortingBot? Bot;
    public readonly TokenLedger Ledger = new();
    public int movesChecked;

    /// <param name="tune">Changes the loaded data (levels, catalogue, troops) before the first scene opens.</param>
    /// <param name="scene">A level scene to open directly, with no bot, instead of starting from the entry scene with one.</param>
    /// <param name="withBot">Starting from the entry scene, whether the bot plays.</param>
    public LevelPlayScene(int seed, Action? tune = null, int? scene = null, bool withBot = true)
    {
        Rng.Seed(seed);
        GameSetup.Install(Host.World);
        tune?.Invoke();
        Host.World.Scenes.SceneLoaded += _ => hooked = false;
        if (scene is int direct)
        {
            Host.World.Scenes.LoadImmediately(direct);
            return;
        }
        // the entry scene waits for the sounds, which take real seconds on a clock that runs in no time
        SoundLibrary.PrepareInBackground().GetAwaiter().GetResult();
        Host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        if (!withBot) return;
        using (World.Current.BeginCreation())
        {
            var go = new GameObject("SortingBot");
            GameObject.DontDestroyOnLoad(go);
            Bot = go.AddComponent<SortingBot>();
            Bot.input = Host.Input;
        }
    }

    public static LevelStatusManager.LevelInfo FirstEntry => Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos[0];

    /// <summary>Rewrites the first catalogue entry's rewards (the catalogue holds copies of its entries).</summary>
    public static void SetFirstRewards(LevelStatusManager.Reward[] win, LevelStatusManager.Reward[] fail)
    {
        var infos = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos;
        var first = infos[0];
        first.winRewards = win;
        first.failRewards = fail;
        infos[0] = first;
    }

    public static LevelStatusManager.Reward Reward(int amount, ResourceType type) => new() { amount = amount, type = type };

    /// <summary>The rows the popup's reward list shows, as (amount text, icon).</summary>
    public static List<(string amount, Sprite? icon)> RewardRows(RewardLister lister)
    {
        var rows = new List<(string, Sprite?)>();
        foreach (var row in lister.holder!.GameObject.GetComponentsInChildren<ResourceDisplayer>()) rows.Add((row.amount!.Value, row.icon!.Sprite));
        return rows;
    }

    /// <summary>The picture the art registered under a name, as the data assets resolve it.</summary>
    public static Sprite Registered(string name)
    {
        Assert.True(ObjectRegistry.TryGet<Sprite>(name, out var sprite), $"no picture registered as {name}");
        return sprite;
    }

    bool hooked;

    public static LevelSO Level(string name) => Assets.Get<LevelSO>(name)!;

    /// <summary>Runs until a level scene is up and its board is built, then watches its moves.</summary>
    public void WaitForBoard()
    {
        Assert.True(Host.RunUntil(() => SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }, 600),
            "no level scene with a board came up");
        if (hooked) return;
        hooked = true;
        var board = SortingManager.instance!;
        Ledger.Start(board);
        board.GetComponent<SortingController>()!.SortableMovedEvent.Subscribe(_ =>
        {
            Ledger.Check(board);
            movesChecked++;
        });
    }

    public bool PopupShown => WinPopup.instance is { isShown: true } || FailPopup.instance is { isShown: true };

    /// <summary>Plays until one of the level-end popups is up; false when ten minutes of game time were not enough.</summary>
    public bool PlayToTheEnd() => Host.RunUntil(() => PopupShown, 60 * 600);

    /// <summary>Taps the middle of an interface element, as a finger would.</summary>
    public void Tap(RectTransform element)
    {
        var r = element.GetScreenRect();
        Host.Input.FingerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Host.RunFrames(2);
        Host.Input.FingerUp();
        Host.RunFrames(2);
    }

    public void Dispose() => Folder.Dispose();
}

/// <summary>
/// Tokens on the board and in flight: between two moves their number changes only by the board's refills and by the
/// tokens that left to become troops, and every token is in exactly one list or on its way off the board.
/// </summary>
sealed class TokenLedger
{
    readonly HashSet<SortableObject> watched = new();
    readonly List<SortableObject> active = new();
    int count;
    int refilled;
    int consumed;

    public void Start(SortingManager board)
    {
        foreach (var list in board.sortingLists) list.ListSortedEvent.Subscribe(l => refilled += l.GetSortables().Count);
        count = Count(board);
        Watch(board);
    }

    public void Check(SortingManager board)
    {
        int now = Count(board);
        Assert.Equal(count + refilled - consumed, now);
        count = now;
        refilled = 0;
        consumed = 0;
        Watch(board);
    }

    int Count(SortingManager board)
    {
        active.Clear();
        World.Current.FindObjectsOfType(active);
        var seen = new HashSet<SortableObject>();
        foreach (var list in board.sortingLists)
            foreach (var token in list.GetSortables())
            {
                Assert.True(seen.Add(token), $"{token.Name} is in two lists");
                Assert.True(token.GameObject.ActiveInHierarchy, "a token in a list is back in its pool");
            }
        foreach (var token in active)
            if (!seen.Contains(token))
                Assert.True(token.Transform.LocalScale.X < 1f || Tweens.IsTweening(token.Transform), $"{token.Name} is off every list but not leaving");
        return active.Count;
    }

    // a token that left the board returns to its pool when it has become a troop
    void Watch(SortingManager board)
    {
        foreach (var list in board.sortingLists)
            foreach (var token in list.GetSortables())
                if (watched.Add(token)) token.PoolReturnEvent.Subscribe(_ => consumed++);
    }
}
