using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Sorting;

/// <summary>
/// Plays the board from the keyboard: the number keys 1 to 9 press the first nine lists (top row first, left to
/// right), the arrow keys move a focus ring from list to list, and Enter or Space press the list under the ring. A
/// press does what a tap does (<see cref="SortingController.PressList"/>): it picks up the list's top token, or drops
/// the picked one there. While a token is picked, the list under the ring lights up and the token hovers over its
/// next free slot, as under a dragging finger. Mouse and keyboard mix freely; a touch hides the ring until the next key.
/// </summary>
public class SortingKeyboard : Component
{
    public SortingManager? board;
    public SortingController? controller;
    /// <summary>The ring drawn around the focused list's tray.</summary>
    public SpriteRenderer? focusRing;
    /// <summary>How far the ring stands out of the tray on each side, in the tray sprite's units.</summary>
    public float ringMargin = 1.6f;
    public SortingList? focusedList;

    static readonly Key[] numberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];

    Action<InputManager.TouchData>? onTouchStart;
    bool ringVisible;

    protected override void Start()
    {
        board ??= GetComponent<SortingManager>();
        controller ??= GetComponent<SortingController>();
        ShowRing(false);
        onTouchStart ??= OnTouchStart;
        InputManager.instance?.TouchStartEvent.Subscribe(onTouchStart);
    }

    protected override void OnDestroy()
    {
        if (onTouchStart is not null) InputManager.instance?.TouchStartEvent.Unsubscribe(onTouchStart);
    }

    protected override void Update()
    {
        if (board is null || controller is null || board.sortingLists.Count == 0) return;
        var ui = World.Current.Ui;
        if (ui.IsTyping || PopupManager.instance is { IsPlayHeldUp: true }) return;
        var lists = board.sortingLists;

        for (int i = 0; i < numberKeys.Length; i++)
        {
            if (!Input.GetKeyDown(numberKeys[i])) continue;
            if (i < lists.Count) Press(lists[i]);
            return;
        }

        var direction = ArrowDirection();
        if (direction != Vector2.Zero)
        {
            Focus(focusedList is null || !ringVisible ? controller.selectedSortable ?? lists[0] : Neighbour(focusedList, direction));
            return;
        }

        // Enter and Space belong to an interface control while the interface's ring is on one
        if (ui.Keyboard.Focused is not null) return;
        // a development build keeps Space for its show-the-win-popup shortcut
        bool space = !Application.IsDevelopmentBuild && Input.GetKeyDown(Key.Space);
        if (!space && !Input.GetKeyDown(Key.Enter)) return;
        if (focusedList is null || !ringVisible) Focus(controller.selectedSortable ?? lists[0]);
        else Press(focusedList);
    }

    /// <summary>True while the ring is drawn (from the first key until a touch begins).</summary>
    public bool IsRingShown => ringVisible;

    /// <summary>Puts the ring on <paramref name="list"/>; with a token picked, the list lights up and the token hovers over it.</summary>
    public void Focus(SortingList list)
    {
        focusedList = list;
        World.Current.Ui.Keyboard.Focus(null);
        PlaceRing(list);
        var picked = controller?.selectedSortable;
        if (picked is null) return;
        board?.HighlightSortingList(list);
        picked.GetSortableFromTop()?.SetDragPos(list.GetNextListPos());
    }

    /// <summary>
    /// Presses <paramref name="list"/> as a tap would, unless it is clearing after a sort (a tap could not reach it then
    /// either). A number key goes straight there, so nothing lights up on the way: the same presses as the same taps.
    /// </summary>
    public void Press(SortingList list)
    {
        focusedList = list;
        World.Current.Ui.Keyboard.Focus(null);
        PlaceRing(list);
        if (controller is null || list.listCollider is { Enabled: false }) return;
        controller.PressList(list);
        if (controller.selectedSortable is null) board?.HighlightSortingList(null);
    }

    static Vector2 ArrowDirection()
    {
        if (Input.GetKeyDown(Key.Left)) return new Vector2(-1f, 0f);
        if (Input.GetKeyDown(Key.Right)) return new Vector2(1f, 0f);
        // the board's far rows (larger z) are drawn higher up the screen
        if (Input.GetKeyDown(Key.Up)) return new Vector2(0f, 1f);
        if (Input.GetKeyDown(Key.Down)) return new Vector2(0f, -1f);
        return Vector2.Zero;
    }

    /// <summary>The nearest list in <paramref name="direction"/> on the board's ground, favouring lists straight ahead; itself when there is none.</summary>
    SortingList Neighbour(SortingList from, Vector2 direction)
    {
        var lists = board!.sortingLists;
        var origin = Ground(from);
        SortingList best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < lists.Count; i++)
        {
            if (lists[i] == from) continue;
            var offset = Ground(lists[i]) - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 0.01f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (lists[i], score);
        }
        return best;
    }

    static Vector2 Ground(SortingList list) => new(list.Transform.Position.X, list.Transform.Position.Z);

    void PlaceRing(SortingList list)
    {
        ShowRing(true);
        if (focusRing is null) return;
        var ring = focusRing.Transform;
        ring.SetParent(list.Transform, keepWorld: false);
        var tray = list.listSprite;
        ring.LocalPosition = (tray?.Transform.LocalPosition ?? Vector3.Zero) + new Vector3(0f, 0.02f, 0f);
        var size = tray?.Size ?? new Vector2(SortingList.SIZE_PER_SORTABLE, list.listCapacity * SortingList.SIZE_PER_SORTABLE);
        focusRing.Size = size + new Vector2(2f * ringMargin);
    }

    void ShowRing(bool visible)
    {
        ringVisible = visible;
        if (focusRing is not null) focusRing.Enabled = visible;
    }

    void OnTouchStart(InputManager.TouchData data)
    {
        if (!ringVisible) return;
        ShowRing(false);
        // a drag lights its own lists from here on
        board?.HighlightSortingList(null);
    }
}
