using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// Base of the controls the player operates: it can be made non-interactable (directly or by a canvas group
/// above), tints its target graphic for the normal, pressed and disabled states, and tells listeners when it
/// is pressed and released (for press feedback such as a small scale-down).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state tint; the graphic on the same object when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>An interactable control was pressed.</summary>
    public event Action? Pressed;

    /// <summary>The press that <see cref="Pressed"/> announced ended (the finger lifted or began a drag elsewhere).</summary>
    public event Action? Released;

    public bool IsPressed { get; private set; }

    /// <summary>True when the player can operate it: enabled, active, interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(GameObject);

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Keeps the tint in step with interactability changes; overrides must call it.</summary>
    protected internal override void LateUpdate()
    {
        if (!GameObject.World.Unwatched) RefreshTint();
    }

    /// <summary>The control's own action, as a tap would do it (the keyboard's Enter); the press feedback is the pointer handlers' part.</summary>
    public void Submit()
    {
        if (IsInteractable()) OnSubmit();
    }

    /// <summary>The control's action for <see cref="Submit"/>.</summary>
    protected virtual void OnSubmit() { }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
        Pressed?.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        RefreshTint();
        Released?.Invoke();
    }

    void RefreshTint()
    {
        // a graphic added after the control is still found
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
