using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The level scene's interface as an editor would hold it: the canvas, the wallet, the turn counter's look, the battle
/// panel, the win and fail popups with their reward rows, and the popup manager, each with its authored values and
/// dressed in the art library's frames, icons and text styles. Builders open a creation batch, so the values are set
/// before the pieces wake.
/// </summary>
public static class LevelSceneHud
{
    /// <summary>The canvas is laid out for this screen and scaled to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// The canvas keeps at least this much room whatever the window's shape: the HUD's top row and battle panel fit
    /// across and down it, and popups taller than it shrink to fit (<see cref="ScaleToFit"/>).
    /// </summary>
    public static readonly Vector2 MinimumCanvasSize = new(1080f, 1080f);

    /// <summary>Room a popup keeps free at the edges of the screen when it has to shrink to fit.</summary>
    public const float POPUP_MARGIN = 30f;

    /// <summary>The tints of the white bar fill: the castle's troops in green, the boss in red.</summary>
    public static readonly Color TroopBarColor = new(0.4f, 0.9f, 0.3f);
    public static readonly Color BossBarColor = new(0.98f, 0.28f, 0.24f);

    static readonly Color dimColor = new(0f, 0f, 0f, 0.62f);
    // the sunken tray the popups' scores and rewards sit in, a shade of their cream body
    static readonly Color trayColor = new(0.84f, 0.76f, 0.64f);
    static readonly Color toastColor = new(0.12f, 0.1f, 0.16f, 0.86f);

    /// <summary>What a fresh install holds of each currency.</summary>
    public static int StartingCount(ResourceType type) => type == ResourceType.Gold ? 50 : 0;

    static Template? rewardRow;
    static Template? troopUnlockRow;

    public static Canvas CreateCanvas(string name = "Canvas", Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.MinimumSize = MinimumCanvasSize;
        return canvas;
    }

    public static PopupManager CreatePopupManager(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        return new GameObject("PopupManager", parent).AddComponent<PopupManager>();
    }

    // ---- wallet ----

    /// <summary>The currencies in a row at the top left: each a dark pill with its icon overlapping the left end and its count.</summary>
    public static ResourceManager CreateWallet(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var wallet = Element("Wallet", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(840f, 100f));
        var manager = wallet.GameObject.AddComponent<ResourceManager>();
        var types = Enum.GetValues<ResourceType>();
        for (int i = 0; i < types.Length; i++) CreateCurrency(wallet, types[i], new Vector2(i * 280f, 0f));
        return manager;
    }

