using StackSiege.Game.Events;

namespace StackSiege.Game.Popups;

/// <summary>The scene's popups listen here, so that one call can close them all.</summary>
public class PopupManager : MonoSingleton<PopupManager>
{
    public readonly GameEvent AllPopupsHiddenEvent = new();

    /// <summary>Every popup that has run its first frame hides, shown or not.</summary>
    public void HideAllPopups() => AllPopupsHiddenEvent.Raise();
}
