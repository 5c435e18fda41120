using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Popups;
using static StackSiege.Game.Scenes.LevelSceneHud;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The level scene's booster pieces as an editor would hold them: the panel of equipped boosters down the left edge
/// with their activation banners, and the booster information popup.
/// </summary>
public static class BoosterHud
{
    /// <summary>Places on the level's panel; a booster equipped beyond them acts unseen.</summary>
    public const int PANEL_PLACES = 4;

    static readonly Vector2 placeSize = new(140f, 140f);
    static Template? displayer;

    public static PassiveBoosterPanel CreatePassiveBoosterPanel(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        float height = PANEL_PLACES * (placeSize.Y + 16f);
        var rect = Element("PassiveBoosterPanel", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -300f), new Vector2(placeSize.X, height));
        // the places sit in a holder of their own: the banners fly under the panel, outside its layout
        var places = Element("Places", rect, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        places.AnchorMax = Vector2.One;
        var layout = places.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < PANEL_PLACES; i++)
            GameObject.CreateUI("Place" + i, places).RectTransform.SizeDelta = placeSize;
        var panel = rect.GameObject.AddComponent<PassiveBoosterPanel>();
        // during the battle the row steps down, clear of the boss's health bar
        panel.turnEndHeightChange = -140f;
        panel.boosterActivationEffectDuration = 2.1f;
        panel.boosterHolder = places;
        panel.boosterDisplayerPrefab = Displayer();
        return panel;
    }

    /// <summary>A booster on the panel: its tier card and icon, a tap for its information, and its hidden banner.</summary>
    public static Template Displayer() => displayer ??= new Template("PassiveBoosterDisplayer", root =>
    {
        var rect = root.RectTransform;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, placeSize);
        var bg = root.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 1.4f;
        bg.Sprite = BoosterIcons.Tier(Boosters.BoosterType.Common);
        var button = root.AddComponent<Button>();
        LevelSceneHud.AddButtonFeel(root);
        var icon = Element("Icon", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        // the banner: drawn three times its size at the height of middle of the screen
        var banner = Element("ActivationEffect", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 84f));
        Framed(banner.GameObject, UiArt.DarkPanel, 2.6f);
        var bannerIcon = Element("Icon", banner, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(70f, 70f)).GameObject.AddComponent<Image>();
        bannerIcon.PreserveAspect = true;
        bannerIcon.RaycastTarget = false;
        var text = Element("Effect", banner, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(190f, 76f)).GameObject.AddComponent<Text>();
        TextStyles.Label(text, 17f, alignment: TextAnchor.MiddleLeft);
        text.Wrap = true;

        var view = root.AddComponent<PassiveBoosterDisplayer>();
        view.boosterIcon = icon;
        view.boosterBg = bg;
        view.infoButton = button;
        view.activationEffect = banner;
        view.activationEffectIcon = bannerIcon;
        view.effectText = text;
    }, ui: true);

    /// <summary>The information popup: the booster's card with its icon in a turning glow, what it does, and a button to close.</summary>
    public static BoosterInfoPopup CreateBoosterInfoPopup(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = PopupRoot("BoosterInfoPopup", canvas);
        var popup = root.GameObject.AddComponent<BoosterInfoPopup>();
        var panel = PopupPanel(root, new Vector2(820f, 980f));
        TitleRibbon(panel, "BOOSTER", victory: true, new Vector2(0f, 460f));

        var glow = Element("Glow", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(520f, 520f)).GameObject.AddComponent<Image>();
        glow.Sprite = BoosterIcons.Glow;
        glow.RaycastTarget = false;
        var tier = Element("Tier", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(280f, 350f)).GameObject.AddComponent<Image>();
        tier.Type = ImageType.Sliced;
        tier.RaycastTarget = false;
        var icon = Element("Icon", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(240f, 240f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var description = Element("Description", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(700f, 200f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(description, 46f);
        description.Wrap = true;

        var close = TextButton(panel, "CloseButton", new Vector2(0f, -390f), UiArt.ButtonColor.Green, "OK");
        close.GameObject.AddComponent<PopupHider>();

        popup.boosterTier = tier;
        popup.boosterIcon = icon;
        popup.descriptionText = description;
        popup.glow = glow;
        return popup;
    }
}
