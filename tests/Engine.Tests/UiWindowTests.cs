/*
 * Draws small UI scenes in a real window and checks the pixels against the rectangles the layout
 * reports. A test opens a Window, builds its objects, scripts input and runs frames; the last
 * frame of each run is kept in Shot, which the pixel checks then read. A check therefore sees the
 * state of the latest run, and input has to be followed by more frames before it shows. Time comes
 * from a manual clock, so a frame lasts the same on each machine.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Engine.UI.RaylibBackend;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;
using Image = StackSiege.Engine.UI.Image;

namespace StackSiege.Engine.Tests;

[Collection("Window")]
public class UiWindowTests
{
    readonly ITestOutputHelper output;

    public UiWindowTests(ITestOutputHelper output) => this.output = output;

    static readonly Color PanelEdge = Color.Hex("#203060");
    static readonly Color PanelFill = Color.Hex("#E8EEF4");
    static readonly Color ButtonRed = Color.Hex("#D03030");
    static readonly Color FillGreen = Color.Hex("#30B040");
    static readonly Color TrackGray = Color.Hex("#808080");
    /// <summary>
    /// Has to equal the bytes given to ClearBackground in Frames, since the check beside the panel
    /// compares against it.
    /// </summary>
    static readonly Color Clear = Color.Hex("#102010");

    /// <summary>
    /// Holds the controls whose rectangles or values the test reads back after drawing; required
    /// makes Build fill in each one.
    /// </summary>
    sealed class Scene
    {
        public required Image Panel, Button, TrackImage;
        public required Text Title, Label;
        public required Button ButtonControl;
        public required Slider Slider;
    }

    /// <summary>A 24-pixel panel picture: a 6-pixel dark frame around a light centre, sliced on the frame.</summary>
    static Sprite PanelSprite()
    {
        // sharp texels: stretched bilinear samples would blur the frame into the fill
        var texture = new Texture("panel", 24, 24) { Bilinear = false };
        // Texels 0 to 5 and 18 to 23 on either axis are frame, which leaves a 12 by 12 centre at 6
        // to 17. The sprite's border of 6 has to match this, or slicing would stretch part of the
        // frame with the centre.
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
                texture.SetPixel(x, y, x < 6 || y < 6 || x >= 18 || y >= 18 ? PanelEdge : PanelFill);
        return new Sprite("panel", texture, border: new Vector4(6, 6, 6, 6));
    }

    /// <summary>
    /// Gets no reference to a world, yet its objects are drawn by the window's World, so the caller
    /// creates the Window first.
    /// </summary>
    static Scene Build()
    {
        var root = GameObject.CreateUI("canvas");
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>();

        var panel = GameObject.CreateUI("panel", root.Transform);
        panel.RectTransform.SizeDelta = new Vector2(900, 1200);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = PanelSprite();
        panelImage.Type = ImageType.Sliced;
        // Dividing by 0.25 enlarges the 6-pixel border to 6 / 0.25 = 24 canvas units. The test
        // repeats this sum to find the frame on screen, so change both together.
        panelImage.PixelsPerUnitMultiplier = 0.25f;

        var title = GameObject.CreateUI("title", panel.Transform);
        // Anchored across the panel's top edge: the width is the panel's 900 less 120, so 780, the
        // height is 140, and the box starts 80 units below the edge.
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(-120, 140));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Siege <color=#D03030>ÄÖÜ</color> ✓";
        titleText.FontSize = 96;
        titleText.Bold = true;
        titleText.Color = Color.Black;
        titleText.Alignment = TextAnchor.MiddleCenter;

        var button = GameObject.CreateUI("button", panel.Transform);
        button.RectTransform.SizeDelta = new Vector2(600, 180);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = ButtonRed;
        var buttonControl = button.AddComponent<Button>();
        var label = GameObject.CreateUI("label", button.Transform);
        label.RectTransform.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "Play";
        labelText.FontSize = 90;
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.OutlineWidth = 3;

        var track = GameObject.CreateUI("slider", panel.Transform);
        // Anchored to the middle of the panel's bottom edge, 200 units up, with a fixed size of
        // 700 by 60.
        track.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(700, 60));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = TrackGray;
        var fill = GameObject.CreateUI("fill", track.Transform);
        fill.RectTransform.Stretch();
        fill.AddComponent<Image>().Color = FillGreen;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // With the fill rectangle attached, a value of 0.5 covers the left half of the track: a
        // sample at 25% of the width is green and one at 75% is still gray.
        slider.Value = 0.5f;

        return new Scene
        {
            Panel = panelImage,
            Button = buttonImage,
            TrackImage = trackImage,
            Title = titleText,
            Label = labelText,
            ButtonControl = buttonControl,
            Slider = slider,
        };
    }

    /// <summary>
    /// Owns the native window and the last picture, both of which live outside the garbage
    /// collector, so it has to be disposed. The world inside it takes its time from Clock and its
    /// input from Input.
    /// </summary>
    unsafe sealed class Window : IDisposable
    {
        public readonly ManualClock Clock = new();
        public readonly ScriptedInput Input = new();
        public readonly World World;
        public Raylib_cs.Image Shot;

        public Window(int width, int height)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(width, height, "ui test");
            World = new World(Clock) { HasWindow = true };
            World.Input.Source = Input;
            // Input carries its own screen size, which has to agree with the window; Resize
            // updates the two together for the same reason.
            Input.ScreenSize = new Vector2(width, height);
        }

        public void Resize(int width, int height)
        {
            Raylib.SetWindowSize(width, height);
            Input.ScreenSize = new Vector2(width, height);
        }

        /// <summary>Runs frames; the last one is kept as a picture.</summary>
        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Time moves by exactly one sixtieth of a second before each frame, however long
                // drawing really takes.
                Clock.Advance(1 / 60.0);
                bool last = i == count - 1;
                World.Frame(() =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(0x10, 0x20, 0x10, 0xFF));
                    RaylibUiRenderer.Draw(World);
                    if (last)
                    {
                        // Raylib collects draw calls in a batch. Without this flush, the UI drawn
                        // last could be missing from the picture, as EndDrawing would submit it
                        // too late.
                        Rlgl.DrawRenderBatchActive();
                        // The old picture is native memory and has to be freed before the field is
                        // overwritten. Data is null until the first picture is taken.
                        if (Shot.Data != null) Raylib.UnloadImage(Shot);
                        // Taken before EndDrawing, which swaps the buffers and would leave the
                        // contents of the one read here uncertain.
                        Shot = Raylib.LoadImageFromScreen();
                    }
                    Raylib.EndDrawing();
                });
            }
        }

        /// <summary>
        /// Reads Shot, so Frames has to have run before. Fractions are cut off: x = 12.8 reads
        /// column 12.
        /// </summary>
        public Color Pixel(float x, float y)
        {
            var c = Raylib.GetImageColor(Shot, (int)x, (int)y);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        /// <summary>How many pixels of the rectangle are darker than <paramref name="brightness"/>.</summary>
        public int DarkPixels(Rect r, float brightness) => Count(r, c => (c.R + c.G + c.B) / 3 < brightness);

        public int WhitePixels(Rect r) => Count(r, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);

        /// <summary>
        /// Both bounds are truncated and the upper one is left out, so a rectangle from 10.7 to
        /// 20.2 covers columns 10 to 19. An empty rectangle gives 0.
        /// </summary>
        public int Count(Rect r, Func<Color, bool> match)
        {
            int count = 0;
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++)
                    if (match(Pixel(x, y))) count++;
            return count;
        }

        public void Dispose()
        {
            // The order matters at the end: the renderer's resources belong to the window's
            // graphics context, so they are released while it still exists.
            if (Shot.Data != null) Raylib.UnloadImage(Shot);
            RaylibUiRenderer.ReleaseResources();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Compares red, green and blue one by one and ignores alpha. The default tolerance of 0.06
    /// allows about 15 of 255 steps per channel.
    /// </summary>
    static void AssertColor(Color expected, Color actual, string what, float tolerance = 0.06f)
    {
        bool near = MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;
        Assert.True(near, $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");
    }

    [WindowFact]
    public void PanelTextButtonAndSliderAreDrawnWhereTheyAreLaidOut()
    {
        using var window = new Window(540, 960);
        var scene = Build();
        // The same window and scene go through a tall and a wide size, so the second round also
        // shows that the layout follows a resize.
        foreach (var (w, h) in new[] { (540, 960), (900, 700) })
        {
            window.Resize(w, h);
            window.Frames(3);
            var path = Path.Combine(Path.GetTempPath(), $"ui-window-{w}x{h}.png");
            Raylib.ExportImage(window.Shot, path);
            output.WriteLine($"screenshot: {path}");

            var panel = scene.Panel.RectTransform.GetScreenRect();
            float scale = ((Canvas)scene.Panel.RectTransform.Parent!.GameObject.GetComponent<Canvas>()!).ScaleFactor;
            // The 24 canvas units of the enlarged border, turned into screen pixels. Half of this
            // lies inside the frame, and twice this lies inside the fill.
            float frame = 6 / 0.25f * scale;
            AssertColor(Clear, window.Pixel(panel.X - 3, panel.Center.Y), $"{w}x{h} left of the panel");
            AssertColor(PanelEdge, window.Pixel(panel.X + frame * 0.5f, panel.Center.Y), $"{w}x{h} panel frame");
            AssertColor(PanelEdge, window.Pixel(panel.Center.X, panel.Y + frame * 0.5f), $"{w}x{h} panel top frame");
            AssertColor(PanelFill, window.Pixel(panel.X + frame * 2, panel.Y + frame * 2), $"{w}x{h} panel inside");

            var button = scene.Button.RectTransform.GetScreenRect();
            // Four pixels from the left edge is clear of the centred label, so the button's own
            // colour is read.
            AssertColor(ButtonRed, window.Pixel(button.X + 4, button.Center.Y), $"{w}x{h} button edge");
            // The button's red averages about 0.40 and is neither dark nor white by these limits,
            // so the two counts pick out the label's outline and its letters.
            int outline = window.DarkPixels(button, 0.1f), letters = window.WhitePixels(button);
            Assert.True(outline > 50 && letters > 50, $"{w}x{h}: the button label shows ({letters} white, {outline} outline pixels)");

            var track = scene.TrackImage.RectTransform.GetScreenRect();
            AssertColor(FillGreen, window.Pixel(track.X + track.Width * 0.25f, track.Center.Y), $"{w}x{h} slider fill");
            AssertColor(TrackGray, window.Pixel(track.X + track.Width * 0.75f, track.Center.Y), $"{w}x{h} slider track");

            var title = scene.Title.RectTransform.GetScreenRect();
            // The red part of the title also averages about 0.40 and is not counted; the ink is
            // that of the black characters.
            int ink = window.DarkPixels(title, 0.2f);
            Assert.True(ink > title.Width * title.Height * 0.03f, $"{w}x{h}: the title shows ({ink} dark pixels)");
            // A strip 8 pixels high, starting 4 below the title's box, has to be free of ink: the
            // text may not spill out downwards.
            Assert.Equal(0, window.DarkPixels(new Rect(panel.X + frame * 2, title.YMax + 4, panel.Width - frame * 4, 8), 0.2f));
        }

        // pressing the button tints it; dragging the slider's handle area moves its fill
        var buttonRect = scene.Button.RectTransform.GetScreenRect();
        window.Input.FingerDown(new Vector2(buttonRect.X + 4, buttonRect.Center.Y));
        window.Frames(2);
        // The tint multiplies the button's colour, so the expected value is the product of the
        // two. The finger is still down here; it is lifted afterwards so that the slider starts
        // with a fresh press.
        AssertColor(ButtonRed * scene.ButtonControl.PressedColor, window.Pixel(buttonRect.X + 4, buttonRect.Center.Y), "pressed button");
        window.Input.FingerUp();
        window.Frames(2);

        var trackRect = scene.TrackImage.RectTransform.GetScreenRect();
        window.Input.FingerDown(new Vector2(trackRect.X + trackRect.Width * 0.9f, trackRect.Center.Y));
        window.Frames(2);
        window.Input.FingerUp();
        window.Frames(2);
        // Compared to one decimal place, because whole pixels cannot hit 0.9 exactly.
        Assert.Equal(0.9f, scene.Slider.Value, 1);
        // This point at 75% was gray while the value was 0.5; with 0.9 the fill has to cover it.
        AssertColor(FillGreen, window.Pixel(trackRect.X + trackRect.Width * 0.75f, trackRect.Center.Y), "slider fill after the tap");
    }

    [WindowFact]
    public void NewCharactersMissingOnesAndTheSelectionAreDrawn()
    {
        using var window = new Window(540, 960);
        var root = GameObject.CreateUI("canvas");
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var fieldObject = GameObject.CreateUI("field", root.Transform);
        fieldObject.RectTransform.SizeDelta = new Vector2(900, 140);
        fieldObject.AddComponent<Image>().Color = Color.White;
        var label = GameObject.CreateUI("text", fieldObject.Transform).AddComponent<Text>();
        label.RectTransform.Stretch(20, 10, 20, 10);
        label.FontSize = 80;
        label.Color = Color.Black;
        var field = fieldObject.AddComponent<InputField>();
        field.TextComponent = label;
        // No colour is set on this text, and the check at the end counts white pixels, so it
        // relies on white being the default. The text stands away from the white field, whose
        // pixels would otherwise be counted too.
        var missing = GameObject.CreateUI("missing", root.Transform).AddComponent<Text>();
        missing.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 500), new Vector2(300, 200));
        missing.FontSize = 120;
        missing.Value = "中";
        window.Frames(2);

        var fieldRect = fieldObject.RectTransform.GetScreenRect();
        // The tap focuses the field, which has to happen in a frame before the typing for the
        // letters to reach it.
        window.Input.FingerDown(fieldRect.Center);
        window.Frames(1);
        window.Input.FingerUp();
        // Cyrillic is not among the characters baked at first: the atlas is baked again for it
        window.Input.Type("ЖЖЖЖ");
        window.Frames(2);
        Assert.Equal("ЖЖЖЖ", field.Text);
        int ink = window.DarkPixels(fieldRect, 0.3f);
        Assert.True(ink > 400, $"typed letters show ({ink} dark pixels)");

        // Shift stays down over both arrow presses, and each press gets a frame of its own, so the
        // selection grows leftwards from the caret behind the typed text.
        window.Input.HoldKey(Key.LeftShift, true);
        window.Input.PressKey(Key.Left);
        window.Frames(1);
        window.Input.PressKey(Key.Left);
        window.Frames(2);
        window.Input.HoldKey(Key.LeftShift, false);
        var selection = field.SelectionColor;
        // The highlight is translucent over a white field, so each channel shows as s * a + (1 -
        // a): a channel of 0.2 at alpha 0.5 gives 0.6. The limit on red keeps the plain white
        // field from being counted.
        int selected = window.Count(fieldRect, c => MathF.Abs(c.R - (selection.R * selection.A + 1 - selection.A)) < 0.05f
            && MathF.Abs(c.B - (selection.B * selection.A + 1 - selection.A)) < 0.05f && c.R < 0.95f);
        Assert.True(selected > 400, $"the selection is highlighted ({selected} pixels)");

        // the font lacks this ideograph: the replacement glyph stands in for it
        int shown = window.WhitePixels(missing.RectTransform.GetScreenRect());
        Assert.True(shown > 100, $"the missing character is drawn as a replacement ({shown} pixels)");
        Raylib.ExportImage(window.Shot, Path.Combine(Path.GetTempPath(), "ui-window-input.png"));
    }
}
