using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;

namespace StackSiege.Game.Menu;

/// <summary>
/// Knows which of the menu's panels is chosen: the bottom bar's buttons ask it to switch, it moves the selection
/// from one bar button to the other, hides the gold counter on the troop panel and announces the new panel.
/// </summary>
public class MenuSelectorManager : MonoSingleton<MenuSelectorManager>
{
    /// <summary>Raised with the newly chosen panel.</summary>
    public readonly GameEvent<MenuType> SwitchedToMenuEvent = new();

    public MenuType currentMenu = MenuType.Troop;
    /// <summary>The object holding the bar.</summary>
    public GameObject? holder;
    public readonly Dictionary<MenuType, MenuButtonController> menuDict = new();

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        menuDict.Clear();
        // of two buttons of one panel the later one in child order wins
        foreach (var button in GetComponentsInChildren<MenuButtonController>(includeInactive: true)) menuDict[button.menuType] = button;
        if (menuDict.TryGetValue(currentMenu, out var selected)) selected.SetToSelected();
        else Log.Warning($"MenuSelectorManager: no bar button for the first panel, {currentMenu}");
    }

    /// <summary>Chooses a panel; choosing the one already chosen does nothing.</summary>
    public void SwitchToMenu(MenuType menuType)
    {
        if (menuType == currentMenu) return;
        ResourceManager.instance?.SetResourceVisibility(ResourceType.Gold, menuType != MenuType.Troop);
        if (menuDict.TryGetValue(currentMenu, out var previous)) previous.SetToDeselected();
        if (menuDict.TryGetValue(menuType, out var next)) next.SetToSelected();
        currentMenu = menuType;
        SwitchedToMenuEvent.Raise(menuType);
    }

    /// <summary>The rectangle of a panel's bar button, or null when the bar has none for it.</summary>
    public RectTransform? GetMenuButtonRect(MenuType menuType) =>
        menuDict.TryGetValue(menuType, out var button) ? button.GetButtonRect() : null;

    /// <summary>Shows or hides the bar.</summary>
    public void SetVisible(bool state) => holder?.SetActive(state);
}