    static void CreateCurrency(RectTransform wallet, ResourceType type, Vector2 position)
    {
        var pill = Element(type.ToString(), wallet, new Vector2(0f, 1f), new Vector2(0f, 1f), position, new Vector2(260f, 100f));
        var body = Element("Pill", pill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(230f, 76f));
        Framed(body.GameObject, UiArt.DarkPanel, 0.9f);

        var icon = Element("Icon", pill, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(100f, 100f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = Icons.Currency(type);
        iconImage.RaycastTarget = false;
        // the label flying clones carry their amount in
        var cloneLabel = Element("Amount", icon, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 60f));
        TextStyles.Number(cloneLabel.GameObject.AddComponent<Text>(), 44f);

        var count = Element("Count", pill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(140f, 76f));
        var countText = count.GameObject.AddComponent<Text>();
        TextStyles.Number(countText, 50f, alignment: TextAnchor.MiddleLeft);

        var controller = pill.GameObject.AddComponent<ResourceController>();
        controller.resourceType = type;
        controller.collectSfx = Assets.Get<AudioTag>("coin");
        controller.startingCount = StartingCount(type);
        controller.resourceIcon = icon;
        controller.resourceCountText = countText;
    }

    // ---- turn counter ----

    /// <summary>
    /// The "Turns: n" label: a bold outlined count on a dark pill. A graphic's object draws one graphic, so the pill is
    /// a sibling laid just behind the label, on the label's anchors; style the label once its rectangle is placed.
    /// </summary>
    public static void StyleTurnLabel(Text label)
    {
        TextStyles.Number(label, 60f);
        label.Value = "Turns: 0";
        var rect = label.RectTransform;
        if (rect.Parent is not { } parent) return;
        var pill = GameObject.CreateUI("TurnPill", parent).RectTransform;
        pill.Set(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, new Vector2(380f, rect.SizeDelta.Y - 6f));
        pill.SetSiblingIndex(rect.GetSiblingIndex());
        Framed(pill.GameObject, UiArt.DarkPanel, 0.9f);
    }

    // ---- battle panel ----

    /// <summary>The battle panel at the bottom: the front troop on the left, the boss on the right, each on its disc with its counts and a health bar.</summary>
    public static BattleInfoPanel CreateBattleInfoPanel(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var panel = Element("BattleInfoPanel", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1040f, 380f));
        Framed(panel.GameObject, UiArt.PopupFrame, 0.8f);
        var info = panel.GameObject.AddComponent<BattleInfoPanel>();

        var versus = Element("Versus", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(160f, 120f));
        TextStyles.Title(versus.GameObject.AddComponent<Text>(), 80f, TextStyles.gold);
        versus.GameObject.GetComponent<Text>()!.Value = "VS";

        var troop = Side(panel, "Troop", -1f, UiArt.ButtonColor.Blue, TroopBarColor);
        info.troopIcon = troop.icon;
        info.troopHp = troop.hp;
        info.troopDamage = troop.damage;
        info.troopHpSlider = troop.slider;
        var boss = Side(panel, "Boss", 1f, UiArt.ButtonColor.Red, BossBarColor);
        info.bossIcon = boss.icon;
        info.bossHp = boss.hp;
        info.bossDamage = boss.damage;
        info.bossHpSlider = boss.slider;
        return info;
    }

