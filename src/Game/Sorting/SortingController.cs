using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Game.Audio;
using StackSiege.Game.Cameras;
using StackSiege.Game.Events;
using StackSiege.Game.Level;

namespace StackSiege.Game.Sorting;

/// <summary>
/// Turns gestures into moves: press a list to pick its top token, drag it over the board, release over a list to drop it;
/// a quick tap leaves the token picked until the next press. Any list that is not full and not the source takes it.
/// </summary>
public class SortingController : Component
{
    public readonly GameEvent<SortingList> SortableMovedEvent = new();

    public float dragStartDuration = 0.2f;
    public int sortableLayer = ~0;
    public AudioTag? sortSfx;
    public AudioTag? placeSfx;
    /// <summary>Played, with a shake of the token, when a drop is refused: onto a full list or away from every list.</summary>
    public AudioTag? refuseSfx;
    public float dragStartTime;
    // a press and release inside one frame end the finger in the next frame, however long that frame lasted
    int dragStartFrame;
    public Camera? mainCam;
    public SortingList? selectedSortable;
    public SortingList? lastHighlightedList;
    public Ray lastRay;

    protected override void Start()
    {
        mainCam = CameraManager.GetMainCamera();
        var input = InputManager.instance;
        if (input is null)
        {
            Log.Warning("SortingController: no InputManager in the scene; the board cannot be played");
            return;
        }
        input.TouchStartEvent.Subscribe(OnTouchStart);
        input.TouchContinueEvent.Subscribe(OnTouchContinue);
        input.TouchEndEvent.Subscribe(OnTouchEnd);
    }

    void OnTouchStart(InputManager.TouchData data)
    {
        var turns = TurnManager.instance;
        if (turns is null || !turns.isPlayerTurn) return;
        if (!TryRayFromFinger(out var ray)) return;
        lastRay = ray;
        if (!TryPickList(ray, out var hit)) return;
        PressList(hit);
    }

    /// <summary>
    /// What a press on <paramref name="hit"/> does during the player's turn: drops the picked token there, or picks up
    /// its top token. The keyboard presses lists through this too, so both make the same moves.
    /// </summary>
    public void PressList(SortingList hit)
    {
        var turns = TurnManager.instance;
        if (turns is null || !turns.isPlayerTurn) return;
        if (selectedSortable is not null)
        {
            var source = selectedSortable;
            var token = source.GetSortableFromTop();
            SetSelectedSortable(null);
            bool moved = MoveSortable(source, hit);
            GlobalAudioManager.Play(placeSfx);
            if (!moved && hit != source) Refuse(token);
            return;
        }
        if (hit.IsEmpty()) return;
        dragStartTime = Time.TimeSinceStart;
        dragStartFrame = Time.FrameCount;
        SetSelectedSortable(hit);
        GlobalAudioManager.Play(sortSfx);
    }

    void OnTouchContinue(InputManager.TouchData data)
    {
        if (selectedSortable is null) return;
        if (!TryRayFromFinger(out var ray)) return;
        lastRay = ray;
        if (!TryPickList(ray, out var hit)) return;
        lastHighlightedList = hit;
        SortingManager.instance?.HighlightSortingList(hit);
        selectedSortable.GetSortableFromTop()?.SetDragPos(hit.GetNextListPos());
    }

    /// <summary>
    /// Drops the picked token where the gesture last was. A gesture that ended without a release (the focus went, the
    /// finger was lost) always puts the token down: into that list when it takes it, else back home.
    /// </summary>
    void OnTouchEnd(InputManager.TouchData data)
    {
        if (selectedSortable is null) return;
        var source = selectedSortable;
        var token = source.GetSortableFromTop();
        SetSelectedSortable(null);
        lastHighlightedList?.SetListHightlight(false);
        if (!TryPickList(lastRay, out var hit))
        {
            Refuse(token);
            return;
        }
        bool released = InputManager.instance is not { endedWithoutRelease: true };
        bool quick = Time.TimeSinceStart - dragStartTime < dragStartDuration || Time.FrameCount - dragStartFrame <= 1;
        if (hit == source && released && quick)
        {
            SetSelectedSortable(source);
            // a tap picks the token where it sits, whatever the finger passed over
            token?.SetDragPos(token.GetPlacedPos());
            return;
        }
        bool moved = MoveSortable(source, hit);
        GlobalAudioManager.Play(placeSfx);
        if (!moved && hit != source) Refuse(token);
    }

    void Refuse(SortableObject? token)
    {
        if (token is null) return;
        token.Shake();
        GlobalAudioManager.Play(refuseSfx);
    }

    void SetSelectedSortable(SortingList? list)
    {
        if (list is null && selectedSortable is not null && !selectedSortable.IsEmpty())
            selectedSortable.GetSortableFromTop()?.SetSelectedState(false);
        selectedSortable = list;
        list?.GetSortableFromTop()?.SetSelectedState(true);
    }

    bool MoveSortable(SortingList from, SortingList to)
    {
        if (from == to) return false;
        var token = from.GetSortableFromTop();
        if (token is null) return false;
        if (!to.TryAddSortableToTop(token)) return false;
        from.RemoveSortableFromTop();
        var statistics = StatisticManager.instance;
        if (statistics is not null) statistics.totalMoves++;
        SortableMovedEvent.Raise(to);
        return true;
    }

    bool TryRayFromFinger(out Ray ray)
    {
        var input = InputManager.instance;
        mainCam ??= CameraManager.GetMainCamera();
        if (input is null || mainCam is null)
        {
            ray = default;
            return false;
        }
        var screen = input.fingerScreenPos;
        ray = mainCam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return true;
    }

    bool TryPickList(Ray ray, out SortingList list)
    {
        list = null!;
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, sortableLayer)) return false;
        var found = hit.Collider?.GameObject.GetComponent<SortingList>();
        if (found is null) return false;
        list = found;
        return true;
    }
}
