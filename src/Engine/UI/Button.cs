namespace StackSiege.Engine.UI;

/// <summary>A control that raises <see cref="Click"/> when tapped (pressed and released on it without dragging) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Click;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Click?.Invoke();
    }

    protected override void OnSubmit() => Click?.Invoke();
}
