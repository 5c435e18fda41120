using System.Collections;
using StackSiege.Engine.Routines;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>A one-line message shown for a while on real time; a new message replaces the old one at once and gets its full time.</summary>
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
