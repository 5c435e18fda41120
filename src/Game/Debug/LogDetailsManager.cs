/*
 * Shows one log text on request and hides it again; ShowDetails fills logText, and the copy button
 * later reads from that same text, so no separate copy is held.
 */
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Debug;

/// <summary>The full text of one console line, with a button that copies it to the clipboard.</summary>
public class LogDetailsManager : MonoSingleton<LogDetailsManager>
{
    public Button? copyButton;
    public Button? exitButton;
    public Text? logText;
    public CanvasVisibilityController? canvasVisibility;

    protected override void Awake()
    {
        base.Awake();
        // A stray instance leaves its buttons unwired.
        if (IsStray()) return;
        if (copyButton is not null) copyButton.Click += OnTapCopy;
        if (exitButton is not null) exitButton.Click += OnTapExit;
    }

    public void ShowDetails(string log)
    {
        canvasVisibility?.Show();
        if (logText is not null) logText.Value = log;
    }

    /// <summary>
    /// Copies whatever logText shows, or an empty string when there is no text component.
    /// </summary>
    public void OnTapCopy() => Application.ClipboardText = logText?.Value ?? "";

    public void OnTapExit() => canvasVisibility?.Hide();
}
