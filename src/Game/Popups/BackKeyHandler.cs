using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Game.Popups;

/// <summary>
/// Esc, once per scene: closes the front popup that can be closed; with none in the way it opens
/// <see cref="openWhenNothingToClose"/> (the level's pause, the menu's question before quitting).
/// </summary>
public class BackKeyHandler : Component
{
    public IBasePopup? openWhenNothingToClose;

    protected override void Update()
    {
        // the text field being typed in takes Esc for itself
        if (World.Current.Ui.FocusedInputField is not null || !Input.GetKeyDown(Key.Escape)) return;
        if (PopupManager.instance?.HandleBackKey() == true) return;
        openWhenNothingToClose?.Show();
    }
}
