/*
 * Builds the controls as a tree of UI objects under one canvas and stores each control in a
 * SampleShowcase field, leaving behaviour to that component. Build creates the canvas and panel,
 * then calls one Add method per control. These make their parts with AddText and AddImage and
 * position the top-level ones with Place, in fixed bands measured down from the panel's top edge.
 * The bands are hand-set numbers, so making one taller means moving those below it, down to the
 * list, which takes the remaining height.
 */
using System.Numerics;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;

namespace StackSiege.EngineSample;

/// <summary>
/// Builds the sample's interface: a sliced panel with a title, a button, a pause toggle, a tint slider, a text
/// field with its echo, and a scroll view of rows. Rows are placed from the panel's top edge and stretch across
/// it, so the same layout serves the lower half of a tall screen and the right side of a wide one.
/// </summary>
public static class SamplePanel
{
    /// <summary>
    /// Reference size given to the canvas scaler; the offsets and font sizes below are in these
    /// canvas units, not in screen pixels.
    /// </summary>
    public const float REFERENCE_WIDTH = 540f;
    public const float REFERENCE_HEIGHT = 960f;
    public const int LIST_ROWS = 20;
    public const float LIST_ROW_HEIGHT = 34f;
    public const string TITLE = "Engine sample";
    public const string BUTTON_LABEL = "Burst!";

    public static readonly Color ButtonColor = Color.Hex("#FF8A3D");
    public static readonly Color TrackColor = Color.Hex("#141B2B");
    public static readonly Color FillColor = Color.Hex("#4FD1A5");
    public static readonly Color FieldColor = Color.Hex("#F4F6FB");
    public static readonly Color TextColor = Color.Hex("#F4F6FB");
    public static readonly Color EchoColor = Color.Hex("#FFE28A");
    static readonly Color InkColor = Color.Hex("#1B2236");
    static readonly Color MutedColor = Color.Hex("#8A94AC");
    static readonly Color RowColor = Color.Hex("#2E3B58");
    static readonly Color RowAltColor = Color.Hex("#28334D");

    /// <summary>
    /// Margin to the panel's edges, used by Place for the bands and by AddList for the scroll view.
    /// </summary>
    const float Inset = 16f;

