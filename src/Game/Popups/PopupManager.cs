using StackSiege.Game.Events;

namespace StackSiege.Game.Popups;

/// <summary>
/// The scene's popups listen here, so that one call can close them all. It also knows which popups are up, front
/// one last, for the back key and for the keyboard's play, which waits while a popup holds up the game.
/// </summary>
public class PopupManager : MonoSingleton<PopupManager>
{
    public readonly GameEvent AllPopupsHiddenEvent = new();

    readonly List<IBasePopup> shownPopups = new();

    /// <summary>Every popup that has run its first frame hides, shown or not.</summary>
    public void HideAllPopups() => AllPopupsHiddenEvent.Raise();

    /// <summary>True while a popup that is not see-through to play (every popup but a toast) is up.</summary>
    public bool IsPlayHeldUp
    {
        get
        {
            for (int i = 0; i < shownPopups.Count; i++)
                if (shownPopups[i].BackKey != BackKeyAction.PassThrough) return true;
            return false;
        }
    }

    /// <summary>The back key's work: closes the front popup that can be closed and returns true, or returns false when no popup is in the way.</summary>
    public bool HandleBackKey()
    {
        for (int i = shownPopups.Count - 1; i >= 0; i--)
        {
            var popup = shownPopups[i];
            switch (popup.BackKey)
            {
                case BackKeyAction.Close:
                    popup.Hide();
                    return true;
                case BackKeyAction.Block:
                    return true;
            }
        }
        return false;
    }

    internal void NoteShown(IBasePopup popup)
    {
        shownPopups.Remove(popup);
        shownPopups.Add(popup);
    }

    internal void NoteHidden(IBasePopup popup) => shownPopups.Remove(popup);
}
