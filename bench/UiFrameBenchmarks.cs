/*
 * Measures the cost of one interface frame by building the widget tree once and then stepping the
 * same headless host over and over. Setup creates the host, adds the canvas and its children, runs
 * some frames, taps once and finally presses a finger on the list. Frame relies on that state: it
 * moves the finger but does not press it, so Setup must end with the finger down. The host and the
 * frame counter carry over between calls of Frame, which keeps the drag continuous.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;

namespace StackSiege.Bench;

/// <summary>
/// One headless frame of a full interface: a HUD of sliced images with outlined counters, a popup with a scroll
/// list of 40 rows laid out by a vertical group (image, rich-text name, points, button each), a focused input
/// field, and a finger dragging the list up and down. Layout, text and routing run as in play; steady play
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(720, 1280);
        var root = GameObject.CreateUI("canvas");
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var texture = new Texture("panel", 32, 32);
        var panel = new Sprite("panel", texture, border: new Vector4(8, 8, 8, 8));

        for (int i = 0; i < 10; i++)
        {
            var counter = GameObject.CreateUI($"counter {i}", root.Transform);
            counter.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20 + i * 100, -20), new Vector2(90, 90));
            var image = counter.AddComponent<Image>();
            image.Sprite = panel;
            image.Type = ImageType.Sliced;
            var label = GameObject.CreateUI("label", counter.Transform).AddComponent<Text>();
            label.RectTransform.Stretch();
            label.Value = (i * 123).ToString();
            label.OutlineWidth = 2;
        }

        var view = GameObject.CreateUI("list", root.Transform);
        view.RectTransform.SizeDelta = new Vector2(900, 1200);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = GameObject.CreateUI("content", view.Transform);
        // A row is 120 high with 10 of spacing, so 40 rows at 130 give 5200, well over the view's
        // 1200, which leaves the list room to scroll. Change this together with the row count,
        // height or spacing.
        content.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40 * 130));
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ControlChildWidth = true;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Horizontal = false;
        for (int i = 0; i < 40; i++)
        {
            var row = GameObject.CreateUI($"row {i}", content.Transform);
            row.RectTransform.SizeDelta = new Vector2(100, 120);
            row.AddComponent<Image>();
            var name = GameObject.CreateUI("name", row.Transform).AddComponent<Text>();
            name.RectTransform.Stretch(20, 0, 300, 0);
            name.Value = $"Player {i} <color=#FF0000>*</color>";
            var points = GameObject.CreateUI("points", row.Transform).AddComponent<Text>();
            // In a row 900 wide, the name spans 20 to 600 and the points 600 to 880, so the two
            // texts meet without overlapping.
            points.RectTransform.Stretch(600, 0, 20, 0);
            points.Value = (1000 - i * 7).ToString();
            points.Alignment = TextAnchor.MiddleRight;
            var button = GameObject.CreateUI("button", row.Transform);
            button.RectTransform.SizeDelta = new Vector2(80, 80);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }

        var fieldObject = GameObject.CreateUI("field", root.Transform);
        fieldObject.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(700, 100));
        fieldObject.AddComponent<Image>();
        var fieldText = GameObject.CreateUI("text", fieldObject.Transform).AddComponent<Text>();
        fieldText.RectTransform.Stretch(10, 10, 10, 10);
        var field = fieldObject.AddComponent<InputField>();
        field.TextComponent = fieldText;
        field.Text = "player";

        // Frames run before the first touch so that the tap meets an interface already laid out.
        // Down and up are each followed by a step, so they fall in different frames.
        host.RunFrames(60);
        host.Input.FingerDown(new Vector2(360, 1200));
        host.Step();
        host.Input.FingerUp();
        host.Step();
        // This press is held for the whole benchmark and starts at the height where the sweep
        // begins, so the first measured move is a single pixel.
        host.Input.FingerDown(new Vector2(360, 700));
        host.RunFrames(60);
    }

    [Benchmark]
    public void Frame()
    {
        // the finger sweeps the list 100 pixels up and back
        frame++;
        // Frame 1 gives 699, frame 99 gives 601, frame 100 turns at 600, frame 150 is back at 650
        // and frame 200 at 700, so the finger moves one pixel a frame even at the turns.
        float y = 700 - (frame % 200 < 100 ? frame % 100 : 100 - frame % 100);
        host.Input.FingerMove(new Vector2(360, y));
        host.Step();
    }
}
