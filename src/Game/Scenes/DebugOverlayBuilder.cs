/*
 * Builds the debug overlay as one UI tree in code and wires its components together. Build makes
 * the main view with the log and controls views inside it, then the details view, then the corner
 * buttons, and last the DebugCanvasManager that receives these views and buttons and is returned.
 * The private helpers make the repeated pieces under a parent the caller gives. LineTemplate and
 * ControlTemplate each describe one row and go to the log console and the controls manager as
 * prefabs. Later children draw above earlier ones, so the order of the calls is part of the
 * layout.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Debug;
using StackSiege.Game.Economy;
using StackSiege.Game.Popups;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The debug overlay of development builds: a corner button, the log console with its filters and frame counter,
/// the panel of debug controls, and the full-text view of one message; above every other screen.
/// </summary>
public static class DebugOverlayBuilder
{
    public const int SORT_ORDER = 2000;
    public const int MAX_LINES = 200;
    /// <summary>
    /// The height handed to the console for one row. LineTemplate draws its row 4 units shorter, so
    /// neighbours spaced at this height keep a gap.
    /// </summary>
    const float LINE_HEIGHT = 60f;
    /// <summary>
    /// The height handed to the controls manager for one control. ControlTemplate takes 14 units
    /// off it for the gap between buttons.
    /// </summary>
    const float CONTROL_HEIGHT = 110f;
    static readonly Color shade = new(0.06f, 0.07f, 0.12f, 0.9f);
    static readonly Color rowColor = new(1f, 1f, 1f, 0.06f);

    /// <summary>
    /// World.Current must be set before the call, because the creation batch comes from it.
    /// Components are added first and get their fields afterwards, which works only while the batch
    /// keeps them from waking.
    /// </summary>
    public static DebugCanvasManager Build()
    {
        // one creation batch: every part wakes once the whole overlay is wired, wherever it is built from
        using var creation = World.Current.BeginCreation();
        var root = GameObject.CreateUI("DebugOverlay");
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var rootRect = root.RectTransform;

        // the views are built first so the corner buttons draw above them
        var main = View(rootRect, "MainView");
        // Stretch takes its margins as left, bottom, right, top. The 150 at the top clears the
        // hide button, which reaches 8 + 130 = 138 units down.
        main.RectTransform.Stretch(20f, 20f, 20f, 150f);
        // The panel has to be the first child of the view: made later, it would draw over the tabs
        // and lists.
        Panel(main.RectTransform, shade);
        var logsTab = SmallButton(main.RectTransform, "LogsTab", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(240f, 90f), UiArt.ButtonColor.Blue, "Logs");
        var controlsTab = SmallButton(main.RectTransform, "ControlsTab", new Vector2(0f, 1f), new Vector2(280f, -20f), new Vector2(300f, 90f), UiArt.ButtonColor.Blue, "Controls");
        var fps = main.AddComponent<FPSCounter>();
        // Both read-outs hang from the top right corner side by side: the frame time covers 20 to
        // 220 units from the right edge, and this label covers 220 to 400. Widening one means
        // moving the other.
        fps.fpsText = Label(main.RectTransform, "Fps", new Vector2(1f, 1f), new Vector2(-220f, -20f), new Vector2(180f, 90f), 48f, TextAnchor.MiddleRight);
        fps.frameTimeText = Label(main.RectTransform, "FrameTime", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 90f), 36f, TextAnchor.MiddleRight);

        var logs = View(main.RectTransform, "LogView");
        // The tabs end 20 + 90 = 110 units from the top, so a margin of 130 leaves 20 units under
        // them. The controls view uses the same margin because the two share this area.
        logs.RectTransform.Stretch(0f, 0f, 0f, 130f);
        LogFilter(logs.RectTransform, 0, LogType.Error, "Errors ");
        LogFilter(logs.RectTransform, 1, LogType.Warning, "Warnings ");
        LogFilter(logs.RectTransform, 2, LogType.Log, "Info ");
        var clear = SmallButton(logs.RectTransform, "Clear", new Vector2(1f, 1f), new Vector2(-20f, 0f), new Vector2(200f, 90f), UiArt.ButtonColor.Red, "Clear");
        // The filters and the clear button are 90 units high at the top of this view, so the list
        // starts at 110, with 20 units between.
        var lines = ScrollList(logs.RectTransform, "Lines", 110f);
        var console = logs.AddComponent<LogDisplayManager>();
        console.maxElementCount = MAX_LINES;
        console.elementHeight = LINE_HEIGHT;
        // The console gets the template, not a finished row; no line exists until one is made from
        // it.
        console.logElementPrefab = LineTemplate;
        console.clearButton = clear;
        console.elementsParentRect = lines;

        var controls = View(main.RectTransform, "ControlsView");
        controls.RectTransform.Stretch(0f, 0f, 0f, 130f);
        var manager = controls.AddComponent<DebugControlsManager>();
        manager.controlHeight = CONTROL_HEIGHT;
        manager.controlButtonPrefab = ControlTemplate;
        // This view has no row of filters above its list, so the list starts at the very top.
        manager.controlParent = ScrollList(controls.RectTransform, "Controls", 0f);

        var details = View(rootRect, "DetailsView");
        // The details view is a child of the root and not of the main view, so hiding the main
        // view does not hide it through the hierarchy. Being made later, it also draws over the
        // main view.
        details.RectTransform.Stretch(40f, 40f, 40f, 170f);
        Panel(details.RectTransform, new Color(0.1f, 0.11f, 0.18f, 0.97f));
        var detailsManager = details.AddComponent<LogDetailsManager>();
        // View has already put this controller on the object, so the lookup finds it. A details
        // view made without View would leave the field empty.
        detailsManager.canvasVisibility = details.GetComponent<CanvasVisibilityController>();
        detailsManager.copyButton = SmallButton(details.RectTransform, "Copy", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(240f, 90f), UiArt.ButtonColor.Green, "Copy");
        detailsManager.exitButton = SmallButton(details.RectTransform, "Close", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(240f, 90f), UiArt.ButtonColor.Grey, "Close");
        var text = Label(details.RectTransform, "Text", Vector2.Zero, Vector2.Zero, Vector2.Zero, 34f, TextAnchor.UpperLeft);
        // Replaces the zero anchors and size passed to Label. The top margin of 140 keeps the text
        // 30 units below the two buttons, which end at 110.
        text.RectTransform.Stretch(30f, 30f, 30f, 140f);
        text.Wrap = true;
        // A message longer than the view is cut at its edge instead of running over the rest of
        // the screen.
        text.ClipToRect = true;
        detailsManager.logText = text;

        // Added last because it needs the views and buttons made above. It gets the visibility
        // controllers of the views, not their objects.
        var overlay = root.AddComponent<DebugCanvasManager>();
        overlay.mainView = main.GetComponent<CanvasVisibilityController>();
        overlay.logView = logs.GetComponent<CanvasVisibilityController>();
        overlay.controlsView = controls.GetComponent<CanvasVisibilityController>();
        // on the left edge, clear of the wallet at the top and the tab bar and board at the bottom
        overlay.showDebugButton = SmallButton(rootRect, "ShowDebug", new Vector2(0f, 0.62f), new Vector2(8f, 0f), new Vector2(150f, 96f), UiArt.ButtonColor.Purple, "DBG");
        // Unlike the two tabs, this button and the show button sit on the root, outside the main
        // view, so they do not depend on that view being visible.
        overlay.hideDebugButton = SmallButton(rootRect, "HideDebug", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(130f, 130f), UiArt.ButtonColor.Grey, "X");
        overlay.showLogsButton = logsTab;
        overlay.showControlsButton = controlsTab;

        // the controls that hold for the whole run; a level adds its own while it is open
        root.AddComponent<RunDebugControls>();
        root.AddComponent<ResourceCheater>();
        root.AddComponent<TroopDebugControls>();
        root.AddComponent<PhysicsGizmos>();
        // The batch is disposed after this value is taken and before the caller receives it.
        return overlay;
    }

    /// <summary>One console line: the message on the left, the repeat counter on the right; a tap opens it whole.</summary>
    public static readonly Template LineTemplate = new("LogLine", go =>
    {
        var rect = go.RectTransform;
        // Anchored to both top corners with a width offset of 0, the row is as wide as its parent
        // and 60 - 4 = 56 units high. Its pivot is on its top edge, so a position counts downwards
        // from the top of the list.
        rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, LINE_HEIGHT - 4f));
        var background = go.AddComponent<Image>();
        background.Color = rowColor;
        background.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        var line = go.AddComponent<LogElementController>();
        line.button = button;
        line.logText = Label(rect, "Message", Vector2.Zero, Vector2.Zero, Vector2.Zero, 30f, TextAnchor.MiddleLeft);
        // The right margin of 110 keeps the message clear of the counter, which takes up 12 + 90 =
        // 102 units there.
        line.logText.RectTransform.Stretch(16f, 0f, 110f, 0f);
        // A row has room for one line only, so a long message is cut at the right and not wrapped.
        line.logText.Wrap = false;
        line.logText.ClipToRect = true;
        line.stackText = Label(rect, "Count", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(90f, LINE_HEIGHT), 30f, TextAnchor.MiddleRight);
    }, ui: true);

    /// <summary>One debug control: a wide button with its label.</summary>
    public static readonly Template ControlTemplate = new("DebugControl", go =>
    {
        var rect = go.RectTransform;
        // The width offset of -40 leaves 20 units free on each side, and the height is 110 - 14 =
        // 96.
        rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-40f, CONTROL_HEIGHT - 14f));
        var sprite = UiArt.Button(UiArt.ButtonColor.Orange);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        // Scales the sliced borders by the ratio of sprite height to button height, so the rounded
        // ends keep their proportions. A sprite 192 high on this 96 unit button would give 2. The
        // divisor must stay equal to the height set above.
        image.PixelsPerUnitMultiplier = sprite.Rect.Height / (CONTROL_HEIGHT - 14f);
        image.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var control = go.AddComponent<DebugControlButton>();
        control.button = button;
        control.label = Label(rect, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, 40f, TextAnchor.MiddleCenter);
        control.label.RectTransform.Stretch(20f, 8f, 20f, 0f);
        TextStyles.Button(control.label, 40f);
    }, ui: true);

    /// <summary>
    /// Every view starts hidden and carries its own visibility controller, which Build later looks
    /// up with GetComponent. Showing one is left to the managers that receive those controllers.
    /// </summary>
    static GameObject View(RectTransform parent, string name)
    {
        var view = GameObject.CreateUI(name, parent);
        view.AddComponent<CanvasGroup>();
        view.AddComponent<CanvasVisibilityController>().startHidden = true;
        return view;
    }

    /// <summary>
    /// Fills the parent with a rounded backdrop. Call it before adding other children, so that they
    /// draw on top.
    /// </summary>
    static void Panel(RectTransform parent, Color color)
    {
        var panel = GameObject.CreateUI("Panel", parent);
        panel.RectTransform.Stretch();
        var image = panel.AddComponent<Image>();
        image.Sprite = UiArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        // the panel takes the touches that would otherwise reach the game beneath
        image.RaycastTarget = true;
    }

    static void LogFilter(RectTransform parent, int column, LogType type, string caption)
    {
        var go = GameObject.CreateUI("Filter" + type, parent);
        // Columns are 250 units apart and 235 wide, leaving 15 between them: column 2 runs from
        // 520 to 755. More columns would move towards the clear button at the right edge.
        go.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f + column * 250f, 0f), new Vector2(235f, 90f));
        var background = go.AddComponent<Image>();
        background.Sprite = UiArt.Rounded;
        background.Type = ImageType.Sliced;
        background.Color = new Color(1f, 1f, 1f, 0.12f);
        background.RaycastTarget = true;
        var check = GameObject.CreateUI("On", go.Transform);
        // The mark is a tinted plate inset by 4 units, so a rim of the background stays visible
        // when the filter is on. It is made before the label, which therefore draws over it.
        check.RectTransform.Stretch(4f, 4f, 4f, 4f);
        var checkImage = check.AddComponent<Image>();
        checkImage.Sprite = UiArt.Rounded;
        checkImage.Type = ImageType.Sliced;
        checkImage.Color = new Color(0.35f, 0.55f, 1f, 0.45f);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = checkImage;
        // Each filter starts switched on.
        toggle.IsOn = true;
        var label = Label(go.RectTransform, "Count", Vector2.Zero, Vector2.Zero, Vector2.Zero, 30f, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        label.Value = caption;
        var filter = go.AddComponent<LogToggleController>();
        filter.buttonLogType = type;
        filter.stackTxt = label;
        filter.toggle = toggle;
    }

    /// <summary>A masked, vertically scrolled list below <paramref name="top"/>; returns the content the rows go in.</summary>
    static RectTransform ScrollList(RectTransform parent, string name, float top)
    {
        var view = GameObject.CreateUI(name + "View", parent);
        view.RectTransform.Stretch(20f, 20f, 20f, top);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = GameObject.CreateUI(name, view.Transform);
        // The content spans the width of the view and hangs from its top edge. Its height starts
        // at 0 because it has no rows yet.
        content.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        scroll.Content = content.RectTransform;
        scroll.Viewport = view.RectTransform;
        return content.RectTransform;
    }

    /// <summary>
    /// The one anchor serves as both anchors and as the pivot, so the position is the distance
    /// between matching corners. With (1, 1) and (-20, -20) the button's top right corner lies 20
    /// units inside its parent's.
    /// </summary>
    static Button SmallButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UiArt.ButtonColor color, string caption)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform.Set(anchor, anchor, anchor, position, size);
        var sprite = UiArt.Button(color);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = sprite.Rect.Height / size.Y;
        image.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(go.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, size.Y * 0.42f, TextAnchor.MiddleCenter);
        // The larger bottom margin lifts the caption a little above the middle of the button.
        text.RectTransform.Stretch(8f, 10f, 8f, 0f);
        TextStyles.Button(text, size.Y * 0.42f);
        text.Value = caption;
        return button;
    }

    /// <summary>
    /// Uses the anchor as pivot in the same way as SmallButton. Callers that want the label to fill
    /// its parent pass zeros and call Stretch on the result.
    /// </summary>
    static Text Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform.Set(anchor, anchor, new Vector2(anchor.X, anchor.Y), position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = TextStyles.cream;
        text.Alignment = alignment;
        // log text and labels are shown as they are, never as markup
        text.RichText = false;
        return text;
    }
}