    static (Image icon, Text hp, Text damage, Slider slider) Side(RectTransform panel, string name, float side, UiArt.ButtonColor disc, Color fill)
    {
        var root = Element(name, panel, new Vector2(0.5f + side * 0.25f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side * -8f, 0f), new Vector2(460f, 330f));
        // the icon spins with its holder when the panel rises
        var holder = Element("IconHolder", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(side * 115f, -4f), new Vector2(190f, 190f));
        var holderImage = holder.GameObject.AddComponent<Image>();
        holderImage.Sprite = UiArt.RoundButton(disc);
        holderImage.RaycastTarget = false;
        var icon = Element("Icon", holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(150f, 150f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        // the boss's side mirrors the troop's: the counts face each other across the "VS"
        var toward = side < 0f ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var hp = Element("Hp", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side * -110f, 80f), new Vector2(230f, 76f)).GameObject.AddComponent<Text>();
        TextStyles.Number(hp, 60f, alignment: toward);
        var damage = Element("Damage", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side * -110f, 14f), new Vector2(230f, 60f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(damage, 42f, toward);
        damage.Bold = true;
        damage.Wrap = false;
        var slider = Bar(root, "HpSlider", new Vector2(0f, -112f), new Vector2(430f, 52f), fill);
        if (side > 0f) slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 1f;
        return (iconImage, hp, damage, slider);
    }

    // ---- popups ----

    /// <summary>The win popup: hidden at first, with its score, turns, reward rows, confetti and a button back to the menu.</summary>
    public static WinPopup CreateWinPopup(Transform canvas, TroopDatabaseSO? troopDatabase, AudioTag? winSfx)
    {
        using var batch = World.Current.BeginCreation();
        var root = PopupRoot("WinPopup", canvas);
        var popup = root.GameObject.AddComponent<WinPopup>();
        // the level has ended: only Continue leads on
        popup.backKey = BackKeyAction.Block;
        if (Assets.TryGet<ScoreTiersSO>(ScoreTiersSO.ASSET_NAME, out var tiers)) popup.scorInfos = (WinPopup.ScorInfo[])tiers.scorInfos.Clone();
        else Log.Warning($"WinPopup: no score tiers named {ScoreTiersSO.ASSET_NAME}; every win scores 0 points");
        popup.troopDatabaseSO = troopDatabase;
        popup.winSfx = winSfx;
        popup.unlockSfx = Assets.Get<AudioTag>("unlock");

        var panel = PopupPanel(root, new Vector2(920f, 1180f));
        TitleRibbon(panel, "VICTORY!", victory: true, new Vector2(0f, 560f));

        Tray(panel, "TurnsTray", new Vector2(-205f, 255f), new Vector2(380f, 230f));
        PanelLabel(panel, "TurnsLabel", new Vector2(-205f, 325f), "Turns used");
        popup.turnCountText = Number(panel, "TurnCount", new Vector2(-205f, 225f), 96f, Color.White);
        Tray(panel, "PointsTray", new Vector2(205f, 255f), new Vector2(380f, 230f));
        PanelLabel(panel, "PointsLabel", new Vector2(205f, 325f), "Points");
        Picture(panel, "PointsStar", Icons.Get(Icons.STAR), new Vector2(80f, 225f), new Vector2(96f, 96f));
        popup.pointText = Number(panel, "Points", new Vector2(240f, 225f), 96f, TextStyles.gold);

        PanelLabel(panel, "RewardsLabel", new Vector2(0f, 70f), "Rewards");
        Tray(panel, "RewardsTray", new Vector2(0f, -130f), new Vector2(790f, 300f));
        AddRewardLister(panel, new Vector2(0f, -130f));
        popup.returnButton = TextButton(panel, "ContinueButton", new Vector2(0f, -430f), UiArt.ButtonColor.Green, "Continue");

        var confetti = Element("Confetti", root, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        confetti.AnchorMax = Vector2.One;
        popup.confettiEffect = confetti.GameObject.AddComponent<ConfettiEffect>();
        return popup;
    }

    /// <summary>The fail popup: hidden at first, with the boss's remaining health, the reward rows and a button back to the menu.</summary>
    public static FailPopup CreateFailPopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = PopupRoot("FailPopup", canvas);
        var popup = root.GameObject.AddComponent<FailPopup>();
        popup.backKey = BackKeyAction.Block;

        var panel = PopupPanel(root, new Vector2(920f, 1120f));
        TitleRibbon(panel, "DEFEAT", victory: false, new Vector2(0f, 530f));
        Tray(panel, "BossTray", new Vector2(0f, 235f), new Vector2(790f, 250f));
        PanelLabel(panel, "BossLabel", new Vector2(0f, 310f), "The boss held on with");
        popup.slider = Bar(panel, "BossHealth", new Vector2(0f, 225f), new Vector2(700f, 64f), BossBarColor);
        popup.bossHpText = Number(panel, "BossHp", new Vector2(0f, 150f), 64f, Color.White);
        PanelLabel(panel, "RewardsLabel", new Vector2(0f, 40f), "Rewards");
        Tray(panel, "RewardsTray", new Vector2(0f, -160f), new Vector2(790f, 300f));
        AddRewardLister(panel, new Vector2(0f, -160f));
        popup.ReturnButton = TextButton(panel, "ReturnButton", new Vector2(0f, -420f), UiArt.ButtonColor.Orange, "Return");
        return popup;
    }

    /// <summary>
    /// The toast: a dark rounded strip with one line of text across the upper middle of the screen, hidden at first.
    /// Nothing on it takes touches, so the board stays playable under it.
    /// </summary>
    public static ToastMessagePopup CreateToast(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = Element("ToastMessagePopup", canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.AnchorMax = Vector2.One;
        root.GameObject.AddComponent<Canvas>();
        root.GameObject.AddComponent<CanvasGroup>();
        var visibility = root.GameObject.AddComponent<CanvasVisibilityController>();
        visibility.startHidden = true;
        visibility.alpha.smoothing = 15f;
        root.GameObject.AddComponent<PopupRenderOptimizer>();
        var popup = root.GameObject.AddComponent<ToastMessagePopup>();
        // a hint over play: Esc and the keyboard's play go past it
        popup.backKey = BackKeyAction.PassThrough;

        var strip = Element("Strip", root, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 190f));
        var back = Framed(strip.GameObject, UiArt.Rounded, 0.8f);
        back.Color = toastColor;
        back.RaycastTarget = false;
        var text = Element("Message", strip, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 170f))
            .GameObject.AddComponent<Text>();
        TextStyles.Label(text, 46f, TextStyles.cream);
        text.Wrap = true;
        text.RaycastTarget = false;
        // a caller's text shows as it is written
        text.RichText = false;
        popup.messageLabel = text;
        return popup;
    }

    /// <summary>
    /// The pause popup: hidden at first, a "PAUSED" ribbon over the buttons that resume the level, play it again with
    /// a new deal, open the settings (the scene needs its settings popup) or leave it for the main menu.
    /// </summary>
    public static PausePopup CreatePausePopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = PopupRoot("PausePopup", canvas);
        var popup = root.GameObject.AddComponent<PausePopup>();
        var panel = PopupPanel(root, new Vector2(820f, 1060f));
        TitleRibbon(panel, "PAUSED", victory: true, new Vector2(0f, 500f));
        popup.resumeButton = TextButton(panel, "ResumeButton", new Vector2(0f, 250f), UiArt.ButtonColor.Green, "Resume");
        popup.restartButton = TextButton(panel, "RestartButton", new Vector2(0f, 40f), UiArt.ButtonColor.Blue, "Restart level");
        popup.settingsButton = TextButton(panel, "SettingsButton", new Vector2(0f, -170f), UiArt.ButtonColor.Purple, "Settings");
        popup.mainMenuButton = TextButton(panel, "MainMenuButton", new Vector2(0f, -380f), UiArt.ButtonColor.Orange, "Main menu");
        return popup;
    }

