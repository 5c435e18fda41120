using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Audio;
using StackSiege.Game.Events;

namespace StackSiege.Game.Sorting;

/// <summary>
/// A vertical stack of tokens, bottom first. Full and of one kind, it is sorted: it celebrates, sends its tokens
/// off to become troops and then announces itself, so the board can refill it.
/// </summary>
public class SortingList : Component
{
    public readonly GameEvent<SortingList> ListUpdatedEvent = new();
    public readonly GameEvent<SortingList> ListSortedEvent = new();

    public const float SIZE_PER_SORTABLE = 10.24f;

    public int listCapacity = 4;
    public float sortableSpacing = 2f;
    public SpriteRenderer? listSprite;
    public Transform? upperListLine;
    /// <summary>The light pop of each token punched in the celebration.</summary>
    public AudioTag? sortCompleteSfx;
    /// <summary>The celebration's one cue, played once as it starts.</summary>
    public AudioTag? sortCelebrationSfx;
    public AudioTag? highlightSfx;
    public bool isHighlighted;
    public int addedSortablesThisFrame;
    public Color initialListColor = Color.White;
    public BoxCollider? listCollider;
    /// <summary>Made once per slot, so a list shows exactly as many seats as it holds tokens when full.</summary>
    public Template? slotSeatPrefab;
    public readonly List<GameObject> slotSeats = new();
    public readonly List<SortableObject> sortables = new();

    static readonly WaitForSeconds celebrationStep = new(0.2f);
    static readonly WaitForSeconds refillDelay = new(0.5f);

    readonly Func<Color> getSpriteColor;
    readonly Action<Color> setSpriteColor;

    public SortingList()
    {
        getSpriteColor = () => listSprite?.Color ?? Color.White;
        setSpriteColor = c => { if (listSprite is not null) listSprite.Color = c; };
    }

    protected override void Awake()
    {
        listCollider = GetComponent<BoxCollider>();
        if (listSprite is not null) initialListColor = listSprite.Color;
    }

    protected override void LateUpdate() => addedSortablesThisFrame = 0;

    /// <summary>Adds the token on top unless the list is full.</summary>
    public bool TryAddSortableToTop(SortableObject sortable)
    {
        if (IsFull()) return false;
        AddSortableOnTop(sortable);
        if (listCollider is not null && listCollider.Enabled)
        {
            for (int i = 0; i < sortables.Count; i++)
                if (sortables[i].type == sortable.type) sortables[i].PunchScale();
        }
        return true;
    }

    /// <summary>Adds the token on top without a capacity check; a list made sorted by it starts clearing at once.</summary>
    public void AddSortableOnTop(SortableObject sortable)
    {
        sortable.Transform.SetParent(Transform, true);
        sortable.PlaceSortable(GetNextListPos(), addedSortablesThisFrame * 0.2f);
        sortables.Add(sortable);
        addedSortablesThisFrame++;
        ListUpdatedEvent.Raise(this);
        if (IsListSorted()) StartRoutine(RemoveSortables());
    }

    /// <summary>Drops the top entry; the token itself is left where it is.</summary>
    public void RemoveSortableFromTop()
    {
        if (sortables.Count > 0) sortables.RemoveAt(sortables.Count - 1);
    }

    public Vector3 GetNextListPos() => SlotPosition(sortables.Count);

    /// <summary>The slot one above the last; refills appear there.</summary>
    public Vector3 GetTopListPos() => SlotPosition(listCapacity);

    public SortableObject? GetSortableFromTop() => sortables.Count > 0 ? sortables[^1] : null;

    public IReadOnlyList<SortableObject> GetSortables() => sortables;

    public bool IsEmpty() => sortables.Count == 0;

    public bool IsFull() => sortables.Count >= listCapacity;

    /// <summary>Full and every token of the top token's kind.</summary>
    public bool IsListSorted()
    {
        if (!IsFull() || sortables.Count == 0) return false;
        var kind = sortables[^1].type;
        for (int i = 0; i < sortables.Count; i++)
            if (sortables[i].type != kind) return false;
        return true;
    }

    public void SetListCapacity(int capacity)
    {
        listCapacity = capacity;
        var forward = Vector3.UnitZ;
        if (listSprite is not null)
        {
            listSprite.Size = new Vector2(SIZE_PER_SORTABLE, capacity * SIZE_PER_SORTABLE);
            listSprite.Transform.LocalPosition = forward * (capacity - 1);
        }
        if (upperListLine is not null) upperListLine.LocalPosition = forward * (2f * capacity - 0.5f);
        PlaceSlotSeats(capacity);
        if (listCollider is not null)
        {
            listCollider.Size = new Vector3(listCollider.Size.X, listCollider.Size.Y, 2f * capacity + 1f);
            listCollider.Center = forward * (capacity - 1);
        }
    }

    void PlaceSlotSeats(int capacity)
    {
        if (slotSeatPrefab is null) return;
        while (slotSeats.Count < capacity) slotSeats.Add(GameObject.Instantiate(slotSeatPrefab, Transform));
        for (int i = 0; i < slotSeats.Count; i++)
        {
            slotSeats[i].SetActive(i < capacity);
            // just above the tray, so the seat is drawn on it
            slotSeats[i].Transform.LocalPosition = Vector3.UnitZ * (sortableSpacing * i) + Vector3.UnitY * 0.02f;
        }
    }

    public void SetListHightlight(bool highlighted)
    {
        if (highlighted == isHighlighted) return;
        isHighlighted = highlighted;
        if (listSprite is null) return;
        var color = highlighted ? Color.White : initialListColor;
        // one kept tween, turned towards the new colour each time, so a drag over the lists allocates nothing
        if (!highlightTween.TryReplayTo(color))
        {
            Tweens.Kill(listSprite);
            highlightTween = Tweens.To(getSpriteColor, setSpriteColor, color, 0.5f).SetTarget(listSprite).SetAutoKill(false);
        }
        if (highlighted) GlobalAudioManager.Play(highlightSfx);
    }

    Tween? highlightTween;

    IEnumerator RemoveSortables()
    {
        if (listCollider is not null) listCollider.Enabled = false;
        GlobalAudioManager.Play(sortCelebrationSfx);
        for (int i = sortables.Count - 1; i >= 0; i--)
        {
            sortables[i].PunchScale();
            GlobalAudioManager.Play(sortCompleteSfx);
            yield return celebrationStep;
        }
        var despawnPoint = Transform.Position - Vector3.UnitZ;
        for (int i = 0; i < sortables.Count; i++) sortables[i].RemoveSortable(despawnPoint, i * 0.2f);
        sortables.Clear();
        yield return refillDelay;
        ListSortedEvent.Raise(this);
        if (listCollider is not null) listCollider.Enabled = true;
    }

    Vector3 SlotPosition(int index) => Transform.Position + Vector3.UnitZ * (sortableSpacing * index);
}
