using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.UI;

/// <summary>
/// The world's canvases and the routing of pointer events to their elements. Each frame, after input is read,
/// <see cref="RoutePointer"/> fits the canvases to the screen, arranges layout groups, and sends every finger's
/// press, release, click and drag to the topmost element under it that takes touches: later canvases are on top
/// of earlier ones, and inside a canvas later siblings and children are on top of what comes before them.
/// A press that turns into a drag is no click.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pixels a finger must travel from its press before the press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    readonly List<PointerEventData> pointers = new();
    readonly List<Component> handlers = new();
    readonly PointerEventData wheel = new();
    readonly PointerEventData keyboardPointer = new();

    internal UiSystem(World world)
    {
        this.world = world;
        Keyboard = new KeyboardNavigation(this);
    }

    /// <summary>Tab, Enter and Space on the interface's controls, and the focus ring they move.</summary>
    public KeyboardNavigation Keyboard { get; }

    /// <summary>
    /// True when a text field had the keyboard as this frame's input was routed, or has it now: the frame's keys are
    /// the typing's, not shortcuts (Esc or Enter that end an edit do not also act on the game).
    /// </summary>
    public bool IsTyping => typingAtRouting || FocusedInputField is not null;

    bool typingAtRouting;

    /// <summary>The screen the canvases cover, in pixels.</summary>
    public Vector2 ScreenSize => world.Input.ScreenSize;

    /// <summary>Sprites the rich-text sprite tag can name.</summary>
    public SpriteRegistry Sprites { get; } = new();

    /// <summary>Glyph widths used to lay out text; the window's renderer installs its fonts' real ones.</summary>
    public ITextMetrics TextMetrics { get; set; } = new ApproximateTextMetrics();

    /// <summary>The input field the keyboard types into, if any (game shortcuts should stay quiet while one is set).</summary>
    public InputField? FocusedInputField { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Top-level canvases in drawing order: by sort order, then in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            roots.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.IsActiveAndEnabled && c.IsRoot) InsertBySortOrder(c);
            }
            return roots;
        }
    }

    // insertion keeps equal sort orders in registration order and needs no comparer allocation
    void InsertBySortOrder(Canvas canvas)
    {
        int at = roots.Count;
        while (at > 0 && roots[at - 1].SortOrder > canvas.SortOrder) at--;
        roots.Insert(at, canvas);
    }

    /// <summary>Fits every top-level canvas to the screen and arranges the layout groups, parents first.</summary>
    public void UpdateLayout()
    {
        var screen = world.Input.ScreenSize;
        var ordered = RootCanvases;
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].FitToScreen(screen);
            ArrangeTree(ordered[i].Transform);
        }
    }

    static void ArrangeTree(Transform node)
    {
        if (node.LayoutGroupsBelow == 0 || !node.GameObject.ActiveSelf) return;
        var group = node.GameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled) group.Arrange();
        for (int i = 0; i < node.ChildCount; i++) ArrangeTree(node.GetChild(i));
    }

    /// <summary>Called by the frame loop after input is read: lays out, then delivers this frame's pointer events.</summary>
    internal void RoutePointer()
    {
        UpdateLayout();
        typingAtRouting = FocusedInputField is not null;
        var fingers = world.Input.Fingers;
        for (int i = 0; i < fingers.Count; i++) Route(fingers[i]);
        RouteWheel();
        Keyboard.Route(world.Input);
    }

    // ---- hit testing ----

    /// <summary>The topmost graphic under a screen point (pixels, origin top-left) that takes touches, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var ordered = RootCanvases;
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(ordered[i].Transform, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>True when the finger touches an element of the interface (so game input under it should be ignored).</summary>
    public bool IsPointerOverUi(int finger) =>
        world.Input.TryGetFinger(finger, out var f) && Raycast(f.ScreenPosition) is not null;

    static Graphic? RaycastNode(Transform node, Vector2 point)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return null;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && !canvas.Enabled) return null;
        var group = CanvasGroup.On(go);
        if (group is not null && group.Enabled && !group.BlocksRaycasts) return null;
        var mask = go.GetComponent<RectMask>();
        if (mask is not null && mask.Enabled && node is RectTransform maskRect && !maskRect.ContainsScreenPoint(point)) return null;

        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(node.GetChild(i), point);
            if (hit is not null) return hit;
        }

        var graphic = go.GetComponent<Graphic>();
        if (graphic is null || !graphic.Enabled || !graphic.RaycastTarget) return null;
        return node is RectTransform rect && rect.ContainsScreenPoint(point) ? graphic : null;
    }

    // ---- routing ----

    PointerEventData PointerFor(int finger)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Finger == finger) return pointers[i];
        var data = new PointerEventData { Finger = finger };
        pointers.Add(data);
        return data;
    }

    void Route(in Finger finger)
    {
        var e = PointerFor(finger.Index);
        e.Position = finger.ScreenPosition;
        e.Delta = finger.Delta;
        switch (finger.Phase)
        {
            case TouchPhase.Began: Press(e); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: Move(e); break;
            default: Release(e, clicked: finger.Phase == TouchPhase.Ended); break;
        }
    }

    void Press(PointerEventData e)
    {
        e.Reset();
        e.PressPosition = e.Position;
        e.Delta = Vector2.Zero;
        e.EligibleForClick = true;
        var hit = Raycast(e.Position)?.GameObject;
        if (FocusedInputField is not null && !IsWithin(hit, FocusedInputField.GameObject)) FocusedInputField.DeactivateInputField();
        if (hit is null) return;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, e, static (h, d) => h.OnPointerDown(d));
        e.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit);
        e.PointerDrag = FindHandler<IDragHandler>(hit);
        if (e.PointerDrag is not null) Execute<IInitializePotentialDragHandler>(e.PointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Move(PointerEventData e)
    {
        if (e.PointerDrag is null) return;
        if (!e.IsDragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(e.PointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            e.IsDragging = true;
            // the pressed control lets go once its press became someone else's drag
            if (e.PointerPress is not null && e.PointerPress != e.PointerDrag)
            {
                Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
                e.PointerPress = null;
            }
            e.EligibleForClick = false;
        }
        if (e.IsDragging && e.Delta != Vector2.Zero) Execute<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
    }

    void Release(PointerEventData e, bool clicked)
    {
        var pressed = e.PointerPress;
        if (pressed is not null) Execute<IPointerUpHandler>(pressed, e, static (h, d) => h.OnPointerUp(d));
        if (clicked && e.EligibleForClick && pressed is not null)
        {
            var over = Raycast(e.Position)?.GameObject;
            if (over is not null && FindHandler<IPointerClickHandler>(over) == pressed)
                Execute<IPointerClickHandler>(pressed, e, static (h, d) => h.OnPointerClick(d));
        }
        if (e.IsDragging && e.PointerDrag is not null) Execute<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));
        e.Reset();
    }

    void RouteWheel()
    {
        float scroll = world.Input.Scroll;
        if (scroll == 0f) return;
        Vector2 position;
        if (world.Input.PointerPosition is Vector2 hover) position = hover;
        else if (world.Input.TryGetFinger(0, out var f)) position = f.ScreenPosition;
        else return;
        var hit = Raycast(position)?.GameObject;
        if (hit is null) return;
        wheel.Reset();
        wheel.Position = position;
        wheel.ScrollDelta = scroll;
        ExecuteHierarchy<IScrollHandler>(hit, wheel, static (h, d) => h.OnScroll(d));
    }

    static bool IsWithin(GameObject? node, GameObject ancestor)
    {
        for (var t = node?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents with an enabled <typeparamref name="T"/>.</summary>
    static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    GameObject? ExecuteHierarchy<T>(GameObject start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, e, call);
        return target;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on the object; a failing handler is logged and the rest still run.</summary>
    void Execute<T>(GameObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // handlers may add or remove components: walk a copy
        handlers.Clear();
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) handlers.Add(list[i]);
        for (int i = 0; i < handlers.Count; i++)
        {
            var c = handlers[i];
            try { call((T)(object)c, e); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on {c.Name} failed to handle the pointer: {ex}"); }
        }
        handlers.Clear();
    }

    /// <summary>
    /// A tap on the control from the keyboard: a press and a release on it (so every press feedback, sound included,
    /// plays) and then its action.
    /// </summary>
    internal void PressFromKeyboard(Selectable selectable)
    {
        var go = selectable.GameObject;
        keyboardPointer.Reset();
        keyboardPointer.Finger = -1;
        if (go.RectTransform is RectTransform rect) keyboardPointer.Position = rect.GetScreenRect().Center;
        Execute<IPointerDownHandler>(go, keyboardPointer, static (h, d) => h.OnPointerDown(d));
        Execute<IPointerUpHandler>(go, keyboardPointer, static (h, d) => h.OnPointerUp(d));
        selectable.Submit();
    }

    // ---- keyboard focus ----

    internal void SetFocus(InputField field)
    {
        if (FocusedInputField == field) return;
        var previous = FocusedInputField;
        FocusedInputField = field;
        previous?.DeactivateInputField();
    }

    internal void ClearFocus(InputField field)
    {
        if (FocusedInputField == field) FocusedInputField = null;
    }
}
