/*
 * Awake wires the button on this object to the settings popup.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>A button that opens the settings.</summary>
public class SettingsPopupOpener : Component
{
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        // The instance is looked up at each tap, so the settings popup may come to life after this
        // button.
        if (button is null) Log.Warning($"SettingsPopupOpener on {GameObject.Name} has no button");
        else button.Click += static () => SettingsPopup.instance?.Show();
    }
}
