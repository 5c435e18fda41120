using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Engine.UI;

/// <summary>
/// The interface from the keyboard: Tab moves a focus ring to the next control a click could reach now (Shift+Tab to
/// the previous one), in the order the controls stand in their canvases; Enter or Space operates the focused control
/// as a tap would. Controls behind a popup's backdrop, faded out or off screen cannot be reached, so the ring stays
/// inside the popup in front. A press of the mouse hides the ring; so does the control becoming unreachable.
/// </summary>
public sealed class KeyboardNavigation
{
    readonly UiSystem ui;
    readonly List<Selectable> reachable = new();

    internal KeyboardNavigation(UiSystem ui) => this.ui = ui;

    /// <summary>The control the ring is on, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Puts the ring on a control (null hides it).</summary>
    public void Focus(Selectable? selectable) => Focused = selectable;

    /// <summary>Every control a click could reach now, in tree order.</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        reachable.Clear();
        var roots = ui.RootCanvases;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].Transform);
        return reachable;
    }

    /// <summary>True when the control can be operated and a tap on its middle, on the screen, would land on it.</summary>
    public bool IsReachable(Selectable selectable)
    {
        if (!selectable.IsInteractable() || selectable.GameObject.RectTransform is not RectTransform rect) return false;
        var box = rect.GetScreenRect();
        var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        var screen = ui.ScreenSize;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.X || centre.Y > screen.Y) return false;
        var hit = ui.Raycast(centre);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == rect) return true;
        return false;
    }

    void Collect(Transform node)
    {
        if (!node.GameObject.ActiveSelf) return;
        var selectable = node.GameObject.GetComponent<Selectable>();
        if (selectable is not null && IsReachable(selectable)) reachable.Add(selectable);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }

    /// <summary>Called each frame after the pointer: follows Tab, and Enter and Space unless a text field has the keyboard.</summary>
    internal void Route(InputState input)
    {
        if (Focused is not null && (Focused.IsDestroyed || !IsReachable(Focused))) Focused = null;
        for (int i = 0; i < input.Fingers.Count; i++)
            if (input.Fingers[i].Phase == TouchPhase.Began) Focused = null;
        if (input.GetKeyDown(Key.Tab))
        {
            // Tab leaves a text field for the next control
            var typing = ui.FocusedInputField;
            if (typing is not null)
            {
                Focused = typing;
                typing.DeactivateInputField();
            }
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Step(back ? -1 : 1);
            return;
        }
        if (ui.FocusedInputField is not null) return;
        if (Focused is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) ui.PressFromKeyboard(Focused);
    }

    void Step(int direction)
    {
        var list = Reachable();
        if (list.Count == 0)
        {
            Focused = null;
            return;
        }
        int at = Focused is null ? -1 : IndexOf(list, Focused);
        int next = at < 0 ? (direction > 0 ? 0 : list.Count - 1) : (at + direction + list.Count) % list.Count;
        Focused = list[next];
        // a text field reached by Tab takes the typing at once
        if (Focused is InputField field) field.ActivateInputField();
    }

    static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }
}
