using System.Collections;
using System.Diagnostics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Autoplay;
using StackSiege.Game.Battle;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;

namespace StackSiege;

/// <summary>
/// Leads the bots through level after level as a player goes: the sorting bot plays the level; at its win or fail popup
/// the director writes the level's result line and taps the popup's button back to the main menu, where the menu bot
/// spends the gold and taps Play. It survives scene loads.
/// A board on which no list can be sorted any more traps a player: the bot reports it in the level's
/// <c>unsortable</c> count, and the level starts over so the run can go on; its result then covers every attempt.
/// </summary>
public sealed class AutoplayDirector : Component
{
    /// <summary>Game seconds the bot may be stuck before the level starts over.</summary>
    public const float STUCK_SECONDS = 2f;
    /// <summary>Game seconds one level may take, attempts included, before autoplay gives up.</summary>
    public const float LEVEL_TIME_LIMIT = 3600f;
    /// <summary>Frames one level may take, loads and attempts included: a guard that holds even when game time stands still.</summary>
    public const int LEVEL_FRAME_LIMIT = 250_000;

    public int levelsToPlay;
    public TextWriter output = TextWriter.Null;
    public SortingBot? bot;
    public MenuBot? menuBot;

    public int levelsPlayed;
    public bool isFinished;
    public string? failure;
    public readonly List<AutoplayResult> results = new();

    bool loading;
    int framesOnLevel;
    bool levelOpen;
    bool leaving;
    bool restarting;
    float sceneStartTime;
    float stuckTime;
    readonly Stopwatch sceneWatch = new();
    // the level being played, over all its attempts
    int level;
    int levelIndex;
    int moves;
    double gameSeconds;
    long realMs;
    int unsortable;

    /// <summary>Makes the director and its bot, pressing <paramref name="input"/>, on an object that outlives every scene.</summary>
    public static AutoplayDirector Create(World world, ScriptedInput input, int levels, TextWriter output, int seed)
    {
        using var batch = world.BeginCreation();
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var director = go.AddComponent<AutoplayDirector>();
        director.levelsToPlay = levels;
        director.output = output;
        director.bot = go.AddComponent<SortingBot>();
        director.bot.input = input;
        director.bot.random = new Random(seed);
        director.menuBot = go.AddComponent<MenuBot>();
        director.menuBot.input = input;
        world.Scenes.SceneLoaded += director.OnSceneLoaded;
        return director;
    }

    void OnSceneLoaded(Scene scene)
    {
        loading = false;
        levelOpen = false;
        leaving = false;
        stuckTime = 0f;
    }

    protected override void Update()
    {
        if (isFinished) return;
        if (++framesOnLevel > LEVEL_FRAME_LIMIT)
        {
            Stop($"level {levelsPlayed + 1} of this run did not end within {LEVEL_FRAME_LIMIT} frames");
            return;
        }
        if (loading || leaving) return;
        var levels = LevelStatusManager.instance;
        // the entry scene has no catalogue yet; it opens a scene of its own
        if (levels is null) return;
        // in the menu the menu bot has the screen, until its Play opens the level
        if (SceneManager.GetActiveScene().BuildIndex == GameScenes.MAIN_MENU || SceneLoader.instance is { activeLoadOperation: not null }) return;
        var turns = TurnManager.instance;
        // a win has already advanced the saved level: the popup is read before the scene is compared with it
        bool won = WinPopup.instance is { isShown: true };
        if (levelOpen && turns is not null && (won || FailPopup.instance is { isShown: true }))
        {
            FinishLevel(won, turns);
            return;
        }
        int wanted = levels.GetCurrentLevelInfo().sceneBuildIndex;
        if (SceneManager.GetActiveScene().BuildIndex != wanted || turns is null)
        {
            Load(wanted);
            return;
        }
        if (!levelOpen) OpenLevel(levels);
        if (gameSeconds + (Time.TimeSinceStart - sceneStartTime) > LEVEL_TIME_LIMIT)
        {
            Stop($"level {level} did not end within {LEVEL_TIME_LIMIT} s of game time");
            return;
        }
        stuckTime = turns.isPlayerTurn && bot is { isStuck: true } ? stuckTime + Time.DeltaTime : 0f;
        if (stuckTime > STUCK_SECONDS)
        {
            Log.Warning($"autoplay: on level {level} no list can be sorted any more; the level starts over");
            unsortable++;
            CloseAttempt();
            restarting = true;
            Load(wanted, again: true);
        }
    }

