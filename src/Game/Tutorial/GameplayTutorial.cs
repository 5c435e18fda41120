using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Analytics;
using StackSiege.Game.Cameras;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Tutorial;

/// <summary>
/// The first level's guide. A hand shows, again and again, which token to drag where, recomputed after every move,
/// under the message "Drag Troops to sort the same kind."; once a list is sorted, the next turn's start brings the
/// hand to the turn counter with "You need to defeat boss within limited turn.", and the player's next touch ends
/// the tutorial. Only then is its completion stored, so quitting earlier replays it at the next launch.
/// </summary>
public class GameplayTutorial : Component
{
    public const string SAVE_NAME = "GameplayTutorial";
    public const string TUTORIAL_TYPE = "gameplay";
    public const string SORT_MESSAGE = "Drag Troops to sort the same kind.";
    public const string TURN_MESSAGE = "You need to defeat boss within limited turn.";
    /// <summary>Long enough to stay up until replaced.</summary>
    public const float MESSAGE_SECONDS = 9999f;

    public Image? tutorialHand;
    public RectTransform? turnDisplayer;
    public int tutorialIndex;
    public SortingController? sortingController;
    public SortingList[] sortingLists = [];
    /// <summary>The lists the hand shows a drag between, while it does.</summary>
    public SortingList? hintSource;
    public SortingList? hintTarget;

    Action<SortingList>? onSortableMoved;
    Action? onTurnStarted;
    Action? onLevelWon;
    Routine? hint;
    readonly List<IReadOnlyList<TroopType>> kinds = new();
    readonly List<int> capacities = new();

    public static bool IsGameplayTutorialFinished() => Prefs.GetInt(SAVE_NAME, 0) > 0;

    Transform? HandParent => tutorialHand?.Transform.Parent;

    protected override void Start() => StartRoutine(Begin());

    IEnumerator Begin()
    {
        if (IsGameplayTutorialFinished())
        {
            GameObject.Destroy(GameObject);
            yield break;
        }
        if (tutorialHand is not null) tutorialHand.Enabled = false;
        // the board builds its lists on its own first frame
        yield return null;
        GameEvents.LogTutorialStarted(TUTORIAL_TYPE);
        var board = SortingManager.instance;
        sortingController = board?.GetComponent<SortingController>();
        sortingLists = board?.GameObject.GetComponentsInChildren<SortingList>().ToArray() ?? [];
        UpdateTutorial();
    }

    void UpdateTutorial()
    {
        switch (tutorialIndex)
        {
            case 0:
                onSortableMoved ??= OnSortableMoved;
                sortingController?.SortableMovedEvent.Subscribe(onSortableMoved);
                RestartHint();
                ToastMessagePopup.instance?.ShowMessage(SORT_MESSAGE, MESSAGE_SECONDS);
                break;
            case 1:
                if (onSortableMoved is not null) sortingController?.SortableMovedEvent.Unsubscribe(onSortableMoved);
                StopRoutine(hint);
                hintSource = hintTarget = null;
                if (tutorialHand is not null) tutorialHand.Enabled = false;
                onTurnStarted ??= IndicateTurnDisplayer;
                TurnManager.instance?.PlayerTurnStartedEvent.Subscribe(onTurnStarted);
                // a first battle that beats the boss leaves no next turn to wait for: the level itself is the lesson learnt
                onLevelWon ??= OnLevelWon;
                GameManager.instance?.LevelSuccessEvent.Subscribe(onLevelWon);
                break;
            default:
                if (tutorialHand is not null) Tweens.Kill(tutorialHand.Transform);
                Prefs.SetInt(SAVE_NAME, 1);
                GameEvents.LogTutorialFinished(TUTORIAL_TYPE);
                GameObject.Destroy(GameObject);
                break;
        }
    }

    void OnSortableMoved(SortingList movedList)
    {
        if (!movedList.IsListSorted())
        {
            RestartHint();
            return;
        }
        StopTutorialText();
        tutorialIndex++;
        UpdateTutorial();
    }

    void RestartHint()
    {
        StopRoutine(hint);
        hint = StartRoutine(IndicateSortDrag());
    }

    /// <summary>Takes the message down: the toast's own text again, for a tenth of a second.</summary>
    static void StopTutorialText()
    {
        var toast = ToastMessagePopup.instance;
        if (toast?.messageLabel is { } label) toast.ShowMessage(label.Value, 0.1f);
    }

