/*
 * Builds the level scene's interface in code, one Create method for each top-level piece. Each of
 * these opens a creation batch on World.Current, makes its rectangles through Element, adds
 * components and fills their fields, then returns the main component. The private helpers open no
 * batch of their own, so they must run inside a caller's. Wallet, battle panel and popups take a
 * canvas transform, so a canvas has to exist first. The two reward row templates are the only
 * state kept between calls, and both popups share them.
 */
using System.Numerics;
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>
/// The level scene's interface as an editor would hold it: the canvas, the wallet, the battle panel, the win and fail
/// popups with their reward rows, and the popup manager, each with its authored values. Builders open a creation batch,
/// so the values are set before the pieces wake. The look is kept in <see cref="LevelSceneLook"/>, which the art replaces.
/// </summary>
public static class LevelSceneHud
{
    /// <summary>The canvas is laid out for this screen and scaled to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>What a fresh install holds of each currency.</summary>
    public static int StartingCount(ResourceType type) => type == ResourceType.Gold ? 50 : 0;

    /// <summary>
    /// Each template is made on the first request and then reused, so the win and fail popups hand
    /// the same two objects to their listers. Changing one changes it for both.
    /// </summary>
    static Template? rewardRow;
    static Template? troopUnlockRow;

    public static Canvas CreateCanvas(string name = "Canvas", Transform? parent = null)
    {
        // The batch lasts until the method returns, so the scaler's values below are in place
        // before the canvas wakes.
        using var batch = World.Current.BeginCreation();
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        // Halfway between following the width and following the height, so a screen of another
        // shape than 1080 by 1920 is scaled by a compromise of both.
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    public static PopupManager CreatePopupManager(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        return new GameObject("PopupManager", parent).AddComponent<PopupManager>();
    }

    // ---- wallet ----

    /// <summary>The currencies in a row at the top left: each a pill with its icon and its count.</summary>
    public static ResourceManager CreateWallet(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        // Anchor and pivot are both the top left corner, so the position is an inset: 30 to the
        // right and 30 down.
        var wallet = Element("Wallet", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(840f, 96f));
        var manager = wallet.GameObject.AddComponent<ResourceManager>();
        var types = Enum.GetValues<ResourceType>();
        // Enum.GetValues sorts by numeric value, so the enum's numbers decide the order of the
        // pills. With a step of 280 the first three start at 0, 280 and 560, and the third ends at
        // 820 of the wallet's 840. A fourth would start at 840, outside the rectangle.
        for (int i = 0; i < types.Length; i++) CreateCurrency(wallet, types[i], new Vector2(i * 280f, 0f));
        return manager;
    }

    static void CreateCurrency(RectTransform wallet, ResourceType type, Vector2 position)
    {
        // The pill is 260 wide against the step of 280, which leaves a gap of 20 to the next one.
        // The enum name becomes the object's name.
        var pill = Element(type.ToString(), wallet, new Vector2(0f, 1f), new Vector2(0f, 1f), position, new Vector2(260f, 96f));
        Panel(pill.GameObject, LevelSceneLook.PillColor);

        // The pivot is the icon's centre, so it covers 6 to 90 from the pill's left edge. The
        // count starts at 100 and ends at 250, inside the 260.
        var icon = Element("Icon", pill, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(48f, 0f), new Vector2(84f, 84f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = LevelSceneLook.CurrencyIcon(type);
        iconImage.RaycastTarget = false;
        // the label flying clones carry their amount in
        var cloneLabel = Element("Amount", icon, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 60f));
        // Only the style is set here; the text stays unset. The label hangs from the icon's lower
        // edge, because its top pivot sits on the icon's bottom anchor.
        LevelSceneLook.StyleLabel(cloneLabel.GameObject.AddComponent<Text>(), 44f, Color.White);

        var count = Element("Count", pill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 80f));
        var countText = count.GameObject.AddComponent<Text>();
        LevelSceneLook.StyleLabel(countText, 52f, Color.White, TextAnchor.MiddleLeft);

        // The controller comes last, when the icon and the text it refers to exist. It gets the
        // icon's rectangle, which also holds the amount label, and not the Image.
        var controller = pill.GameObject.AddComponent<ResourceController>();
        controller.resourceType = type;
        controller.startingCount = StartingCount(type);
        controller.resourceIcon = icon;
        controller.resourceCountText = countText;
    }

    // ---- battle panel ----

    /// <summary>The battle panel at the bottom: the front troop on the left, the boss on the right, each with a health bar.</summary>
    public static BattleInfoPanel CreateBattleInfoPanel(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        // Centred on the bottom edge and raised by 40. A width of 1020 leaves 30 free on either
        // side of the 1080 wide reference screen.
        var panel = Element("BattleInfoPanel", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1020f, 360f));
        Panel(panel.GameObject, LevelSceneLook.PanelColor);
        var info = panel.GameObject.AddComponent<BattleInfoPanel>();

        var versus = Element("Versus", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(140f, 100f));
        LevelSceneLook.StyleLabel(versus.GameObject.AddComponent<Text>(), 64f, LevelSceneLook.WinTitleColor);
        // StyleLabel returns nothing, so the text is fetched again. It cannot be null, as the line
        // above has just added it.
        versus.GameObject.GetComponent<Text>()!.Value = "VS";

        // The side is -1 for left and 1 for right. Side hands back its pieces instead of assigning
        // them, since the troop and the boss fill different fields of the panel.
        var troop = Side(panel, "Troop", -1f, LevelSceneLook.TroopFillColor);
        info.troopIcon = troop.icon;
        info.troopHp = troop.hp;
        info.troopDamage = troop.damage;
        info.troopHpSlider = troop.slider;
        var boss = Side(panel, "Boss", 1f, LevelSceneLook.BossFillColor);
        info.bossIcon = boss.icon;
        info.bossHp = boss.hp;
        info.bossDamage = boss.damage;
        info.bossHpSlider = boss.slider;
        return info;
    }