    void OpenLevel(LevelStatusManager levels)
    {
        levelOpen = true;
        sceneStartTime = Time.TimeSinceStart;
        sceneWatch.Restart();
        if (restarting)
        {
            restarting = false;
            return;
        }
        level = levels.GetCurrentLevelNo() + 1;
        levelIndex = levels.GetCurrentLevelIndex();
        moves = 0;
        gameSeconds = 0;
        realMs = 0;
        unsortable = 0;
    }

    void CloseAttempt()
    {
        moves += StatisticManager.instance?.GetTotalMoves() ?? 0;
        gameSeconds += Time.TimeSinceStart - sceneStartTime;
        realMs += sceneWatch.ElapsedMilliseconds;
        unsortable += SortingManager.instance?.redealCount ?? 0;
    }

    void FinishLevel(bool won, TurnManager turns)
    {
        CloseAttempt();
        var result = new AutoplayResult(level, levelIndex, won, turns.GetTurnCount(), turns.totalTurn, moves, gameSeconds, realMs, unsortable,
            GoldAfterLevel(), menuBot?.TakeBought() ?? [], EquippedBoosters(), OwnedTroops(), RankOnceAdded(), BossHealthLeft());
        results.Add(result);
        output.WriteLine(result.ToJson());
        output.Flush();
        Log.Info($"autoplay: level {level} {(won ? "won" : "lost")} in {moves} moves");
        levelsPlayed++;
        levelOpen = false;
        framesOnLevel = 0;
        if (levelsPlayed >= levelsToPlay)
        {
            isFinished = true;
            return;
        }
        leaving = true;
        StartRoutine(ReturnToMenu(won ? WinPopup.instance?.returnButton : FailPopup.instance?.ReturnButton));
    }

    static double BossHealthLeft()
    {
        var health = BossEnemy.instance?.health;
        return health is null || health.GetMaxHealth() <= 0f ? 0 : Math.Max(0f, health.GetCurrentHealth()) / health.GetMaxHealth();
    }

    /// <summary>Taps the popup's button once the popup has faded in and takes touches.</summary>
    IEnumerator ReturnToMenu(Button? button)
    {
        if (button is null || bot?.input is not { } input)
        {
            Stop("the level-end popup has no button back to the menu");
            yield break;
        }
        yield return new WaitUntil(() => button.IsInteractable());
        yield return new WaitForSeconds(0.5f);
        // the sorting bot shares this finger: a drag it began as the level ended would swallow the press
        yield return new WaitUntil(() => !input.IsFingerDown());
        var r = button.GameObject.RectTransform.GetScreenRect();
        input.FingerDown(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        yield return null;
        yield return null;
        input.FingerUp();
    }

    /// <summary>The leaderboard rank of the player's points with the points still waiting added.</summary>
    static int RankOnceAdded()
    {
        long points = (long)LeaderboardPopup.GetPlayerPoint() + LeaderboardPopup.Save.database.Get(LeaderboardPopup.TO_ADD_KEY, 0);
        return LeaderboardPopup.RankAmong(LeaderboardPopup.DefaultData(), (int)Math.Min(points, int.MaxValue));
    }

    /// <summary>The wallet's gold and the gold still to be paid into it.</summary>
    static int GoldAfterLevel()
    {
        int gold = ResourceManager.instance?.GetResource(ResourceType.Gold)?.GetResource() ?? 0;
        var pending = ResourceGainManager.instance?.data;
        if (pending is not null && pending.TryGetResourceIndex(ResourceType.Gold, out int i)) gold += pending.resources[i].amount;
        return gold;
    }

    /// <summary>The troops the player owns now, in catalogue order: unlocked and collected.</summary>
    static List<string> OwnedTroops()
    {
        var owned = new List<string>();
        var database = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE);
        if (database is null) return owned;
        foreach (var troop in database.troops)
            if (MenuTroopsAnimatorController.IsOwned(troop)) owned.Add(troop.GetName());
        return owned;
    }

    static List<string> EquippedBoosters()
    {
        var names = new List<string>();
        var manager = PassiveBoosterManager.instance;
        if (manager is null) return names;
        foreach (var booster in manager.GetComponentsInChildren<PassiveBooster>())
            if (booster.boosterSO is not null) names.Add(booster.boosterSO.name);
        return names;
    }

    void Load(int buildIndex, bool again = false)
    {
        if (!again && SceneManager.GetActiveScene().BuildIndex == buildIndex && TurnManager.instance is null)
        {
            Stop($"scene {buildIndex} is not a level scene");
            return;
        }
        loading = true;
        SceneManager.LoadScene(buildIndex);
    }

    void Stop(string why)
    {
        failure = why;
        isFinished = true;
        Log.Error("autoplay: " + why);
    }

    protected override void OnDestroy() => GameObject.World.Scenes.SceneLoaded -= OnSceneLoaded;
}
