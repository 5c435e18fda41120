/*
 * Builds the settings, the profile and the quit question from the shared pieces of LevelSceneHud
 * and MenuSceneHud. Each public method goes the same way: a popup root on the canvas, the popup's
 * component on it, a sized panel with a title ribbon, then the controls, whose references are
 * stored in the component before it is returned. Switch makes the settings' rows, and CloseButton
 * serves the settings and the profile; the quit question offers its two buttons instead. No state
 * is kept here, so each call builds a new popup.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Scenes;

/// <summary>The main menu's own popups: the settings with their switches and the player's profile.</summary>
public static class MenuPopups
{
    /// <summary>
    /// Measured from the panel's centre: the settings panel is 1160 high, so its top is at 580 and
    /// the ribbon's centre lies 30 below it. The profile's panel is 940 high, which puts its ribbon
    /// 20 below the top.
    /// </summary>
    const float SETTINGS_RIBBON_Y = 550f;
    const float PROFILE_RIBBON_Y = 450f;
    /// <summary>
    /// Only places the close button; the ribbons are not sized from it here, so it has to be kept
    /// in step with their height by hand.
    /// </summary>
    const float RIBBON_HEIGHT = 224f;
    const float CLOSE_SIZE = 120f;

    public static SettingsPopup CreateSettingsPopup(Transform canvas)
    {
        // The batch stays open until the method returns, so the toggle fields are assigned before
        // it ends.
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.PopupRoot("SettingsPopup", canvas);
        var popup = root.GameObject.AddComponent<SettingsPopup>();
        var panel = LevelSceneHud.PopupPanel(root, new Vector2(860f, 1160f));
        LevelSceneHud.TitleRibbon(panel, "SETTINGS", victory: true, new Vector2(0f, SETTINGS_RIBBON_Y));
        // The rows go down in steps of 180; a tray is 160 high, which leaves 20 between
        // neighbours.
        popup.soundToggle = Switch(panel, "Sound", new Vector2(0f, 320f));
        popup.hapticToggle = Switch(panel, "Vibration", new Vector2(0f, 140f));
        popup.pauseOnFocusLossToggle = Switch(panel, "Auto-pause", new Vector2(0f, -40f), "when the window loses focus");
        popup.antiAliasingToggle = Switch(panel, "Anti-aliasing", new Vector2(0f, -220f), "smoother edges, costs speed");
        popup.fullResolutionToggle = Switch(panel, "Sharp 3D", new Vector2(0f, -400f), "full resolution, costs speed");
        CloseButton(panel, SETTINGS_RIBBON_Y);
        return popup;
    }

    public static UserInfoPopup CreateUserInfoPopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.PopupRoot("UserInfoPopup", canvas);
        var popup = root.GameObject.AddComponent<UserInfoPopup>();
        var panel = LevelSceneHud.PopupPanel(root, new Vector2(860f, 940f));
        LevelSceneHud.TitleRibbon(panel, "PROFILE", victory: true, new Vector2(0f, PROFILE_RIBBON_Y));
        LevelSceneHud.Picture(panel, "Avatar", MenuArt.Avatar, new Vector2(0f, 240f), new Vector2(180f, 180f));
        var name = LevelSceneHud.Element("Name", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(760f, 90f)).GameObject.AddComponent<Text>();
        TextStyles.Number(name, 64f);
        // a player's own name shows as typed
        name.RichText = false;
        popup.userName = name;
        var change = LevelSceneHud.TextButton(panel, "NameChangeOpener", new Vector2(0f, -20f), UiArt.ButtonColor.Blue, "Change name");
        var changeRect = change.GameObject.RectTransform;
        changeRect.SizeDelta = new Vector2(440f, 120f);
        // Relies on TextButton putting a Text under the button; without one the next line would
        // throw.
        var caption = change.GetComponentInChildren<Text>()!;
        caption.FontSize = 50f;
        caption.RectTransform.SizeDelta = new Vector2(420f, 100f);
        popup.nameChangeOpener = change;

        LevelSceneHud.Tray(panel, "PointsTray", new Vector2(-190f, -260f), new Vector2(340f, 220f));
        LevelSceneHud.PanelLabel(panel, "PointsLabel", new Vector2(-190f, -190f), "Points");
        LevelSceneHud.Picture(panel, "Star", Icons.Get(Icons.STAR), new Vector2(-280f, -285f), new Vector2(80f, 80f));
        // Stands 30 right of the tray's centre at -190, because the star takes the space from -320
        // to -240.
        popup.pointText = LevelSceneHud.Number(panel, "Points", new Vector2(-160f, -285f), 72f, TextStyles.gold);
        LevelSceneHud.Tray(panel, "RankTray", new Vector2(190f, -260f), new Vector2(340f, 220f));
        LevelSceneHud.PanelLabel(panel, "RankLabel", new Vector2(190f, -190f), "Rank");
        popup.rankingText = LevelSceneHud.Number(panel, "Rank", new Vector2(190f, -285f), 72f, Color.White);
        CloseButton(panel, PROFILE_RIBBON_Y);
        return popup;
    }

    /// <summary>The question Esc asks in the menu before the game closes.</summary>
    public static QuitPopup CreateQuitPopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.PopupRoot("QuitPopup", canvas);
        var popup = root.GameObject.AddComponent<QuitPopup>();
        var panel = LevelSceneHud.PopupPanel(root, new Vector2(820f, 640f));
        LevelSceneHud.TitleRibbon(panel, "QUIT?", victory: false, new Vector2(0f, 300f));
        LevelSceneHud.PanelLabel(panel, "Question", new Vector2(0f, 120f), "Close StackSiege?");
        popup.stayButton = LevelSceneHud.TextButton(panel, "StayButton", new Vector2(0f, -40f), UiArt.ButtonColor.Green, "Stay");
        popup.quitButton = LevelSceneHud.TextButton(panel, "QuitButton", new Vector2(0f, -230f), UiArt.ButtonColor.Red, "Quit");
        return popup;
    }

    /// <summary>A caption on the left (with a smaller note under it, when given) and an on/off switch on the right, on a sunken tray.</summary>
    static Toggle Switch(RectTransform panel, string caption, Vector2 position, string? note = null)
    {
        LevelSceneHud.Tray(panel, caption + "Tray", position, new Vector2(700f, 160f));
        // The tray's left edge is 350 from its centre, so the text begins 40 inside it. With a
        // note the caption moves up by 18 to make room; without one it stays centred.
        var captionAt = position + new Vector2(-310f, note is null ? 0f : 18f);
        var label = LevelSceneHud.Element(caption + "Label", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), captionAt, new Vector2(380f, 100f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(label, 56f, TextAnchor.MiddleLeft);
        label.Bold = true;
        label.Value = caption;
        if (note is not null)
        {
            var small = LevelSceneHud.Element(caption + "Note", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), position + new Vector2(-310f, -42f), new Vector2(420f, 50f)).GameObject.AddComponent<Text>();
            TextStyles.PanelText(small, 32f, TextAnchor.MiddleLeft);
            small.Value = note;
        }

        var rect = LevelSceneHud.Element(caption + "Toggle", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position + new Vector2(190f, 0f), new Vector2(220f, 110f));
        var off = rect.GameObject.AddComponent<Image>();
        off.Sprite = MenuArt.SwitchOff;
        // Stretched over the off face, so while it shows it covers that picture.
        var onRect = LevelSceneHud.Element("On", rect, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        onRect.Stretch();
        var on = onRect.GameObject.AddComponent<Image>();
        on.Sprite = MenuArt.SwitchOn;
        // Taps have to land on the switch's own image, which shares its object with the Toggle.
        on.RaycastTarget = false;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = on;
        LevelSceneHud.AddButtonFeel(rect.GameObject);
        return toggle;
    }

    /// <summary>
    /// A round red button with a white cross on the popup's right edge, just below the title ribbon centred at
    /// <paramref name="ribbonY"/> (from the body's centre), clear of the ribbon's tail; a tap hides the popup.
    /// </summary>
    static void CloseButton(RectTransform panel, float ribbonY)
    {
        var close = MenuSceneHud.RoundButton(panel, "CloseButton", UiArt.ButtonColor.Red, UiArt.CloseMark, CLOSE_SIZE);
        var rect = close.GameObject.RectTransform;
        // RoundButton anchors to the parent's centre; from here on the position counts from the
        // panel's top right corner.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        // Ribbon's lower edge, a gap of 12, then half the button. For the settings that is 550 -
        // 112 - 12 - 60 = 366 from the centre, and taking off half of 1160 gives -214 from the top
        // edge.
        float centre = ribbonY - RIBBON_HEIGHT / 2f - 12f - CLOSE_SIZE / 2f;
        rect.AnchoredPosition = new Vector2(-20f, centre - panel.SizeDelta.Y / 2f);
        close.GameObject.AddComponent<PopupHider>();
    }
}
