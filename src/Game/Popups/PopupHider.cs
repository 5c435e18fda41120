/*
 * Awake looks up the enclosing popup and the button on the same object, and a tap calls that
 * popup's own Hide.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>A closing button: a tap hides the popup it sits in.</summary>
public class PopupHider : Component
{
    public IBasePopup? popup;

    protected override void Awake()
    {
        popup = GetComponentInParent<IBasePopup>();
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"PopupHider on {GameObject.Name} has no button");
            return;
        }
        button.Click += OnTap;
    }

    /// <summary>
    /// Outside a popup the field is null and a tap does nothing.
    /// </summary>
    void OnTap() => popup?.Hide();
}
