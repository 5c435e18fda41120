using System.Collections;
using StackSiege.Engine.Routines;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>A one-line message shown for a while; a new message replaces the one up and gets its full time.</summary>
public class ToastMessagePopup : BasePopup<ToastMessagePopup>
{
    public Text? messageLabel;
    public Routine? routine;

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds of real time.</summary>
    public void ShowMessage(string text, float duration)
    {
        if (messageLabel is not null) messageLabel.Value = text;
        StopRoutine(routine);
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
