/*
 * Builds the leaderboard's three popups and the row its list is made of. Each Create method opens
 * a creation batch, makes the popup root and its component, then builds the panel from
 * LevelSceneHud pieces and assigns them to the component's fields. What the popups do afterwards
 * is up to those components. EntryRow makes the row template once and keeps it in a static field,
 * and the leaderboard popup receives it as its prefab. Popups close through a PopupHider on a
 * button, except the name popup, which is given its OK button instead.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The leaderboard's popups as an editor would hold them: the leaderboard with its scrolled rows, the name popup
/// and the new-rank popup, dressed in the art library's frames, medals and text styles.
/// </summary>
public static class LeaderboardHud
{
    /// <summary>
    /// Sets the size of each row and the width of the holder in the scroll list. The viewport is
    /// 900 wide, so 860 leaves 20 units on each side.
    /// </summary>
    public static readonly Vector2 RowSize = new(860f, 120f);
    /// <summary>The tint that marks the player's own row.</summary>
    public static readonly Color PlayerRowColor = new(0.62f, 0.86f, 1f);
    /// <summary>
    /// With rows of 120 this gives a step of 132 from one row to the next, so about ten rows fit in
    /// the viewport's height of 1360.
    /// </summary>
    public const float ROW_SPACING = 12f;

    /// <summary>
    /// Empty until EntryRow is first called, then kept for the rest of the run, so all leaderboards
    /// share one template.
    /// </summary>
    static Template? entryRow;

    /// <summary>The leaderboard: hidden at first, a scrolled list of rows under its title, confetti, and a closing button.</summary>
    public static LeaderboardPopup CreateLeaderboardPopup(Transform canvas, LeaderboardDataSO? data)
    {
        // The popup component is added before its fields are filled, so the batch must stay open
        // until the method returns. The other two Create methods rely on the same order.
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.PopupRoot("LeaderboardPopup", canvas);
        var popup = root.GameObject.AddComponent<LeaderboardPopup>();
        // A null here is accepted and passed on as it is.
        popup.leaderboardData = data;
        popup.topOffset = 14f;
        popup.bottomOffset = 14f;
        popup.spacing = ROW_SPACING;
        popup.viewPrefab = EntryRow();

        var panel = LevelSceneHud.PopupPanel(root, new Vector2(960f, 1560f));
        LevelSceneHud.TitleRibbon(panel, "LEADERBOARD", victory: true, new Vector2(0f, 740f));
        var viewport = LevelSceneHud.Element("Viewport", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(900f, 1360f));
        LevelSceneHud.Framed(viewport.GameObject, UiArt.Rounded, 0.8f).Color = new Color(0.84f, 0.76f, 0.64f);
        // the scroll view takes its drags on the tray
        viewport.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The holder hangs from the top centre of the viewport and has no height yet. With its
        // pivot on the top edge, added height extends downwards and the first row stays in place.
        var holder = LevelSceneHud.Element("Rows", viewport, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RowSize.X, 0f));
        scroll.Content = holder;
        scroll.Viewport = viewport;
        popup.viewHolder = holder;
        popup.scroll = scroll;
        // An empty point at the centre of the viewport. It is a child of the viewport and not of
        // the rows, so it stays still while the list scrolls.
        popup.focusPoint = LevelSceneHud.Element("FocusPoint", viewport, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        CloseButton(panel, new Vector2(440f, 740f));

        var confetti = LevelSceneHud.Element("Confetti", root, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Element sets both anchors to the lower left corner. Moving the upper one to the opposite
        // corner, with a size of zero, makes the confetti area cover the whole root.
        confetti.AnchorMax = Vector2.One;
        popup.confeti = confetti.GameObject.AddComponent<ConfettiEffect>();
        return popup;
    }

    /// <summary>One row: the rank (a medal for the top three), the name as typed, the points with a star.</summary>
    public static Template EntryRow() => entryRow ??= new Template("LeaderboardEntry", root =>
    {
        var rect = root.RectTransform;
        // Rows are anchored to the top centre of the holder, which matches the holder's own top
        // pivot, so offsets count down from the first row.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = RowSize;
        // The view is given every variant of the row at once: both backgrounds, the shine, the
        // disc and the medal. Nothing is switched off here, so which parts show for a given entry
        // is left to the view.
        var view = root.AddComponent<LeaderboardEntryView>();

        // The backgrounds and the shine come first because later children draw on top; made after
        // the labels, they would cover them.
        var regular = Stretched("RegularBG", rect);
        LevelSceneHud.Framed(regular.GameObject, UiArt.Panel, 0.8f);
        view.regularBG = regular.GameObject;
        var player = Stretched("PlayerBG", rect);
        LevelSceneHud.Framed(player.GameObject, UiArt.Panel, 0.8f).Color = PlayerRowColor;
        view.playerBG = player.GameObject;
        var shine = Stretched("Shine", rect);
        shine.GameObject.AddComponent<Image>().Sprite = LeaderboardArt.Shine;
        // The shine covers the whole row, so as a raycast target it would catch touches meant for
        // the list's tray.
        shine.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        view.shine = shine.GameObject;

        var holder = LevelSceneHud.Element("RankingHolder", rect, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(92f, 92f));
        var disc = holder.GameObject.AddComponent<Image>();
        disc.Sprite = UiArt.RoundButton(UiArt.ButtonColor.Grey);
        disc.RaycastTarget = false;
        view.rankingHolder = holder.GameObject;
        var rank = LevelSceneHud.Element("Ranking", holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(120f, 70f)).GameObject.AddComponent<Text>();
        TextStyles.Number(rank, 40f);
        rank.Wrap = false;
        view.rankingLabel = rank;

        // The medal has the same centre line as the disc, 70 units from the left edge, and at 112
        // is wider than the disc's 92. It ends at 70 + 56 = 126, short of the name at 140.
        var medal = LevelSceneHud.Element("Medal", rect, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, 4f), new Vector2(112f, 112f));
        var medalImage = medal.GameObject.AddComponent<Image>();
        medalImage.RaycastTarget = false;
        // The image has no sprite yet. The view gets it together with the three medal sprites, one
        // for each of the top three places.
        view.medalImage = medalImage;
        view.firstMedal = LeaderboardArt.Medal(1);
        view.secondMedal = LeaderboardArt.Medal(2);
        view.thirdMedal = LeaderboardArt.Medal(3);
        // the medal carries its number too, so the place reads without telling metals apart
        var medalRank = LevelSceneHud.Element("MedalRanking", medal, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(80f, 60f)).GameObject.AddComponent<Text>();
        TextStyles.Number(medalRank, 40f);
        view.medalLabel = medalRank;

        // The name runs from 140 to 590. The star begins at 860 - 230 - 32 = 598, so a wider name
        // box would run into it.
        var name = LevelSceneHud.Element("Name", rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(450f, 80f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(name, 46f, TextAnchor.MiddleLeft);
        name.Bold = true;
        name.Wrap = false;
        // Together with the wrapping turned off, this keeps a long name on one line and cuts it
        // before the star.
        name.ClipToRect = true;
        // Players type these names, so any markup in them must appear as plain characters and not
        // change the look of the row.
        name.RichText = false;
        view.nameLabel = name;

        var star = LevelSceneHud.Element("Star", rect, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-230f, 0f), new Vector2(64f, 64f)).GameObject.AddComponent<Image>();
        star.Sprite = Icons.Get(Icons.STAR);
        star.RaycastTarget = false;
        var points = LevelSceneHud.Element("Points", rect, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(180f, 80f)).GameObject.AddComponent<Text>();
        // Right alignment lets longer numbers grow to the left, towards the star, while the last
        // digits stay lined up from row to row.
        TextStyles.Number(points, 46f, alignment: TextAnchor.MiddleRight);
        points.Wrap = false;
        view.pointLabel = points;
    }, ui: true);

    /// <summary>The name popup: a text field on a tray and the OK button; it has no other way out.</summary>
    public static NameChangePopup CreateNameChangePopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.PopupRoot("NameChangePopup", canvas);
        var popup = root.GameObject.AddComponent<NameChangePopup>();
        var panel = LevelSceneHud.PopupPanel(root, new Vector2(900f, 700f));
        LevelSceneHud.TitleRibbon(panel, "YOUR NAME", victory: true, new Vector2(0f, 320f));
        // The hint is fixed text. If the accepted length changes, it has to be changed by hand as
        // well.
        LevelSceneHud.PanelLabel(panel, "Hint", new Vector2(0f, 170f), "3 to 12 characters");

        var box = LevelSceneHud.Element("InputField", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(740f, 140f));
        var boxImage = LevelSceneHud.Framed(box.GameObject, UiArt.DarkPanel, 0.9f);
        // The input field needs a graphic that takes touches, and this box is the one the player
        // taps.
        boxImage.RaycastTarget = true;
        var field = box.GameObject.AddComponent<InputField>();
        var text = LevelSceneHud.Element("Text", box, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 110f)).GameObject.AddComponent<Text>();
        TextStyles.Label(text, 60f, TextStyles.cream, TextAnchor.MiddleLeft);
        // Same place and size as the typed text, at 45 percent opacity, so the prompt stands where
        // the name will appear.
        var placeholder = LevelSceneHud.Element("Placeholder", box, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 110f)).GameObject.AddComponent<Text>();
        TextStyles.Label(placeholder, 56f, new Color(1f, 1f, 1f, 0.45f), TextAnchor.MiddleLeft);
        placeholder.Value = "Type a name";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CaretColor = TextStyles.cream;
        // room to type past the longest name, so the refusal can say why
        field.CharacterLimit = 40;
        LevelSceneHud.AddButtonFeel(box.GameObject);
        popup.inputText = field;
        // No PopupHider is added here: the popup holds the button itself, so a press need not
        // close it when the name is refused.
        popup.okButton = LevelSceneHud.TextButton(panel, "OkButton", new Vector2(0f, -210f), UiArt.ButtonColor.Green, "OK");
        return popup;
    }

    /// <summary>The new-rank popup: the rank in large gold figures and a button that closes it.</summary>
    public static NewRankingPopup CreateNewRankingPopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.PopupRoot("NewRankingPopup", canvas);
        var popup = root.GameObject.AddComponent<NewRankingPopup>();
        // The sound is optional: when no asset of that name exists the field is set to null and
        // the popup is still built.
        popup.rankingSfx = Assets.TryGet<AudioTag>("unlock", out var chime) ? chime : null;
        var panel = LevelSceneHud.PopupPanel(root, new Vector2(820f, 760f));
        LevelSceneHud.TitleRibbon(panel, "NEW RANK!", victory: true, new Vector2(0f, 350f));
        LevelSceneHud.PanelLabel(panel, "Caption", new Vector2(0f, 200f), "You climbed to");
        LevelSceneHud.Tray(panel, "RankTray", new Vector2(0f, 30f), new Vector2(560f, 240f));
        // Placed at the same point as the tray and made after it, so the figures draw on top. Move
        // the two together.
        popup.rankingText = LevelSceneHud.Number(panel, "Ranking", new Vector2(0f, 30f), 170f, TextStyles.gold);
        var ok = LevelSceneHud.TextButton(panel, "OkButton", new Vector2(0f, -250f), UiArt.ButtonColor.Green, "OK");
        ok.GameObject.AddComponent<PopupHider>();
        return popup;
    }

    /// <summary>A round red button with a cross that closes the popup it sits in.</summary>
    public static Button CloseButton(RectTransform panel, Vector2 position)
    {
        // RoundButton is given no position in this call, so the position is set on the next line.
        var button = MenuSceneHud.RoundButton(panel, "CloseButton", UiArt.ButtonColor.Red, UiArt.CloseMark, 130f);
        button.GameObject.RectTransform.AnchoredPosition = position;
        button.GameObject.AddComponent<PopupHider>();
        return button;
    }

    /// <summary>
    /// Makes a child that fills its parent, so row backgrounds follow the row's size without
    /// numbers of their own.
    /// </summary>
    static RectTransform Stretched(string name, RectTransform parent)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform;
        rect.Stretch();
        return rect;
    }
}
