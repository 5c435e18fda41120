/*
 * Ties a UI button to two callbacks that Initialize supplies: one run on a tap, one polled by
 * UpdateState to decide whether the button is interactable.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Debug;

/// <summary>One debug control: a labelled button that runs its action, greyed out while its test says no.</summary>
public class DebugControlButton : Component
{
    public Text? label;
    public Button? button;
    Action? tapCallback;
    Func<bool>? refreshCallback;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        // Subscribed once here; OnTap reads tapCallback at tap time, so a tap before Initialize
        // does nothing.
        if (button is not null) button.Click += OnTap;
    }

    public void Initialize(string text, Action tap, Func<bool>? refresh)
    {
        tapCallback = tap;
        refreshCallback = refresh;
        UpdateLabel(text);
        UpdateState();
    }

    public void UpdateLabel(string text)
    {
        if (label is not null) label.Value = text;
    }

    public void UpdateState()
    {
        // Without a test the control stays enabled.
        if (button is not null) button.Interactable = refreshCallback?.Invoke() ?? true;
    }

    public void OnTap() => tapCallback?.Invoke();
}
