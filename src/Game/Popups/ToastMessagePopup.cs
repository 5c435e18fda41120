using System.Collections;
using StackSiege.Engine.Routines;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>
/// A one-line message shown for a number of real seconds. A new message replaces the one showing at once and gets
/// its own full time; showing the current text for 0.1 s is how a caller takes a long message down.
/// </summary>
public class ToastMessagePopup : BasePopup<ToastMessagePopup>
{
    public Text? messageLabel;
    public Routine? routine;

    public void ShowMessage(string text, float duration)
    {
        if (messageLabel is not null) messageLabel.Value = text;
        if (routine is not null) StopRoutine(routine);
        routine = StartRoutine(Display(duration));
    }

    IEnumerator Display(float duration)
    {
        Show();
        yield return new WaitForSecondsRealtime(duration);
        Hide();
        routine = null;
    }
}
