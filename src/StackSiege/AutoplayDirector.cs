using System.Collections;
using System.Diagnostics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Autoplay;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;

namespace StackSiege;

/// <summary>
/// Leads the sorting bot through level after level the way a player goes: in a level it waits for the win or fail
/// popup, writes the level's result line and taps the popup's button; in the main menu it taps Play. Every tap goes
/// through the scripted finger, onto the button's place on the screen, once the button can take it. It survives scene
/// loads. A board on which no list can be sorted any more traps a player: the bot reports it in the level's
/// <c>unsortable</c> count, and the level starts over so the run can go on; its result then covers every attempt.
/// </summary>
public sealed class AutoplayDirector : Component
{
    /// <summary>Game seconds the bot may be stuck before the level starts over.</summary>
    public const float STUCK_SECONDS = 2f;
    /// <summary>Game seconds one level may take, attempts included, before autoplay gives up.</summary>
    public const float LEVEL_TIME_LIMIT = 3600f;
    /// <summary>Game seconds a screen may keep its button out of reach before autoplay gives up.</summary>
    public const float BUTTON_TIME_LIMIT = 30f;
    /// <summary>Frames one level may take, loads and attempts included: a guard that holds even when game time stands still.</summary>
    public const int LEVEL_FRAME_LIMIT = 250_000;

    public int levelsToPlay;
    public TextWriter output = TextWriter.Null;
    public SortingBot? bot;
    public ScriptedInput? input;

    public int levelsPlayed;
    public bool isFinished;
    public string? failure;
    public readonly List<AutoplayResult> results = new();

    bool loading;
    bool tapping;
    float waitingForButton;
    int framesOnLevel;
    bool levelOpen;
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
    public static AutoplayDirector Create(World world, ScriptedInput input, int levels, TextWriter output)
    {
        using var batch = world.BeginCreation();
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var director = go.AddComponent<AutoplayDirector>();
        director.levelsToPlay = levels;
        director.output = output;
        director.bot = go.AddComponent<SortingBot>();
        director.bot.input = input;
        director.input = input;
        world.Scenes.SceneLoaded += director.OnSceneLoaded;
        return director;
    }

    void OnSceneLoaded(Scene scene)
    {
        loading = false;
        levelOpen = false;
        stuckTime = 0f;
        waitingForButton = 0f;
    }

    protected override void Update()
    {
        if (isFinished) return;
        if (++framesOnLevel > LEVEL_FRAME_LIMIT)
        {
            Stop($"level {levelsPlayed + 1} of this run did not end within {LEVEL_FRAME_LIMIT} frames");
            return;
        }
        if (loading || tapping) return;
        var levels = LevelStatusManager.instance;
        // the entry scene has no catalogue yet; it opens a scene of its own
        if (levels is null) return;
        var turns = TurnManager.instance;
        if (turns is null)
        {
            PressPlay();
            return;
        }
        // a win has already advanced the saved level: the popup is read before anything else
        var win = WinPopup.instance;
        var fail = FailPopup.instance;
        bool won = win is { isShown: true };
        if (won || fail is { isShown: true })
        {
            if (levelOpen) FinishLevel(won, turns);
            if (!isFinished) TapWhenReachable(won ? win!.returnButton : fail!.ReturnButton, won ? "the win popup's Continue" : "the fail popup's Return");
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
            loading = true;
            SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        }
    }

    /// <summary>In the main menu: Play, once the loading screen has gone and the button takes touches.</summary>
    void PressPlay()
    {
        var play = GameObject.World.FindObjectOfType<LevelSelectionController>();
        if (play is null)
        {
            Stop($"scene {SceneManager.GetActiveScene().BuildIndex} is neither a level nor the main menu");
            return;
        }
        if (SceneLoader.instance is { activeLoadOperation: not null }) return;
        TapWhenReachable(play.playButton, "the menu's Play");
    }

    /// <summary>Taps the button where a finger would once it is on screen and nothing covers it; gives up after a while.</summary>
    void TapWhenReachable(Button? button, string what)
    {
        if (button is null)
        {
            Stop(what + " is missing");
            return;
        }
        if (!IsReachable(button, out var point))
        {
            waitingForButton += Time.DeltaTime;
            if (waitingForButton > BUTTON_TIME_LIMIT) Stop($"{what} could not be tapped for {BUTTON_TIME_LIMIT} s");
            return;
        }
        waitingForButton = 0f;
        StartRoutine(Tap(point));
    }

    static bool IsReachable(Button button, out System.Numerics.Vector2 point)
    {
        var r = button.GameObject.RectTransform.GetScreenRect();
        point = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        if (!button.IsInteractable()) return false;
        var hit = button.GameObject.World.Ui.Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }

    IEnumerator Tap(System.Numerics.Vector2 point)
    {
        if (input is null)
        {
            Stop("autoplay has no finger to tap with");
            yield break;
        }
        tapping = true;
        input.FingerDown(point);
        yield return null;
        yield return null;
        input.FingerUp();
        yield return null;
        yield return null;
        tapping = false;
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
        var result = new AutoplayResult(level, levelIndex, won, turns.GetTurnCount(), turns.totalTurn, moves, gameSeconds, realMs, unsortable, OwnedTroops());
        results.Add(result);
        output.WriteLine(result.ToJson());
        output.Flush();
        Log.Info($"autoplay: level {level} {(won ? "won" : "lost")} in {moves} moves");
        levelsPlayed++;
        levelOpen = false;
        framesOnLevel = 0;
        if (levelsPlayed >= levelsToPlay) isFinished = true;
    }

    /// <summary>The troops the player owns now, in catalogue order: unlocked and collected.</summary>
    static string[] OwnedTroops()
    {
        var database = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE);
        if (database is null) return [];
        var owned = new List<string>();
        foreach (var troop in database.troops)
            if (MenuTroopsAnimatorController.IsOwned(troop)) owned.Add(troop.GetName());
        return owned.ToArray();
    }

    void Stop(string why)
    {
        failure = why;
        isFinished = true;
        Log.Error("autoplay: " + why);
    }

    protected override void OnDestroy() => GameObject.World.Scenes.SceneLoaded -= OnSceneLoaded;
}
