using System.Collections;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Game.Analytics;
using StackSiege.Game.Audio;
using StackSiege.Game.Battle;
using StackSiege.Game.Events;
using StackSiege.Game.Popups;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Level;

/// <summary>
/// The turn counter and the switch between the player's turn and the battle: a sorted list ends the turn 3 s later,
/// the boss starts the next one when the field is clear, and a new turn with none left loses the level.
/// </summary>
public class TurnManager : MonoSingleton<TurnManager>
{
    public readonly GameEvent PlayerTurnEndedEvent = new();
    public readonly GameEvent PlayerTurnStartedEvent = new();
    public readonly GameEvent<int> TurnCountUpdatedEvent = new();

    public float turnStartDelay = 1f;
    public AudioTag? loseSfx;
    public bool isPlayerTurn;
    public int turnsLeft;
    public int totalTurn;

    static readonly WaitForSeconds turnEndDelay = new(3f);
    readonly List<SortingList> lists = new();

    protected override void Start() => StartRoutine(LevelStart());

    IEnumerator LevelStart()
    {
        isPlayerTurn = true;
        yield return null;
        int turnCount = CurrentTurnCount();
        turnsLeft = turnCount;
        totalTurn = turnCount;
        TurnCountUpdatedEvent.Raise(turnCount);
        var board = SortingManager.instance;
        if (board is not null)
        {
            lists.Clear();
            board.GetComponentsInChildren(lists, true);
            for (int i = 0; i < lists.Count; i++) lists[i].ListUpdatedEvent.Subscribe(OnSortingListUpdated);
        }
        GameEvents.LogLevelStarted(LevelStatusManager.instance?.GetCurrentLevelNo() ?? 0);
    }

    static int CurrentTurnCount()
    {
        var levels = LevelStatusManager.instance;
        if (levels is not null) return levels.GetCurrentLevelInfo().levelSO?.turnCount ?? 0;
        // a level scene opened on its own plays the board's own level
        var board = SortingManager.instance;
        if (board?.levelSO is not null) return board.levelSO.turnCount;
        Log.Warning("TurnManager: no level to take the turn count from");
        return 0;
    }

    void OnSortingListUpdated(SortingList list)
    {
        if (isPlayerTurn && list.IsListSorted()) StartRoutine(EndPlayerTurn());
    }

    IEnumerator EndPlayerTurn()
    {
        isPlayerTurn = false;
        yield return turnEndDelay;
        PlayerTurnEndedEvent.Raise();
    }

    /// <summary>Begins the next turn after <see cref="turnStartDelay"/>. Called by the boss once the field is clear.</summary>
    public void StartNewTurn() => StartRoutine(StartPlayerTurn());

    IEnumerator StartPlayerTurn()
    {
        yield return new WaitForSeconds(turnStartDelay);
        // an attack still in flight (or a bomber's blast) can kill the boss after the last troop fell: the level is
        // won, so no turn is counted, no board comes back and the castle is not lost as well
        if (BossEnemy.instance is { } boss && !boss.health.IsAlive()) yield break;
        turnsLeft -= 1;
        TurnCountUpdatedEvent.Raise(turnsLeft);
        if (turnsLeft <= 0)
        {
            LoseLevel();
            yield break;
        }
        isPlayerTurn = true;
        PlayerTurnStartedEvent.Raise();
    }

    void LoseLevel()
    {
        var dissolve = PlayerCastle.instance?.GetComponentInChildren<DissolveEffect>(true);
        if (dissolve is not null) dissolve.Dissolve(ShowFailPopup);
        else ShowFailPopup();
        GlobalAudioManager.Play(loseSfx);
    }

    static void ShowFailPopup() => FailPopup.instance?.Show();

    /// <summary>Adds to the turns left and to the budget alike, so the turns used stay the same.</summary>
    public void ModifyTurnsLeft(int modification)
    {
        turnsLeft += modification;
        TurnCountUpdatedEvent.Raise(turnsLeft);
        totalTurn += modification;
    }

    public void SetTurnsLeft(int value)
    {
        turnsLeft = value;
        TurnCountUpdatedEvent.Raise(value);
    }

    /// <summary>Turns used so far.</summary>
    public int GetTurnCount() => totalTurn - turnsLeft;
}
