/*
 * Assembles the main menu's interface in code and wires its parts into the components that run
 * them. Build makes the safe area first, then the strip with its three panels, the wallet and the
 * bar, and last the popups on the canvas itself; the order matters, since later siblings are drawn
 * in front and the tab selector needs finished tabs. One Create method fills each panel, with
 * Sheet, RoundButton, Overlay and StatLine as shared pieces. Elements are often made with
 * placeholder positions and placed by a following Stretch or Set. The cached badge template is the
 * only state that changes here.
 */
using System.Numerics;
using System.Text;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Art;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Troops;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The main menu's interface as an editor would hold it: the safe area, the strip of the three panels (store, play,
/// troops), the bottom bar with one tab per panel, the wallet, the openers of the settings and the profile, and the
/// menu's popups. Other screens plug into its named places: <see cref="StoreContent"/> holds the store's contents and
/// <see cref="Openers"/> the column of round buttons at the top right of the play panel.
/// </summary>
public static class MenuSceneHud
{
    /// <summary>Canvas units the bottom bar takes.</summary>
    public const float BAR_HEIGHT = 250f;
    /// <summary>
    /// With one tab selected the row needs 420 + 2 * 300 + 2 * 10 = 1040 units, which just fits the
    /// 1060 of the holder in CreateBar.
    /// </summary>
    public const float TAB_WIDTH = 300f;
    public const float TAB_HEIGHT = 190f;
    public const float SELECTED_TAB_WIDTH = 420f;
    /// <summary>
    /// Tabs stand 14 above the bar's foot, so a selected one reaches 254 and rises over the
    /// 210-high band, while an unselected one ends at 204, inside it.
    /// </summary>
    public const float SELECTED_TAB_HEIGHT = 240f;
    /// <summary>Below the wallet's row, where a panel's own content starts.</summary>
    public const float TOP_INSET = 150f;
    /// <summary>
    /// Three cards and two gaps of 24 take 948 units, exactly what a 1020-wide sheet has left after
    /// its side margins of 36. Anything wider would be cut off by the list's mask.
    /// </summary>
    public const float CARD_WIDTH = 300f;
    public const float CARD_HEIGHT = 420f;
    public const int CARDS_PER_ROW = 3;

    public static readonly Color lockShade = new(0.05f, 0.05f, 0.12f, 0.72f);
    public static readonly Color notOwnedShade = new(0.05f, 0.05f, 0.12f, 0.45f);
    /// <summary>
    /// Both are white, so the tint leaves the tab's face as drawn; the look of a selected tab comes
    /// from its sprite and size.
    /// </summary>
    static readonly Color passiveTabColor = Color.White;
    static readonly Color activeTabColor = Color.White;

    /// <summary>Where the store's contents go: the store panel's body, below its title.</summary>
    public const string StoreContent = "StoreContent";
    /// <summary>The column of round buttons at the top right of the play panel (settings first).</summary>
    public const string Openers = "Openers";