    /// <summary>Makes the canvas and its panel, and hands the controls to <paramref name="showcase"/>.</summary>
    public static RectTransform Build(SampleShowcase showcase)
    {
        // One sprite serves the button, toggle, slider, field and rows; only the tint passed to
        // AddImage differs.
        var rounded = SampleArt.RoundedSprite();

        var canvasObject = GameObject.CreateUI("Sample Canvas");
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(REFERENCE_WIDTH, REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<Canvas>();

        var panel = GameObject.CreateUI("Panel", canvasObject.Transform);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = SampleArt.PanelSprite();
        panelImage.Type = ImageType.Sliced;
        // SampleShowcase.Start skips controls that are null, so the fields must be filled before
        // it runs or their events stay unconnected.
        showcase.panel = panelImage;
        // Silent until SampleShowcase.OnClick plays it; a further click restarts the sound, since
        // a source plays one clip at a time.
        showcase.clickSource = panel.AddComponent<AudioSource>();
        showcase.clickSource.Clip = SampleArt.Click();
        showcase.clickSource.Volume = 0.6f;

        showcase.title = AddText(panel, "Title", TITLE, 30f, TextColor, TextAnchor.MiddleCenter);
        showcase.title.Bold = true;
        Place(showcase.title.RectTransform, 12f, 40f);

        showcase.button = AddButton(panel, rounded);
        showcase.pauseToggle = AddToggle(panel, rounded);
        showcase.tintSlider = AddSlider(panel, rounded);
        (showcase.input, showcase.echo) = AddInput(panel, rounded);
        showcase.list = AddList(panel, rounded);
        // The panel's own rectangle is not set here: SampleScene passes it to SampleLayout.
        return panel.RectTransform;
    }

    /// <summary>
    /// Places a rectangle <paramref name="top"/> canvas units below the panel's top edge, across the share
    /// <paramref name="from"/>..<paramref name="to"/> of the width inside the panel's insets, less <paramref name="left"/>
    /// and <paramref name="right"/>.
    /// </summary>
    static void Place(RectTransform rect, float top, float height, float from = 0f, float to = 1f, float left = 0f, float right = 0f)
    {
        // Both anchors sit on the top edge, so the vertical offsets are plain negative distances
        // from it. Set comes first because its zero position and size are only placeholders for
        // the offsets that follow.
        rect.Set(new Vector2(from, 1f), new Vector2(to, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // the anchors split the whole width; the insets belong to the panel's edges only
        rect.OffsetMin = new Vector2(Inset * (1f - 2f * from) + left, -top - height);
        // The factor 1 - 2 * share gives +16 at the left edge, 0 at the middle and -16 at the
        // right edge. The button (0 to 0.5, right 6) thus runs from 16 to 6 short of the middle,
        // and the toggle (0.5 to 1, left 6) starts 6 past it, a gap of 12.
        rect.OffsetMax = new Vector2(Inset * (1f - 2f * to) - right, -top);
    }

    /// <summary>
    /// Leaves the rectangle at its defaults, so the caller has to follow with Place or Stretch.
    /// </summary>
    static Text AddText(GameObject parent, string name, string value, float size, Color color, TextAnchor alignment)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Sets the sliced type for every image it makes; a sprite that should be drawn whole needs its
    /// Type changed afterwards, as the slider's handle does.
    /// </summary>
    static Image AddImage(GameObject parent, string name, Sprite sprite, Color color)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    static Button AddButton(GameObject panel, Sprite rounded)
    {
        var image = AddImage(panel, "Button", rounded, ButtonColor);
        Place(image.RectTransform, 62f, 52f, 0f, 0.5f, right: 6f);
        var button = image.GameObject.AddComponent<Button>();
        var label = AddText(image.GameObject, "Label", BUTTON_LABEL, 26f, InkColor, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch();
        return button;
    }

    static Toggle AddToggle(GameObject panel, Sprite rounded)
    {
        var area = GameObject.CreateUI("Pause", panel.Transform);
        Place(area.RectTransform, 62f, 52f, 0.5f, 1f, left: 6f);
        // the whole row takes the tap, not only the little box
        var hit = area.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = area.AddComponent<Toggle>();

        var box = AddImage(area, "Box", rounded, FieldColor);
        // Anchored to the middle of the row's left edge: 8 units in and 36 square.
        box.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(36f, 36f));
        // Box and check let the pointer through, so the tap reaches the clear image that shares
        // its object with the Toggle.
        box.RaycastTarget = false;
        var check = AddImage(box.GameObject, "Check", rounded, FillColor);
        check.RectTransform.Stretch(7f, 7f, 7f, 7f);
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        toggle.TargetGraphic = box;

        var label = AddText(area, "Label", "Pause", 24f, TextColor, TextAnchor.MiddleLeft);
        // The box ends at 8 + 36 = 44, so 54 leaves a gap of 10 before the text.
        label.RectTransform.Stretch(54f, 0f, 0f, 0f);
        return toggle;
    }

    static Slider AddSlider(GameObject panel, Sprite rounded)
    {
        var caption = AddText(panel, "Tint Caption", "Tint", 24f, TextColor, TextAnchor.MiddleLeft);
        Place(caption.RectTransform, 126f, 36f);

        var track = AddImage(panel, "Tint Slider", rounded, TrackColor);
        // Centred on the caption's line: 134 + 20 / 2 and 126 + 36 / 2 are both 144. The 70 units
        // on the left keep the track clear of the caption's word.
        Place(track.RectTransform, 134f, 20f, left: 70f, right: 14f);
        var fill = AddImage(track.GameObject, "Fill", rounded, FillColor);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        // the handle travels a little inside the track, so at either end it hangs over by a few units only
        var handleArea = GameObject.CreateUI("Handle Area", track.Transform);
        handleArea.RectTransform.Stretch(8f, 0f, 8f, 0f);
        var handle = AddImage(handleArea, "Handle", SampleArt.DiscSprite(), Color.White);
        // Undoes the sliced type from AddImage so that the disc is drawn as one picture.
        handle.Type = ImageType.Simple;
        handle.RectTransform.SizeDelta = new Vector2(34f, 34f);
        handle.RaycastTarget = false;

        // Sits on the track's object, whose image is the only one of the three still taking the
        // pointer, since fill and handle have it turned off.
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Raises no tint by itself, as the showcase is not connected yet; its Start reads this
        // value and applies it. TintFor(0.2) gives about (0.92, 1, 0.6), a pale yellow-green.
        slider.Value = 0.2f;
        return slider;
    }

    /// <summary>
    /// Returns the echo beside the field because it is a separate text on the panel;
    /// SampleShowcase.OnTextChanged copies the typed text across.
    /// </summary>
    static (InputField Field, Text Echo) AddInput(GameObject panel, Sprite rounded)
    {
        var box = AddImage(panel, "Input", rounded, FieldColor);
        Place(box.RectTransform, 178f, 46f);
        var field = box.GameObject.AddComponent<InputField>();
        var text = AddText(box.GameObject, "Text", "", 24f, InkColor, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(12f, 0f, 12f, 0f);
        // Forty characters at this size can be wider than the box, so the text stays on one line
        // and is cut at its edges.
        text.ClipToRect = true;
        text.Wrap = false;
        var placeholder = AddText(box.GameObject, "Placeholder", "Type here...", 24f, MutedColor, TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(12f, 0f, 12f, 0f);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 40;

        var caption = AddText(panel, "Echo Caption", "Echo:", 22f, MutedColor, TextAnchor.MiddleLeft);
        Place(caption.RectTransform, 232f, 30f);
        var echo = AddText(panel, "Echo", "", 22f, EchoColor, TextAnchor.MiddleLeft);
        // Typed markup has to appear as plain characters. Without wrapping and with clipping, long
        // input stays in its 30-unit band instead of running into the list.
        echo.RichText = false;
        echo.Wrap = false;
        echo.ClipToRect = true;
        // Shares the caption's band and starts 70 units in, past the word "Echo:".
        Place(echo.RectTransform, 232f, 30f, left: 70f);
        return (field, echo);
    }

    static ScrollRect AddList(GameObject panel, Sprite rounded)
    {
        var view = AddImage(panel, "List", rounded, TrackColor);
        view.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        view.RectTransform.OffsetMin = new Vector2(Inset, Inset);
        // The echo band ends at 232 + 30 = 262, so the list begins 10 below it. With the bottom
        // inset the view is the panel's height less 288, and a panel must be taller than that to
        // show any rows.
        view.RectTransform.OffsetMax = new Vector2(-Inset, -272f);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = GameObject.CreateUI("Rows", view.Transform);
        // The height is fixed here rather than measured from the rows: 20 * 34 + 8 = 688, where 8
        // covers the two paddings of 4 below. Changing the padding, or adding spacing, means
        // changing this sum too.
        content.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, LIST_ROWS * LIST_ROW_HEIGHT + 8f));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(6f, 6f, 4f, 4f);
        layout.ControlChildWidth = true;
        scroll.Content = content.RectTransform;

        for (int i = 0; i < LIST_ROWS; i++)
        {
            var row = AddImage(content, $"Row {i + 1}", rounded, i % 2 == 0 ? RowColor : RowAltColor);
            // The zero width is filled in by the layout group, which controls its children's
            // width.
            row.RectTransform.SizeDelta = new Vector2(0f, LIST_ROW_HEIGHT);
            row.RaycastTarget = false;
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = LIST_ROW_HEIGHT;
            // Names repeat by remainder: i = 6 gives "Row 07" with 6 % 5 = 1, "Archer".
            var label = AddText(row.GameObject, "Label", $"Row {i + 1:00}  ·  {RowNames[i % RowNames.Length]}", 20f, TextColor, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(12f, 0f, 8f, 0f);
        }
        // Set last, once the content is attached and sized, so that the list opens at its first
        // row.
        scroll.VerticalNormalizedPosition = 1f;
        return scroll;
    }

    /// <summary>
    /// May have any length but zero, since the row index is taken modulo Length.
    /// </summary>
    static readonly string[] RowNames = ["Knight", "Archer", "Mage", "Giant", "Rogue"];
}
