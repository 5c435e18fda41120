/*
 * Writes the InputManager's current touch values into one text. Start subscribes PrintData to the
 * start, continue and end events and OnDestroy takes it off again, so after the first print the
 * text changes only when one of them is raised.
 */
using System.Text;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Debug;

/// <summary>A test-scene read-out of the touch input: its state, the finger and the drag's vectors.</summary>
public class InputTestInfoCanvas : Component
{
    public Text? infoText;
    Action<InputManager.TouchData>? print;
    readonly StringBuilder text = new();

    protected override void Start()
    {
        if (InputManager.instance is not { } touch) return;
        // The delegate is kept so that OnDestroy unsubscribes the very one that was subscribed.
        print = PrintData;
        touch.TouchStartEvent.Subscribe(print);
        touch.TouchContinueEvent.Subscribe(print);
        touch.TouchEndEvent.Subscribe(print);
        // Fills the text straight away instead of leaving it as authored until the first touch.
        PrintData(touch.touchData);
    }

    protected override void OnDestroy()
    {
        // A null print means Start found no InputManager and subscribed nothing.
        if (InputManager.instance is not { } touch || print is null) return;
        touch.TouchStartEvent.Unsubscribe(print);
        touch.TouchContinueEvent.Unsubscribe(print);
        touch.TouchEndEvent.Unsubscribe(print);
    }

    public void PrintData(InputManager.TouchData data)
    {
        if (infoText is null || InputManager.instance is not { } touch) return;
        // One builder is reused, so it must be emptied before each print.
        text.Clear();
        text.Append("isLevelActive: ").Append(GameManager.instance?.isLevelActive ?? false).Append("\n\n");
        text.Append("touchState:\n    ").Append(touch.touchState).Append("\n\n");
        var finger = touch.fingerScreenPos;
        text.Append("fingerScreenPos:\n    ").Append($"<{finger.X:F0}, {finger.Y:F0}, {finger.Z:F0}>").Append("\n\n");
        text.Append("initialPos:\n    ").Append(data.initialPos).Append("\n\n");
        text.Append("currentPos:\n    ").Append(data.currentPos).Append("\n\n");
        text.Append("absoluteDelta:\n    ").Append(data.absoluteDelta).Append("\n\n");
        text.Append("frameDelta:\n    ").Append(data.frameDelta);
        infoText.Value = text.ToString();
    }
}
