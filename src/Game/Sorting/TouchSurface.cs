using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Sorting;

/// <summary>The interface element behind the HUD where a gesture on the board may begin.</summary>
public class TouchSurface : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => InputManager.instance?.OnPointerDown();
}