    /// <summary>
    /// Only the root's place depends on the side. Everything inside has the same offsets for both,
    /// so the boss half is a shifted copy of the troop half and not its mirror image.
    /// </summary>
    static (Image icon, Text hp, Text damage, Slider slider) Side(RectTransform panel, string name, float side, Color fill)
    {
        // The anchor becomes 0.25 for side -1 and 0.75 for side 1. On the 1020 wide panel the
        // centres are at 255 and 765, so the halves cover 20 to 490 and 530 to 1000.
        var root = Element(name, panel, new Vector2(0.5f + side * 0.25f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(470f, 330f));
        // the icon spins with its holder when the panel rises
        var holder = Element("IconHolder", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-110f, -20f), new Vector2(170f, 170f));
        Panel(holder.GameObject, LevelSceneLook.IconFrameColor);
        var icon = Element("Icon", holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        // The square is 140 by 140, and a picture of another shape is fitted into it without being
        // stretched.
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        iconImage.Color = new Color(1f, 1f, 1f, 0.95f);

        var hp = Label(root, "Hp", new Vector2(95f, 60f), new Vector2(260f, 70f), 54f, Color.White, TextAnchor.MiddleLeft);
        var damage = Label(root, "Damage", new Vector2(95f, -10f), new Vector2(260f, 60f), 42f, LevelSceneLook.LabelColor, TextAnchor.MiddleLeft);
        var slider = Bar(root, "HpSlider", new Vector2(0f, -120f), new Vector2(440f, 44f), fill);
        // Bar sets the range to 0 to 1, so 1 shows a full bar until another value is given.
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
        // Clone copies the array but not what its entries may refer to. Replacing an entry in the
        // popup leaves the asset alone, while entries of a reference type would still be shared.
        // When the asset is missing, the popup keeps the array it was created with and the level
        // can still be built.
        if (Assets.TryGet<ScoreTiersSO>(ScoreTiersSO.ASSET_NAME, out var tiers)) popup.scorInfos = (WinPopup.ScorInfo[])tiers.scorInfos.Clone();
        else Log.Warning($"WinPopup: no score tiers named {ScoreTiersSO.ASSET_NAME}; every win scores 0 points");
        // Both may be null and are passed on without a check or a log line, unlike the missing
        // score tiers.
        popup.troopDatabaseSO = troopDatabase;
        popup.winSfx = winSfx;

        // Positions inside the panel count from its centre, so a height of 1160 gives room from
        // 580 down to -580. The title at 460, 150 high, reaches up to 535.
        var panel = PopupPanel(root, new Vector2(920f, 1160f));
        Label(panel, "Title", new Vector2(0f, 460f), new Vector2(860f, 150f), 120f, LevelSceneLook.WinTitleColor).Value = "VICTORY!";
        Label(panel, "TurnsLabel", new Vector2(-170f, 300f), new Vector2(420f, 80f), 50f, LevelSceneLook.LabelColor).Value = "Turns used";
        // The popup keeps the texts that change with the result, here and for the points. The
        // captions around them get their words once and are not stored.
        popup.turnCountText = Label(panel, "TurnCount", new Vector2(-170f, 215f), new Vector2(420f, 100f), 84f, Color.White);
        Label(panel, "PointsLabel", new Vector2(170f, 300f), new Vector2(420f, 80f), 50f, LevelSceneLook.LabelColor).Value = "Points";
        popup.pointText = Label(panel, "Points", new Vector2(170f, 215f), new Vector2(420f, 100f), 84f, LevelSceneLook.WinTitleColor);
        Label(panel, "RewardsLabel", new Vector2(0f, 80f), new Vector2(860f, 80f), 50f, LevelSceneLook.LabelColor).Value = "Rewards";
        // The row area is 200 high and covers -10 to -210, which keeps it clear of the button,
        // whose top edge is at -350.
        AddRewardLister(panel, new Vector2(0f, -110f));
        popup.returnButton = TextButton(panel, "ContinueButton", new Vector2(0f, -430f), LevelSceneLook.ContinueColor, "Continue");

        // Created with both anchors at the lower left and no size, then stretched by the line
        // below to cover the whole root. It comes after the panel among the root's children.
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

        // This panel is 60 lower than the win popup's, so its edges are at 550 and -550 and the
        // offsets below differ from those of the win popup.
        var panel = PopupPanel(root, new Vector2(920f, 1100f));
        Label(panel, "Title", new Vector2(0f, 430f), new Vector2(860f, 150f), 120f, LevelSceneLook.FailTitleColor).Value = "DEFEAT";
        Label(panel, "BossLabel", new Vector2(0f, 290f), new Vector2(860f, 80f), 50f, LevelSceneLook.LabelColor).Value = "The boss held on with";
        // No starting value is set here, unlike the bars of the battle panel. The popup has to
        // supply one between 0 and 1.
        popup.slider = Bar(panel, "BossHealth", new Vector2(0f, 200f), new Vector2(720f, 56f), LevelSceneLook.BossFillColor);
        popup.bossHpText = Label(panel, "BossHp", new Vector2(0f, 120f), new Vector2(860f, 90f), 64f, Color.White);
        Label(panel, "RewardsLabel", new Vector2(0f, 20f), new Vector2(860f, 80f), 50f, LevelSceneLook.LabelColor).Value = "Rewards";
        AddRewardLister(panel, new Vector2(0f, -160f));
        popup.ReturnButton = TextButton(panel, "ReturnButton", new Vector2(0f, -410f), LevelSceneLook.ReturnColor, "Return");
        return popup;
    }

    /// <summary>A full-screen popup root: its own canvas, a canvas group faded by its visibility controller, and a dim backdrop that catches touches.</summary>
    static RectTransform PopupRoot(string name, Transform canvas)
    {
        // Zero size with anchors in opposite corners, once the next line has run, makes the root
        // exactly as large as its parent canvas.
        var root = Element(name, canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.AnchorMax = Vector2.One;
        root.GameObject.AddComponent<Canvas>();
        root.GameObject.AddComponent<CanvasGroup>();
        var visibility = root.GameObject.AddComponent<CanvasVisibilityController>();
        // This has to be set within the caller's batch, before the controller wakes; otherwise the
        // popup would wake without knowing that it starts hidden.
        visibility.startHidden = true;
        visibility.alpha.smoothing = 15f;
        root.GameObject.AddComponent<PopupRenderOptimizer>();

        // Made before the panel, so it is the root's first child and lies behind the rest. Its
        // RaycastTarget is left at the default, while Panel turns it off; a backdrop made through
        // Panel would let touches through.
        var dim = Element("Dim", root, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.AnchorMax = Vector2.One;
        dim.GameObject.AddComponent<Image>().Color = LevelSceneLook.DimColor;
        return root;
    }

    static RectTransform PopupPanel(RectTransform root, Vector2 size)
    {
        var panel = Element("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Panel(panel.GameObject, LevelSceneLook.PanelColor);
        // The animator sits on the panel and not on the root, so the dim backdrop is not part of
        // the object it belongs to.
        panel.GameObject.AddComponent<PopupAnimator>();
        return panel;
    }

    static void AddRewardLister(RectTransform panel, Vector2 position)
    {
        // Three reward rows of 200 with gaps of 24 take 648 of the 860. Four take 872, which is 12
        // too wide.
        var rows = Element("Rewards", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(860f, 200f));
        var layout = rows.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var lister = rows.GameObject.AddComponent<RewardLister>();
        // The holder is the object with the layout group, so rows placed under it are spaced and
        // centred by the group.
        lister.holder = rows;
        lister.displayerPrefab = RewardRow();
        lister.troopDisplayerPrefab = TroopUnlockRow();
    }

    /// <summary>A reward row: the currency's icon over its amount, with a corner badge for a booster's bonus.</summary>
    public static Template RewardRow() => rewardRow ??= new Template("RewardRow", root =>
    {
        // The row's root must have a rectangle at this point, which is why the template is made
        // with ui: true.
        var rect = root.RectTransform;
        rect.SizeDelta = new Vector2(200f, 190f);
        Panel(root, LevelSceneLook.PillColor);
        // The icon hangs 14 below the top edge and ends at 124 of the row's 190. The amount is
        // centred at 150 from the top.
        var icon = Element("Icon", rect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(110f, 110f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        var amount = Label(rect, "Amount", new Vector2(0f, -55f), new Vector2(200f, 70f), 56f, Color.White);
        // The centre is 20 inside the top right corner while half the badge is 32, so it sticks
        // out by 12 on both edges.
        var badge = Element("BoosterIcon", rect, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), new Vector2(64f, 64f));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.RaycastTarget = false;
        var row = root.AddComponent<ResourceDisplayer>();
        row.icon = iconImage;
        row.amount = amount;
        row.boosterIcon = badgeImage;
    }, ui: true);

    /// <summary>A troop row: the troop's picture on its background, marked new.</summary>
    public static Template TroopUnlockRow() => troopUnlockRow ??= new Template("TroopUnlockRow", root =>
    {
        var rect = root.RectTransform;
        rect.SizeDelta = new Vector2(190f, 190f);
        var bg = root.AddComponent<Image>();
        bg.Sprite = LevelSceneLook.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = LevelSceneLook.IconFrameColor;
        bg.RaycastTarget = false;
        // Raised by 10, the picture reaches from 85 down to -65. The label below covers -47 to
        // -97, so it overlaps the picture's lowest 18 units.
        var icon = Element("TroopIcon", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(150f, 150f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        Label(rect, "New", new Vector2(0f, -72f), new Vector2(190f, 50f), 40f, LevelSceneLook.WinTitleColor).Value = "NEW!";
        var row = root.AddComponent<TroopUnlockDisplayer>();
        // The displayer gets both images, the picture and the background on the root, so it can
        // set them per troop.
        row.troopIcon = iconImage;
        row.bg = bg;
    }, ui: true);

    // ---- pieces ----

    static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform;
        // The same point serves as both anchors, so size is the real size. A caller that then
        // moves AnchorMax to the far corner stretches the element, and size becomes the difference
        // from the parent's size.
        rect.Set(anchor, anchor, pivot, position, size);
        return rect;
    }

    /// <summary>
    /// Anchored at the parent's centre, so positions are offsets from there. The text is returned
    /// without a value, and callers set it directly or keep the reference.
    /// </summary>
    static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var text = rect.GameObject.AddComponent<Text>();
        LevelSceneLook.StyleLabel(text, fontSize, color, alignment);
        return text;
    }

    /// <summary>
    /// Turns touches off, so decoration does not block what lies behind it. A caller that wants
    /// presses must turn them on again, as TextButton does.
    /// </summary>
    static Image Panel(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = LevelSceneLook.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A health bar that only shows a value: the player cannot drag it.</summary>
    static Slider Bar(RectTransform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var track = Element("Track", rect, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        track.AnchorMax = Vector2.One;
        Panel(track.GameObject, LevelSceneLook.TrackColor);
        // On stretched anchors a size of -12 means 12 less than the parent, a margin of 6 all
        // round. A bar of 440 by 44 gets a fill area of 428 by 32.
        var area = Element("FillArea", rect, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12f, -12f));
        area.AnchorMax = Vector2.One;
        // The fill has no size of its own; its extent is left to the slider, which receives it as
        // FillRect below.
        var fillRect = Element("Fill", area, Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Panel(fillRect.GameObject, fill);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fillRect;
        // The range is a fraction, so callers pass health divided by its maximum and not raw
        // points.
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }

    static Button TextButton(RectTransform parent, string name, Vector2 position, Color color, string caption)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(560f, 160f));
        var image = Panel(rect.GameObject, color);
        // Panel has just switched this off, and without it the button would get no presses.
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        Label(rect, "Caption", Vector2.Zero, new Vector2(540f, 140f), 72f, Color.White).Value = caption;
        return button;
    }
}