    void OnLevelWon()
    {
        if (tutorialIndex != 1) return;
        tutorialIndex = 2;
        UpdateTutorial();
    }

    void IndicateTurnDisplayer()
    {
        TurnManager.instance?.PlayerTurnStartedEvent.Unsubscribe(onTurnStarted!);
        if (HandParent is { } parent) Tweens.Kill(parent, complete: true);
        if (turnDisplayer is not null) StartRoutine(DelayTutorialHand(1f, turnDisplayer, isWorldObject: false));
        ToastMessagePopup.instance?.ShowMessage(TURN_MESSAGE, MESSAGE_SECONDS);
        StartRoutine(CheckPlayerInput(0.5f));
    }

    IEnumerator DelayTutorialHand(float delay, Transform objectToPoint, bool isWorldObject)
    {
        yield return new WaitForSecondsRealtime(delay);
        // an element is pointed at in its middle, wherever its pivot lies
        var at = objectToPoint is RectTransform rect ? rect.TransformPoint(new Vector3(rect.Rect.Center, 0f)) : objectToPoint.Position;
        PointToObject(at, isWorldObject);
    }

    IEnumerator CheckPlayerInput(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        while (InputManager.instance is not { } input || input.touchState == InputManager.TouchState.None) yield return null;
        StopTutorialText();
        tutorialIndex++;
        UpdateTutorial();
    }

    /// <summary>Shows the hand at a point of the world or of the interface, pulsing.</summary>
    void PointToObject(Vector3 position, bool isWorldObject)
    {
        var hand = tutorialHand;
        if (hand is null || HandParent is not { } parent) return;
        hand.Enabled = true;
        parent.Position = isWorldObject ? GetScreenPos(position) : position;
        Tweens.Kill(hand.Transform, complete: true);
        hand.Transform.LocalScale = Vector3.One;
        hand.Transform.TweenScale(0.8f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: true);
    }

    /// <summary>A world point as a point of the interface (whose world units are screen pixels, y up).</summary>
    Vector3 GetScreenPos(Vector3 worldPos)
    {
        var cam = CameraManager.GetMainCamera();
        if (cam is null) return Vector3.Zero;
        var screen = cam.WorldToScreenPoint(worldPos);
        return new Vector3(screen.X, GameObject.World.Input.ScreenSize.Y - screen.Y, 0f);
    }

    IEnumerator IndicateSortDrag()
    {
        yield return null;
        hintSource = hintTarget = null;
        if (!TryChooseHint(out var source, out var target)) yield break;
        hintSource = source;
        hintTarget = target;
        var token = source.GetSortableFromTop()!;
        PointToObject(token.Transform.Position, isWorldObject: true);
        if (HandParent is not { } parent) yield break;
        Tweens.Kill(parent, complete: true);
        parent.Position = GetScreenPos(token.GetPlacedPos());
        parent.TweenMove(GetScreenPos(target.GetNextListPos()), 1.5f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Restart).SetUpdate(realTime: true);
    }

    bool TryChooseHint(out SortingList source, out SortingList target)
    {
        source = target = null!;
        kinds.Clear();
        capacities.Clear();
        for (int i = 0; i < sortingLists.Length; i++)
        {
            var tokens = sortingLists[i].GetSortables();
            var row = new TroopType[tokens.Count];
            for (int t = 0; t < row.Length; t++) row[t] = tokens[t].type;
            kinds.Add(row);
            capacities.Add(sortingLists[i].listCapacity);
        }
        if (!SortHint.Choose(kinds, capacities, out int from, out int to)) return false;
        source = sortingLists[from];
        target = sortingLists[to];
        return true;
    }

    protected override void OnDestroy()
    {
        if (onSortableMoved is not null) sortingController?.SortableMovedEvent.Unsubscribe(onSortableMoved);
        if (onTurnStarted is not null) TurnManager.instance?.PlayerTurnStartedEvent.Unsubscribe(onTurnStarted);
        if (onLevelWon is not null) GameManager.instance?.LevelSuccessEvent.Unsubscribe(onLevelWon);
        if (tutorialHand is not null)
        {
            Tweens.Kill(tutorialHand.Transform);
            if (HandParent is { } parent) Tweens.Kill(parent);
            tutorialHand.Enabled = false;
        }
    }
}
