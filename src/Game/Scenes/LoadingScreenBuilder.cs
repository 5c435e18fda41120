/*
 * Builds the loading overlay in code: one root with the canvas, its scaler and a fade group, and
 * under it a panel, a title and a progress track. Build hands the canvas, the group and the
 * track's fill image to the LoadingScreen component, which works on them from then on. TitleFont
 * builds nothing; it computes the title's pixel size from the same constants as Build, so the two
 * agree only while both keep using them.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Scenes;

/// <summary>The loading screen's look: a full-screen panel with the game's title and a progress bar, above everything.</summary>
public static class LoadingScreenBuilder
{
    public const int SORT_ORDER = 1000;
    public static readonly Color PanelColor = Color.Hex("#1B2A4A");
    public static readonly Color TitleColor = Color.Hex("#FFF4D6");
    public static readonly Color TrackColor = Color.Hex("#0C1428");
    public static readonly Color FillColor = Color.Hex("#F2B134");
    const float MATCH_WIDTH_OR_HEIGHT = 0.5f;
    const float TITLE_FONT_SIZE = 150;

    /// <summary>The title's weight and pixel size in a window of this size: a launch has it drawn while the window opens.</summary>
    public static (bool Bold, float PixelSize) TitleFont(Vector2 screen) =>
        (true, TITLE_FONT_SIZE * CanvasScaler.ScaleFor(screen, CanvasScaler.DefaultReferenceResolution, MATCH_WIDTH_OR_HEIGHT, Vector2.Zero));

    public static LoadingScreen Build(Transform parent)
    {
        var root = GameObject.CreateUI("LoadingScreen", parent);
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = MATCH_WIDTH_OR_HEIGHT;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        var group = root.AddComponent<CanvasGroup>();

        var panel = GameObject.CreateUI("Panel", root.Transform);
        panel.RectTransform.Stretch();
        panel.AddComponent<Image>().Color = PanelColor;

        var title = GameObject.CreateUI("Title", root.Transform);
        // The anchors span the full width, so -80 is a difference from the parent's width and
        // leaves 40 units free on each side.
        title.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(-80, 220));
        var titleText = title.AddComponent<Text>();
        titleText.Value = GameInfo.Title;
        titleText.FontSize = TITLE_FONT_SIZE;
        titleText.Bold = true;
        titleText.Color = TitleColor;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.RichText = false;

        var track = GameObject.CreateUI("ProgressTrack", root.Transform);
        track.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(760, 64));
        track.AddComponent<Image>().Color = TrackColor;

        var fill = GameObject.CreateUI("ProgressFill", track.Transform);
        // Eight units in from each edge of the 760 by 64 track leave a bar of 744 by 48, with the
        // track showing as its border.
        fill.RectTransform.Stretch(8, 8, 8, 8);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = FillColor;
        // A filled image draws only part of itself, so progress can change without resizing the
        // rect.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;

        var screen = root.AddComponent<LoadingScreen>();
        screen.canvas = canvas;
        screen.canvasGroup = group;
        screen.progressFill = fillImage;
        // it comes up over a paused level too (the pause popup's Restart and Main menu)
        screen.alpha.useUnscaledTime = true;
        return screen;
    }
}