    /// <summary>Builds the whole interface on <paramref name="canvas"/>; returns the store's content root for the store's builder.</summary>
    public static RectTransform Build(Transform canvas, List<TroopSO> troops)
    {
        // MainMenuSceneBuilder already has a batch open when it calls this, and the popup methods
        // open their own inside it, so batches have to nest.
        using var batch = World.Current.BeginCreation();
        var safe = LevelSceneHud.Element("SafeArea", canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        safe.Stretch();
        safe.GameObject.AddComponent<NotchSafeArea>();

        var strip = LevelSceneHud.Element("Panels", safe, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The strip ends where the bar's space begins, so whatever is anchored to a panel's foot
        // is measured from there and not from the screen's edge.
        strip.Stretch(bottom: BAR_HEIGHT);
        var store = Panel(strip, "StorePanel");
        var storeContent = CreateStorePanel(store);
        var play = Panel(strip, "PlayPanel");
        CreatePlayPanel(play);
        var troopPanel = Panel(strip, "TroopPanel");
        CreateTroopPanel(troopPanel, troops);
        // Added once all three panels exist, because the pairs hold their rects. They are listed
        // in the same order as the tabs in CreateBar; a new panel needs an entry here, a tab there
        // and a MenuType.
        var switcher = strip.GameObject.AddComponent<MenuPanelSwitcher>();
        switcher.pairs =
        [
            new MenuPanelSwitcher.MenuPanelPair { type = MenuType.Store, rect = store },
            new MenuPanelSwitcher.MenuPanelPair { type = MenuType.Play, rect = play },
            new MenuPanelSwitcher.MenuPanelPair { type = MenuType.Troop, rect = troopPanel },
        ];

        // Made after the strip, so the wallet and the bar are drawn over the panels.
        LevelSceneHud.CreateWallet(safe);
        var bar = CreateBar(safe);
        // made after the bar's buttons, which record their first sizes when created
        var selector = safe.GameObject.AddComponent<MenuSelectorManager>();
        // Play is the panel the menu starts on.
        selector.currentMenu = MenuType.Play;
        selector.holder = bar.GameObject;

        // The popups hang on the canvas and not on the safe area, so they can cover the whole
        // screen and lie in front of everything built above.
        MenuPopups.CreateSettingsPopup(canvas);
        MenuPopups.CreateUserInfoPopup(canvas);
        LeaderboardHud.CreateLeaderboardPopup(canvas, LeaderboardPopup.DefaultData());
        LeaderboardHud.CreateNewRankingPopup(canvas);
        // above the profile and the leaderboard, which both open it
        LeaderboardHud.CreateNameChangePopup(canvas);
        // Comes after the popups above it, so a message is not hidden behind them.
        LevelSceneHud.CreateToast(canvas);
        // Esc closes the popup in front; with none up it asks before the game closes
        LevelSceneHud.CreateBackKeyHandler(canvas, MenuPopups.CreateQuitPopup(canvas));
        return storeContent;
    }

    /// <summary>
    /// All three panels are made filling the strip, one over the other; setting them apart is left
    /// to MenuPanelSwitcher, which gets their rects.
    /// </summary>
    static RectTransform Panel(RectTransform strip, string name)
    {
        var panel = LevelSceneHud.Element(name, strip, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        return panel;
    }

    /// <summary>A framed sheet across the middle of a panel under a title ribbon; returns its body.</summary>
    static RectTransform Sheet(RectTransform panel, string title)
    {
        var sheet = LevelSceneHud.Element("Sheet", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The anchors span the panel's height, so the vertical size is a difference: the top lies
        // 220 below the panel's top and the sheet is 250 shorter than the panel. In a panel 1500
        // high it is 1250 high and ends 30 above the foot.
        sheet.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -TOP_INSET - 70f), new Vector2(1020f, -TOP_INSET - 100f));
        LevelSceneHud.Framed(sheet.GameObject, UiArt.PopupFrame, 0.7f);
        LevelSceneHud.TitleRibbon(sheet, title, victory: true, new Vector2(0f, -10f), new Vector2(0.5f, 1f), 180f);
        var body = LevelSceneHud.Element("Body", sheet, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The 110 keeps the body clear of the title ribbon, which hangs down over the sheet's top
        // edge.
        body.Stretch(36f, 36f, 36f, 110f);
        return body;
    }

    // ---- store ----

    /// <summary>Canvas units from the top of the store's contents to the foot of its last bundle.</summary>
    public const float STORE_CONTENT_HEIGHT = 1200f;

    /// <summary>
    /// Returns the scrolled content and not the visible body, so what the store's builder adds
    /// moves with the scroll.
    /// </summary>
    static RectTransform CreateStorePanel(RectTransform panel)
    {
        var body = Sheet(panel, "STORE");
        // a short window shows part of the store at a time and the player scrolls to the rest
        body.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Cuts off the part of the content that reaches past the body.
        body.GameObject.AddComponent<RectMask>();
        var scroll = body.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = LevelSceneHud.Element(StoreContent, body, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // Hangs from the body's top edge at full width with a fixed height. Bundles placed lower
        // than that height would lie outside the range the player can scroll to, so the constant
        // has to grow with them.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, STORE_CONTENT_HEIGHT));
        scroll.Content = content;
        return content;
    }

    // ---- play ----

    static void CreatePlayPanel(RectTransform panel)
    {
        var profile = LevelSceneHud.Element("ProfileOpener", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -TOP_INSET), new Vector2(470f, 120f));
        var namePill = LevelSceneHud.Element("NamePill", profile, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(400f, 86f));
        // A tap on the name has to count as well as one on the avatar: the button sits on the
        // parent, and the pill covers most of its area.
        LevelSceneHud.Framed(namePill.GameObject, UiArt.DarkPanel, 0.9f).RaycastTarget = true;
        // Made after the pill, so it covers the pill's left end. The pill starts at 60 and the
        // name 84 further in, at 144, which is 24 past the avatar's right edge at 120.
        var avatar = LevelSceneHud.Element("Avatar", profile, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var avatarImage = avatar.GameObject.AddComponent<Image>();
        avatarImage.Sprite = MenuArt.Avatar;
        var name = LevelSceneHud.Element("Name", namePill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(300f, 70f)).GameObject.AddComponent<Text>();
        TextStyles.Number(name, 46f, alignment: TextAnchor.MiddleLeft);
        // a player's own name shows as typed
        name.RichText = false;
        var profileButton = profile.GameObject.AddComponent<Button>();
        // The button's own object has no graphic, so the avatar is named as the one that shows its
        // state.
        profileButton.TargetGraphic = avatarImage;
        LevelSceneHud.AddButtonFeel(profile.GameObject);
        var opener = profile.GameObject.AddComponent<UserInfoPopupOpener>();
        opener.infoOpener = profileButton;
        opener.nameLabel = name;

        // Found by this name when another screen adds a button. The layout group stacks the
        // children, so a new one needs no position; at 130 each with gaps of 24, four take 592 of
        // the 600 units.
        var openers = LevelSceneHud.Element(Openers, panel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -TOP_INSET), new Vector2(130f, 600f));
        var column = openers.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24f;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var settings = RoundButton(openers, "SettingsOpener", UiArt.ButtonColor.Blue, MenuArt.Gear, 130f);
        settings.GameObject.AddComponent<SettingsPopupOpener>();
        var leaderboard = RoundButton(openers, "LeaderboardOpener", UiArt.ButtonColor.Orange, LeaderboardArt.Trophy, 130f);
        leaderboard.GameObject.AddComponent<LeaderboardPopupOpener>().button = leaderboard;

        // Spans 247 to 397 above the panel's foot, just over the play button, whose top is at 140
        // + 90 = 230.
        var ribbon = LevelSceneHud.Element("LevelRibbon", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 322f), new Vector2(720f, 150f));
        var sprite = UiArt.Ribbon(victory: true);
        // The ratio of the sprite's height to the ribbon's own 150, so a sprite 300 high gives 2.
        // The 150 has to follow the height given to the element above.
        LevelSceneHud.Framed(ribbon.GameObject, sprite, sprite.Rect.Height / 150f);
        var level = LevelSceneHud.Element("CurrentLevel", ribbon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(560f, 120f)).GameObject.AddComponent<Text>();
        TextStyles.Title(level, 86f, TextStyles.cream);
        level.GameObject.AddComponent<CurrentLevelLabel>().label = level;

        var playButton = LevelSceneHud.TextButton(panel, "PlayButton", Vector2.Zero, UiArt.ButtonColor.Green, "Play");
        var rect = playButton.GameObject.RectTransform;
        // Replaces the placeholder position: centred 140 above the panel's foot and larger than
        // TextButton makes it, which is why the caption's font is raised too.
        rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(640f, 180f));
        playButton.GetComponentInChildren<Text>()!.FontSize = 96f;
        panel.GameObject.AddComponent<LevelSelectionController>().playButton = playButton;
    }

    /// <summary>A round button of the art's with an icon on its face.</summary>
    public static Button RoundButton(RectTransform parent, string name, UiArt.ButtonColor color, Sprite icon, float size)
    {
        // Centred on the parent by default. The openers' layout group places its buttons itself,
        // and the popups' close button is anchored again by its caller.
        var rect = LevelSceneHud.Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var face = rect.GameObject.AddComponent<Image>();
        face.Sprite = UiArt.RoundButton(color);
        // The icon scales with the button: a size of 130 gives about 81. It sits 3 units above the
        // centre of the face.
        var picture = LevelSceneHud.Element("Icon", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(size * 0.62f, size * 0.62f));
        var image = picture.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        // Taps go through to the face, whose object carries the Button.
        image.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<Button>();
        LevelSceneHud.AddButtonFeel(rect.GameObject);
        return button;
    }

    // ---- troops ----

    static void CreateTroopPanel(RectTransform panel, List<TroopSO> troops)
    {
        var body = Sheet(panel, "TROOPS");
        var manager = panel.GameObject.AddComponent<TroopPanelManager>();
        manager.troops = troops;

        // The counter is 80 high at the body's top, and the card list below starts at 100, which
        // leaves a gap of 20.
        var owned = LevelSceneHud.Element("Owned", body, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(420f, 80f));
        LevelSceneHud.Framed(owned.GameObject, UiArt.DarkPanel, 0.9f);
        var ownedLabel = LevelSceneHud.Element("Label", owned, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-50f, 0f), new Vector2(200f, 60f)).GameObject.AddComponent<Text>();
        TextStyles.Label(ownedLabel, 40f);
        ownedLabel.Value = "Owned";
        var ownedText = LevelSceneHud.Element("Count", owned, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(160f, 64f)).GameObject.AddComponent<Text>();
        TextStyles.Number(ownedText, 48f, TextStyles.gold);
        manager.ownedText = ownedText;

        var view = LevelSceneHud.Element("Cards", body, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        view.Stretch(top: 100f);
        // the viewport takes the drags between the cards
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Hides the rows that are scrolled out of the list.
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        // Division rounded up: 6 troops give 8 / 3 = 2 rows, 7 give 9 / 3 = 3, and none give 2 / 3
        // = 0.
        int rows = (troops.Count + CARDS_PER_ROW - 1) / CARDS_PER_ROW;
        const float spacing = 24f;
        var content = LevelSceneHud.Element("Rows", view, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // Rows, the gaps between them, and 24 for the column's padding of 12 at top and bottom.
        // Two rows take 840 + 24 + 24 = 888. With no rows the Max keeps the gap count from going
        // negative, which leaves just the padding.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(0f, rows * CARD_HEIGHT + Math.Max(0, rows - 1) * spacing + 24f));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        // Top and bottom together must equal the last 24 in the height above, or the scroll range
        // no longer matches the rows.
        column.Padding = new Padding(0f, 0f, 12f, 12f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        content.GameObject.AddComponent<LayoutForcedUpdate>();
        scroll.Content = content;

        RectTransform? row = null;
        for (int i = 0; i < troops.Count; i++)
        {
            // True for the first troop, so a row exists before any card is made; after that it
            // starts a new row at every third one.
            if (i % CARDS_PER_ROW == 0)
            {
                row = LevelSceneHud.Element("Row", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero,
                    new Vector2(CARDS_PER_ROW * CARD_WIDTH + (CARDS_PER_ROW - 1) * spacing, CARD_HEIGHT));
                var line = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                line.Spacing = spacing;
                // A last row that is not full stays centred: with 7 troops the seventh card stands
                // in the middle.
                line.ChildAlignment = TextAnchor.MiddleCenter;
            }
            CreateCard(row!, troops[i]);
        }
    }

    /// <summary>A troop's card: its picture on its background, its name, and its stats or its description, with the two overlays.</summary>
    public static TroopCardDisplayer CreateCard(RectTransform row, TroopSO troop)
    {
        var card = LevelSceneHud.Element("Card_" + troop.GetName(), row, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        // A troop without a background still gets a usable card on the plain panel; the next line
        // reports the missing art.
        LevelSceneHud.Framed(card.GameObject, troop.troopBG ?? UiArt.Panel, 0.9f);
        if (troop.troopBG is null) Log.Error($"troop {troop.GetName()} has no card background");
        var displayer = card.GameObject.AddComponent<TroopCardDisplayer>();
        displayer.troopSO = troop;
        // Set before the tray is filled, because the branch further down reads it.
        displayer.isSpecialTroop = troop.specialType != SpecialType.Base;

        var title = LevelSceneHud.Element("Name", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(CARD_WIDTH - 24f, 50f)).GameObject.AddComponent<Text>();
        // Counts the spaces DisplayName puts in: "Tanky Swordsman" has 15 characters and gets the
        // smaller size, while a name of exactly 12 keeps 36.
        TextStyles.Number(title, DisplayName(troop).Length > 12 ? 30f : 36f);
        title.Value = DisplayName(troop);
        // Reaches from 62 to 272 below the card's top, and the tray starts at 420 - 16 - 130 =
        // 274, so a larger icon would run into it. No sprite is set here; the displayer is given
        // the image.
        var icon = LevelSceneHud.Element("Icon", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(210f, 210f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        displayer.icon = icon;

        var tray = LevelSceneHud.Element("Stats", card, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(CARD_WIDTH - 32f, 130f));
        LevelSceneHud.Framed(tray.GameObject, UiArt.Panel, 0.7f);
        // A special troop gets a description in place of the numbers. Its levelText, hpText and
        // damageText are not assigned here, so code that writes to them has to look at
        // isSpecialTroop first.
        if (displayer.isSpecialTroop)
        {
            var description = LevelSceneHud.Element("Description", tray, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH - 56f, 116f)).GameObject.AddComponent<Text>();
            TextStyles.PanelText(description, 26f);
            description.Value = troop.specialTroopDescription;
        }
        else
        {
            displayer.levelText = StatLine(tray, "Level", new Vector2(0f, 38f), null, "LVL");
            displayer.hpText = StatLine(tray, "Hp", new Vector2(-62f, -24f), MenuArt.Heart, null);
            displayer.damageText = StatLine(tray, "Damage", new Vector2(66f, -24f), MenuArt.Damage, null);
        }

        // Made after the card's contents, so it dims them. The label is its child, so switching
        // this one object shows or hides both.
        displayer.aveliableHolder = Overlay(card, "NotOwned", notOwnedShade).GameObject;
        var notOwned = LevelSceneHud.Element("Label", displayer.aveliableHolder.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(CARD_WIDTH - 30f, 120f)).GameObject.AddComponent<Text>();
        TextStyles.Label(notOwned, 36f);
        notOwned.Bold = true;
        notOwned.Wrap = true;
        notOwned.Value = "Collect it\nin the store";

        // Made last, so when both overlays show, the darker locked one lies in front of the
        // not-owned one.
        var locked = Overlay(card, "Locked", lockShade);
        displayer.unlockHolder = locked.GameObject;
        LevelSceneHud.Picture(locked, "Lock", Icons.Get(Icons.LOCK), new Vector2(0f, 50f), new Vector2(150f, 150f));
        var unlockText = LevelSceneHud.Element("UnlockLevel", locked, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(CARD_WIDTH - 20f, 70f)).GameObject.AddComponent<Text>();
        TextStyles.Number(unlockText, 40f, TextStyles.gold);
        displayer.unlockLevelText = unlockText;
        return displayer;
    }

    /// <summary>
    /// Inset by 6 on each side, so the card's frame stays visible around the shade.
    /// </summary>
    static RectTransform Overlay(RectTransform card, string name, Color shade)
    {
        var overlay = LevelSceneHud.Element(name, card, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        overlay.Stretch(6f, 6f, 6f, 6f);
        LevelSceneHud.Framed(overlay.GameObject, UiArt.Rounded, 1f).Color = shade;
        return overlay;
    }

    /// <summary>
    /// Callers give either an icon or a caption, and the value moves right to make room for it: 26
    /// units beside an icon, 40 beside a caption. If both were given the caption's offset would
    /// win, as it is set last; with neither the value is centred.
    /// </summary>
    static Text StatLine(RectTransform tray, string name, Vector2 position, Sprite? icon, string? caption)
    {
        var line = LevelSceneHud.Element(name, tray, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(124f, 56f));
        float textX = 0f;
        if (icon is not null)
        {
            LevelSceneHud.Picture(line, "Icon", icon, new Vector2(-40f, 0f), new Vector2(50f, 50f));
            textX = 26f;
        }
        if (caption is not null)
        {
            // Pivoted at its right edge, 4 units left of the line's centre, so a longer caption
            // grows to the left, away from the value.
            var label = LevelSceneHud.Element("Caption", line, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(120f, 50f)).GameObject.AddComponent<Text>();
            TextStyles.PanelText(label, 36f, TextAnchor.MiddleRight);
            label.Bold = true;
            label.Value = caption;
            textX = 40f;
        }
        var value = LevelSceneHud.Element("Value", line, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(textX, 0f), new Vector2(110f, 56f)).GameObject.AddComponent<Text>();
        TextStyles.Number(value, 40f);
        return value;
    }

    /// <summary>"TankySwordsman" as "Tanky Swordsman".</summary>
    public static string DisplayName(TroopSO troop)
    {
        var name = troop.GetName();
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes before a capital that follows anything but another capital, so a run of
            // capitals stays together: "HPBoost" is left unchanged. The check on i keeps the first
            // letter from getting a space and from reading before the start.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }

    // ---- bar ----

    static RectTransform CreateBar(RectTransform safe)
    {
        var bar = LevelSceneHud.Element("MenuBar", safe, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        // Spans the safe area's width along its foot. The band is 40 lower than the space the
        // panels leave free, so a selected tab can rise above it.
        bar.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BAR_HEIGHT - 40f));
        var band = bar.GameObject.AddComponent<Image>();
        band.Sprite = MenuArt.BarBand;
        band.Type = ImageType.Sliced;
        var buttons = LevelSceneHud.Element("Tabs", bar, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1060f, BAR_HEIGHT));
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The row takes each tab's width from its LayoutElement, so a tab that grows pushes its
        // neighbours aside. Heights are left to the tabs themselves.
        row.ControlChildWidth = true;
        row.Spacing = 10f;
        // Aligned at the bottom, so a tab that gets taller grows upwards and its foot stays in
        // line with the others.
        row.ChildAlignment = TextAnchor.LowerCenter;
        Tab(buttons, MenuType.Store, "Store", MenuArt.StoreIcon);
        Tab(buttons, MenuType.Play, "Play", MenuArt.PlayIcon);
        Tab(buttons, MenuType.Troop, "Troops", MenuArt.TroopsIcon);
        return bar;
    }

    static void Tab(RectTransform row, MenuType type, string caption, Sprite icon)
    {
        var tab = LevelSceneHud.Element(caption + "Tab", row, new Vector2(0f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(TAB_WIDTH, TAB_HEIGHT));
        var bg = tab.GameObject.AddComponent<Image>();
        bg.Sprite = MenuArt.TabFace(false);
        bg.Type = ImageType.Sliced;
        // The width the row lays out by; without it the row would have no width of the tab's own
        // choosing to use.
        tab.GameObject.AddComponent<LayoutElement>().PreferredWidth = TAB_WIDTH;
        tab.GameObject.AddComponent<Button>();
        LevelSceneHud.AddButtonFeel(tab.GameObject);

        // This object is the caption itself, and the controller gets it as its highlight.
        var highlight = LevelSceneHud.Element("Highlight", tab, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(TAB_WIDTH, 60f));
        var label = highlight.GameObject.AddComponent<Text>();
        TextStyles.Number(label, 44f);
        label.Value = caption;

        // Starts at 30 above the tab's foot, while the caption takes 18 to 78, so the two overlap
        // at rest. The controller's targetIconHeight of 86 lies just above the caption's top.
        var picture = LevelSceneHud.Element("Icon", tab, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(130f, 130f));
        var image = picture.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        image.RaycastTarget = false;

        var controller = tab.GameObject.AddComponent<MenuButtonController>();
        controller.menuType = type;
        controller.targetButtonWidth = SELECTED_TAB_WIDTH;
        controller.targetButtonHeight = SELECTED_TAB_HEIGHT;
        controller.buttonAnimationTime = 0.25f;
        // OutBack runs a little past its target before settling, so for a moment a tab is larger
        // than the selected size.
        controller.buttonEaseType = Ease.OutBack;
        controller.targetIconHeight = 86f;
        controller.targetIconSize = 1.25f;
        controller.iconAnimationTime = 0.35f;
        controller.iconEaseType = Ease.OutBack;
        controller.highlight = highlight.GameObject;
        controller.assignedIcon = image;
        controller.bg = bg;
        controller.activeBG = MenuArt.TabFace(true);
        // The same face the image was given above, so a tab looks unselected until the controller
        // changes it.
        controller.passiveBG = MenuArt.TabFace(false);
        controller.activeColor = activeTabColor;
        controller.passiveColor = passiveTabColor;
    }

    /// <summary>The pointer badge's template: the red disc, pivoted at its centre, wiggling on a corner of its parent.</summary>
    public static Template BadgeTemplate() => badge ??= new Template("PointerBadge", root =>
    {
        var rect = root.RectTransform;
        rect.SizeDelta = new Vector2(72f, 72f);
        var image = root.AddComponent<Image>();
        image.Sprite = UiArt.PointerBadge;
        // A badge lies over a button's corner and must not take the taps meant for the button.
        image.RaycastTarget = false;
        root.AddComponent<Indicator>();
    }, ui: true);

    /// <summary>
    /// Filled by the first call to BadgeTemplate and kept for the life of the program, so building
    /// the menu again reuses the same template.
    /// </summary>
    static Template? badge;
}