    /// <summary>The round pause button in the top right corner of the level; a tap opens <paramref name="popup"/>.</summary>
    public static Button CreatePauseButton(Transform canvas, PausePopup popup)
    {
        using var batch = World.Current.BeginCreation();
        var rect = Element("PauseButton", canvas, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(130f, 130f));
        var face = rect.GameObject.AddComponent<Image>();
        face.Sprite = UiArt.RoundButton(UiArt.ButtonColor.Blue);
        var button = rect.GameObject.AddComponent<Button>();
        AddButtonFeel(rect.GameObject);
        button.Click += popup.Show;
        Picture(rect, "Mark", UiArt.PauseMark, new Vector2(0f, 4f), new Vector2(80f, 80f));
        return button;
    }

    /// <summary>Esc: closes the popup in front, or opens <paramref name="openWhenNothingToClose"/> when none is up.</summary>
    public static BackKeyHandler CreateBackKeyHandler(Transform parent, IBasePopup openWhenNothingToClose)
    {
        using var batch = World.Current.BeginCreation();
        var handler = new GameObject("BackKeyHandler", parent).AddComponent<BackKeyHandler>();
        handler.openWhenNothingToClose = openWhenNothingToClose;
        return handler;
    }

    /// <summary>A full-screen popup root: its own canvas, a canvas group faded by its visibility controller, and a dim backdrop that catches touches.</summary>
    public static RectTransform PopupRoot(string name, Transform canvas)
    {
        var root = Element(name, canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.AnchorMax = Vector2.One;
        root.GameObject.AddComponent<Canvas>();
        root.GameObject.AddComponent<CanvasGroup>();
        var visibility = root.GameObject.AddComponent<CanvasVisibilityController>();
        visibility.startHidden = true;
        visibility.alpha.smoothing = 15f;
        root.GameObject.AddComponent<PopupRenderOptimizer>();

        var dim = Element("Dim", root, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.AnchorMax = Vector2.One;
        dim.GameObject.AddComponent<Image>().Color = dimColor;
        return root;
    }

    /// <summary>
    /// The popup's body, inside a box that shrinks the whole popup where the screen is too small for it. The box
    /// starts as large as the body; pieces that stand out of the body (the title ribbon) widen it with <see cref="Overhang"/>.
    /// </summary>
    public static RectTransform PopupPanel(RectTransform root, Vector2 size)
    {
        var fit = Element("Fit", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        fit.GameObject.AddComponent<ScaleToFit>().Margin = POPUP_MARGIN;
        var panel = Element("Panel", fit, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Framed(panel.GameObject, UiArt.PopupFrame, 0.7f);
        panel.GameObject.AddComponent<PopupAnimator>();
        return panel;
    }

    /// <summary>Widens the fitting box around a popup's body so that a piece centred at <paramref name="position"/> (from the body's centre) fits too.</summary>
    public static void Overhang(RectTransform panel, Vector2 position, Vector2 size)
    {
        // only a popup's body sits in a fitting box; other sheets keep their own size
        if (panel.Parent is not RectTransform fit || fit.GameObject.GetComponent<ScaleToFit>() is null) return;
        // the box stays centred on the body, so it grows on both sides
        var reach = new Vector2(MathF.Abs(position.X) + size.X / 2f, MathF.Abs(position.Y) + size.Y / 2f) * 2f;
        fit.SizeDelta = Vector2.Max(fit.SizeDelta, reach);
    }

    /// <summary>The popup's title on a ribbon across its top edge; the ribbon's tails keep their shape at any height.</summary>
    public static void TitleRibbon(RectTransform panel, string title, bool victory, Vector2 position, Vector2? anchor = null, float height = 224f)
    {
        var size = new Vector2(1000f, height);
        var at = anchor ?? new Vector2(0.5f, 0.5f);
        Overhang(panel, position + (at - new Vector2(0.5f, 0.5f)) * panel.SizeDelta, size);
        var ribbon = Element("Ribbon", panel, at, new Vector2(0.5f, 0.5f), position, size);
        var sprite = UiArt.Ribbon(victory);
        Framed(ribbon.GameObject, sprite, sprite.Rect.Height / size.Y);
        var text = Element("Title", panel, at, new Vector2(0.5f, 0.5f), position + new Vector2(0f, 6f * height / 224f), new Vector2(700f, height * 0.625f))
            .GameObject.AddComponent<Text>();
        TextStyles.Title(text, 96f * height / 224f, TextStyles.cream);
        text.Value = title;
    }

    static void AddRewardLister(RectTransform panel, Vector2 position)
    {
        var rows = Element("Rewards", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(760f, 240f));
        var layout = rows.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var lister = rows.GameObject.AddComponent<RewardLister>();
        lister.holder = rows;
        lister.displayerPrefab = RewardRow();
        lister.troopDisplayerPrefab = TroopUnlockRow();
    }

    /// <summary>A reward row: the currency's icon on a cream card over its amount, with a corner badge for a booster's bonus.</summary>
    public static Template RewardRow() => rewardRow ??= new Template("RewardRow", root =>
    {
        var rect = root.RectTransform;
        rect.SizeDelta = new Vector2(190f, 220f);
        Framed(root, UiArt.Panel, 0.8f);
        var icon = Element("Icon", rect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(124f, 124f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        var amount = Number(rect, "Amount", new Vector2(0f, -60f), 60f, Color.White);
        var badge = Element("BoosterIcon", rect, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-16f, -16f), new Vector2(72f, 72f));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.RaycastTarget = false;
        var row = root.AddComponent<ResourceDisplayer>();
        row.icon = iconImage;
        row.amount = amount;
        row.boosterIcon = badgeImage;
    }, ui: true);

    /// <summary>A troop row: the troop's picture on its card (the troop's own background once shown), marked new on a ribbon.</summary>
    public static Template TroopUnlockRow() => troopUnlockRow ??= new Template("TroopUnlockRow", root =>
    {
        var rect = root.RectTransform;
        rect.SizeDelta = new Vector2(176f, 220f);
        var bg = Framed(root, UiArt.Panel, 0.8f);
        var icon = Element("TroopIcon", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(160f, 160f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var tag = Element("NewRibbon", rect, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(220f, 76f));
        var ribbon = UiArt.Ribbon(victory: false);
        Framed(tag.GameObject, ribbon, ribbon.Rect.Height / 76f);
        var label = Element("New", tag, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(160f, 60f)).GameObject.AddComponent<Text>();
        TextStyles.Number(label, 40f, TextStyles.cream);
        label.Value = "NEW!";
        var row = root.AddComponent<TroopUnlockDisplayer>();
        row.troopIcon = iconImage;
        row.bg = bg;
    }, ui: true);

    // ---- pieces ----

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform;
        rect.Set(anchor, anchor, pivot, position, size);
        return rect;
    }

    /// <summary>A dark caption on a popup's cream body.</summary>
    public static void PanelLabel(RectTransform parent, string name, Vector2 position, string caption)
    {
        var text = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(760f, 70f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(text, 50f);
        text.Bold = true;
        text.Wrap = false;
        text.Value = caption;
    }

    public static Text Number(RectTransform parent, string name, Vector2 position, float size, Color color)
    {
        var text = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(400f, size * 1.25f)).GameObject.AddComponent<Text>();
        TextStyles.Number(text, size, color);
        return text;
    }

    public static void Picture(RectTransform parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        var image = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
    }

    /// <summary>A sunken tray on a popup's body that groups what sits in it.</summary>
    public static void Tray(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var tray = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        Framed(tray.GameObject, UiArt.Rounded, 0.8f).Color = trayColor;
    }

    /// <summary>A 9-sliced frame; a <paramref name="scale"/> below 1 draws its rim and corners larger.</summary>
    public static Image Framed(GameObject go, Sprite sprite, float scale = 1f)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = scale;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A health bar that only shows a value: the player cannot drag it.</summary>
    static Slider Bar(RectTransform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        float scale = UiArt.BarTrack.Rect.Height / size.Y;
        var track = Element("Track", rect, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        track.AnchorMax = Vector2.One;
        Framed(track.GameObject, UiArt.BarTrack, scale);
        // the fill's art lies within the track's rim, so both cover the whole bar
        var fillRect = Element("Fill", rect, Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Framed(fillRect.GameObject, UiArt.BarFill, scale).Color = fill;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fillRect;
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }

    /// <summary>A pill button of the art's with a bold caption, centred on <paramref name="position"/>.</summary>
    public static Button TextButton(RectTransform parent, string name, Vector2 position, UiArt.ButtonColor color, string caption)
    {
        var size = new Vector2(580f, 170f);
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var sprite = UiArt.Button(color);
        var image = Framed(rect.GameObject, sprite, sprite.Rect.Height / size.Y);
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        AddButtonFeel(rect.GameObject);
        // the caption sits on the face, above the lip
        var text = Element("Caption", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(540f, 140f)).GameObject.AddComponent<Text>();
        TextStyles.Button(text, 76f);
        text.Value = caption;
        return button;
    }

    /// <summary>The press feedback every button gets: a small shrink, a buzz and the button sound on release.</summary>
    public static ButtonInteraction AddButtonFeel(GameObject button, bool affectsParent = false)
    {
        var feel = button.AddComponent<ButtonInteraction>();
        feel.affectsParent = affectsParent;
        feel.soundTag = Assets.TryGet<AudioTag>(BUTTON_SOUND, out var tag) ? tag : null;
        return feel;
    }

    /// <summary>The sound tag of a button's release.</summary>
    public const string BUTTON_SOUND = "button";
}
