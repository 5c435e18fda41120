namespace StackSiege.Game.Popups;

/// <summary>What the back key (Esc) does while a popup is up.</summary>
public enum BackKeyAction
{
    /// <summary>Closes the popup, as its close button would.</summary>
    Close = 0,
    /// <summary>Does nothing: the popup has to be answered with one of its buttons (the level-end popups).</summary>
    Block = 1,
    /// <summary>Passes over the popup to the one behind it: a popup that does not hold up play (a toast).</summary>
    PassThrough = 2,
}
