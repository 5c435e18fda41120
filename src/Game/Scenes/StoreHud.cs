/*
 * Builds the store screen in code: a row of booster slots, three priced bundle buttons and the
 * popup in which bundles show their offers. Build runs the whole job, reading the booster and
 * troop databases from the loaded assets and passing them down. Each bundle button comes back as
 * its controller, which Build then gives an offer card template, its price and, for the two troop
 * bundles, the troops it may offer. The slot row is made first because the popup's layout needs
 * its rect. Nothing is cached between calls: the card templates are new on each call, and parts
 * are linked by assigning them to fields of the components.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Popups;
using StackSiege.Game.Store;
using StackSiege.Game.Troops;
using static StackSiege.Game.Scenes.LevelSceneHud;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The store's contents as an editor would hold them: the row of booster slots at the top, the three bundle buttons
/// under it, the bundle popup with its card holder (which leaves the slot row uncovered, so a booster can be sold to
/// make space while an offer shows, and lays itself out below the row: <see cref="BundlePopupLayout"/>), the offer
/// cards and the equipped booster card.
/// </summary>
public static class StoreHud
{
    /// <summary>The booster bundle's button, by name: the menu tutorial points at it.</summary>
    public const string BOOSTER_BUNDLE_BUTTON = "BoosterBundleButton";
    public const string ENCHANT_BUNDLE_BUTTON = "EnchantBundleButton";
    public const string SPECIAL_BUNDLE_BUTTON = "SpecialTroopBundleButton";

    /// <summary>
    /// Four slots of 200 with gaps of 22 take 866 of the row's 940 units. A fifth would need 1088
    /// and overrun it.
    /// </summary>
    public const int SLOT_COUNT = 4;
    /// <summary>
    /// Shared by the empty slots and the equipped card, so a card covers its slot exactly. A slot
    /// starts 10 above the row's bottom and ends at 260 of 310, which leaves the strip above for
    /// the caption; a taller slot would run into it.
    /// </summary>
    public static readonly Vector2 SlotSize = new(200f, 250f);
    /// <summary>
    /// Sets the offer cards, the popup's card holder and the holder's originalWidth together. The
    /// offsets of icon, text and button inside a card are plain numbers and do not follow a change
    /// here.
    /// </summary>
    public static readonly Vector2 OfferCardSize = new(290f, 430f);

    /// <summary>Fills the store's content root; the popup and the card holder go on <paramref name="canvas"/>, above every panel.</summary>
    public static void Build(RectTransform content, Transform canvas)
    {
        // Held until the method returns, so the fields assigned after each AddComponent, such as
        // prices and offer lists, are in place before the components wake.
        using var batch = World.Current.BeginCreation();
        // A missing catalogue is logged but does not stop the build: the null is passed on to the
        // slot manager, the booster bundle and their card templates.
        var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE);
        if (catalogue is null) Log.Error($"no {nameof(BoosterDatabaseSO)} named {GameScenes.BOOSTER_DATABASE}; the booster bundle offers nothing");
        // Without a troop database the list is empty rather than null, so the searches and loops
        // below still run; both troop bundles then get no troops and no picture.
        var troops = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)?.troops ?? new List<TroopSO>();

        var slotRow = CreateSlotRow(content, catalogue, canvas);
        // The slot row starts 6 below the top and is 310 tall, so it ends at 316 and this block
        // begins 14 under it. Three buttons of 270 with two gaps of 24 need 858 of the 900 height.
        var bundles = Element("Bundles", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(940f, 900f));
        var layout = bundles.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        // The layout group stacks its children in the order they are created, so the order of the
        // three BundleButton calls is the order on screen.
        var booster = BundleButton<BoosterBundleController>(bundles, BOOSTER_BUNDLE_BUTTON, "Booster Bundle", "3 boosters to choose from",
            BoosterIcons.Tier(BoosterType.UnCommon), BoosterIcons.Icon(BoosterIcons.BUNDLE));
        booster.boosterDatabeseSO = catalogue;
        booster.boosterCardView = BoosterOffer(catalogue);
        Price(booster, "BoosterBundlePrice");

        var enchant = BundleButton<EnchantBundleController>(bundles, ENCHANT_BUNDLE_BUTTON, "Enchant Bundle", "Level up a troop",
            Troop(troops, "Knight")?.troopBG, Troop(troops, "Knight")?.troopSprite);
        enchant.troopCard = BaseTroopOffer();
        // This loop and the one for the special bundle split the troops by specialType: a troop
        // goes to exactly one of the two bundles, in database order.
        foreach (var troop in troops)
            if (troop.specialType == SpecialType.Base) enchant.baseTroops.Add(troop);
        Price(enchant, "EnchantBundlePrice");

        // The first troop in the database that is not Base lends the button its picture. With
        // none, Find gives null and the button is built without art.
        var firstSpecial = troops.Find(t => t.specialType != SpecialType.Base);
        var special = BundleButton<SpecialTroopBundleController>(bundles, SPECIAL_BUNDLE_BUTTON, "Special Troop Bundle", "Collect a special troop",
            firstSpecial?.troopBG, firstSpecial?.troopSprite);
        special.troopCard = SpecialTroopOffer();
        foreach (var troop in troops)
            if (troop.specialType != SpecialType.Base) special.specialTroops.Add(troop);
        Price(special, "SpecialTroopBundlePrice");
        AddDescription(special);

        var notification = content.GameObject.AddComponent<CollectionPanelManager>();
        notification.bundleHolder = bundles;
        // an open sell button hangs below its card, over the first bundle: the row draws after the bundles
        slotRow.Transform.SetAsLastSibling();

        // The scroll view is looked for only on the direct parent of content, so content must
        // already sit there when Build is called; otherwise the popup layout gets null.
        CreateBundlePopup(canvas, slotRow.GameObject.RectTransform, content.Parent?.GameObject.GetComponent<ScrollRect>());
    }

    /// <summary>
    /// Takes the first troop whose GetName() matches exactly, case included, or null when there is
    /// none.
    /// </summary>
    static TroopSO? Troop(List<TroopSO> troops, string name) => troops.Find(t => t.GetName() == name);

    static void Price(PurchasableBundle bundle, string priceAsset)
    {
        // Without the price asset only basePrice is set, to 1; pricePerLevel and resourceType keep
        // the values the bundle was created with.
        if (!Assets.TryGet<BundlePriceSO>(priceAsset, out var price))
        {
            Log.Error($"no {nameof(BundlePriceSO)} named {priceAsset}; {bundle.BundleName} costs 1 gold");
            bundle.basePrice = 1;
            return;
        }
        bundle.basePrice = price.basePrice;
        bundle.pricePerLevel = price.pricePerLevel;
        bundle.resourceType = price.resourceType;
    }

    // ---- slot row ----

    static BoosterSlotManager CreateSlotRow(RectTransform content, BoosterDatabaseSO? catalogue, Transform canvas)
    {
        var row = Element("BoosterSlots", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(940f, 310f));
        Framed(row.GameObject, UiArt.Rounded, 0.8f).Color = new Color(0.84f, 0.76f, 0.64f);
        var caption = Element("Caption", row, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(900f, 50f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(caption, 40f);
        caption.Bold = true;
        caption.Value = "Your boosters";
        var manager = row.GameObject.AddComponent<BoosterSlotManager>();
        manager.boosterDatabaseSO = catalogue;
        manager.cardPrefab = EquippedCard(catalogue);
        // Gives null instead of throwing when the canvas transform is not a RectTransform.
        manager.canvasTransform = canvas as RectTransform;
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            // Centres the slots on the row: (SLOT_COUNT - 1) / 2 is the middle index, 1.5, and the
            // step is 200 + 22 = 222, so x runs -333, -111, 111, 333.
            float x = (i - (SLOT_COUNT - 1) * 0.5f) * (SlotSize.X + 22f);
            var slot = Element("Slot" + i, row, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 10f), SlotSize);
            Framed(slot.GameObject, UiArt.Rounded, 0.8f).Color = new Color(0.62f, 0.54f, 0.46f);
            var plus = Element("Empty", slot, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f)).GameObject.AddComponent<Text>();
            TextStyles.Number(plus, 110f, new Color(1f, 1f, 1f, 0.35f));
            plus.Value = "+";
            // Added from left to right, so an index in cardSlots matches the number in the slot's
            // name.
            manager.cardSlots.Add(slot);
        }
        return manager;
    }

    /// <summary>An equipped booster: its tier card and icon; a tap opens the sell button beneath it.</summary>
    public static Template EquippedCard(BoosterDatabaseSO? catalogue) => new("BoosterCard", root =>
    {
        var rect = root.RectTransform;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, SlotSize);
        var bg = root.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 1.2f;
        var button = root.AddComponent<Button>();
        AddButtonFeel(root);
        // At 320 wide the glow reaches 60 past each side of the 200 wide card, across the 22 gap
        // and over the neighbouring slot. It must therefore not be a raycast target, or it could
        // take taps meant for the next card. Being created before the icon and description, it
        // draws beneath them.
        var glow = Element("Particle", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 320f)).GameObject.AddComponent<Image>();
        glow.Sprite = BoosterIcons.Glow;
        glow.RaycastTarget = false;
        var icon = Element("Icon", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(150f, 150f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var description = Element("Description", rect, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(184f, 70f)).GameObject.AddComponent<Text>();
        TextStyles.Label(description, 20f);
        description.Wrap = true;
        var sell = TextButton(rect, "SellButton", new Vector2(0f, -160f), UiArt.ButtonColor.Orange, "");
        sell.GameObject.RectTransform.SizeDelta = new Vector2(240f, 90f);
        // Searches from the sell button and not from the card, so it finds the button's own label
        // and not the description. The "!" checks nothing at run time: this relies on TextButton
        // having made a Text. The label becomes the card's salesAmountText.
        var label = sell.GetComponentInChildren<Text>()!;
        label.RectTransform.SizeDelta = new Vector2(220f, 70f);
        label.FontSize = 38f;
        label.RichText = true;

        var card = root.AddComponent<BoosterCardDisplayer>();
        card.button = button;
        card.sellButton = sell;
        card.icon = icon;
        card.bg = bg;
        card.descriptionText = description;
        card.salesAmountText = label;
        card.boosterDatabese = catalogue;
        card.particle = glow;
    }, ui: true);

    // ---- bundle buttons ----

    /// <summary>A wide button: the bundle's picture on its card, its name and what it gives, and the price on a gold pill.</summary>
    static T BundleButton<T>(RectTransform parent, string name, string title, string subtitle, Sprite? cardArt, Sprite? pictureArt) where T : PurchasableBundle, new()
    {
        // Only the size is set, since the parent's layout group decides the position. The name
        // must stay the constant passed in, as other code can find the button by it.
        var rect = GameObject.CreateUI(name, parent).RectTransform;
        rect.SizeDelta = new Vector2(940f, 270f);
        var face = Framed(rect.GameObject, UiArt.Panel, 0.8f);
        // The face takes the tap for the full 940 by 270, while the images laid over it are
        // switched off as raycast targets.
        face.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        AddButtonFeel(rect.GameObject);

        var card = Element("Card", rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(190f, 230f)).GameObject.AddComponent<Image>();
        card.Type = ImageType.Sliced;
        card.Sprite = cardArt;
        card.RaycastTarget = false;
        // Pivoted at its centre, unlike the card, whose pivot is its left edge. The card spans 24
        // to 214, so its middle is 24 + 190 / 2 = 119, and the picture is centred there.
        var picture = Element("Picture", rect, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(119f, 4f), new Vector2(170f, 170f)).GameObject.AddComponent<Image>();
        picture.Sprite = pictureArt;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        // Title and subtitle run from 240 to 660. The price pill's left edge is at 940 - 24 - 240
        // = 676, so only 16 units are free before wider text would meet it.
        var titleText = Element("Title", rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(240f, 50f), new Vector2(420f, 70f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(titleText, 46f, TextAnchor.MiddleLeft);
        titleText.Bold = true;
        titleText.Wrap = false;
        titleText.Value = title;
        var subtitleText = Element("Subtitle", rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(240f, -20f), new Vector2(420f, 60f)).GameObject.AddComponent<Text>();
        TextStyles.PanelText(subtitleText, 34f, TextAnchor.MiddleLeft);
        subtitleText.Value = subtitle;

        var pill = Element("PricePill", rect, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(240f, 110f));
        // The last argument is the sprite's own height over the pill's height: a sprite 220 tall
        // would give 2. The 110 repeats the pill's height from the line above, so change both
        // together.
        var pillImage = Framed(pill.GameObject, UiArt.Button(UiArt.ButtonColor.Green), UiArt.Button(UiArt.ButtonColor.Green).Rect.Height / 110f);
        pillImage.RaycastTarget = false;
        var coin = Element("Gold", pill, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52f, 6f), new Vector2(70f, 70f)).GameObject.AddComponent<Image>();
        coin.Sprite = Icons.Get(Icons.GOLD);
        coin.RaycastTarget = false;
        // The coin is centred at 52 and 70 wide, ending at 87; the price starts at 92 and ends at
        // 232, inside the 240 wide pill.
        var price = Element("Price", pill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(92f, 6f), new Vector2(140f, 80f)).GameObject.AddComponent<Text>();
        TextStyles.Number(price, 52f, alignment: TextAnchor.MiddleLeft);

        // Added once the button and the price text exist, then linked to both. The price text is
        // left unset here; Build fills in the numbers on the returned controller.
        var controller = rect.GameObject.AddComponent<T>();
        controller.purchaseButton = button;
        controller.priceText = price;
        return controller;
    }

    /// <summary>The special bundle's banner over its button, shown when it has nothing to offer.</summary>
    static void AddDescription(SpecialTroopBundleController special)
    {
        var rect = special.GameObject.RectTransform;
        // Has the button's own size, 940 by 270, and is added after its other children, so it
        // draws over the card, the texts and the pill. Keep the size in step with BundleButton.
        var bg = Element("Description", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 270f));
        bg.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.08f, 0.16f, 0.72f);
        var text = Element("Text", bg, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 120f)).GameObject.AddComponent<Text>();
        TextStyles.Title(text, 70f, TextStyles.gold);
        special.buttonDesBG = bg.GameObject;
        special.buttonDesText = text;
    }

    // ---- bundle popup and cards ----

    static void CreateBundlePopup(Transform canvas, RectTransform slotRow, ScrollRect? storeScroll)
    {
        var root = PopupRoot("BundlePopup", canvas);
        var popup = root.GameObject.AddComponent<BundlePopup>();
        var layout = root.GameObject.AddComponent<BundlePopupLayout>();
        layout.popup = popup;
        layout.slotRow = slotRow;
        layout.storeScroll = storeScroll;
        layout.barHeight = MenuSceneHud.BAR_HEIGHT;
        // the dim is pieces around the slot row and an open sell button, which stay bright and tappable
        layout.dimBelow = root.Find("Dim") as RectTransform;
        // The five extra pieces copy the colour of the popup's own "Dim" so that no seams show
        // between them. If there is no such child the colour is Clear and the pieces are
        // invisible.
        var dim = layout.dimBelow?.GameObject.GetComponent<Image>()?.Color ?? Color.Clear;
        layout.dimAbove = DimPiece(root, "DimAbove", dim);
        layout.dimLeft = DimPiece(root, "DimLeft", dim);
        layout.dimRight = DimPiece(root, "DimRight", dim);
        layout.dimStripLeft = DimPiece(root, "DimStripLeft", dim);
        layout.dimStripRight = DimPiece(root, "DimStripRight", dim);

        // Created after the dim pieces, so the title and the offer draw over them.
        var fit = Element("Fit", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1040f, 560f));
        layout.fit = fit;
        // The animator sits on this band while the layout is given its parent, Fit, so the two
        // components hold different transforms. Stretch makes the band fill Fit whatever size that
        // has.
        var band = Element("Band", fit, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        band.Stretch();
        band.GameObject.AddComponent<PopupAnimator>();
        // The size is read from the layout component added above, so the layout's own field stays
        // the single source for it; the offer below does the same with offerSize.
        var titleRect = Element("Title", band, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, layout.titleAboveSize);
        var title = titleRect.GameObject.AddComponent<Text>();
        TextStyles.Title(title, 80f, TextStyles.cream);
        popup.labelText = title;
        layout.title = titleRect;
        layout.titleText = title;

        var offer = Element("Offer", band, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, layout.offerSize);
        layout.offer = offer;
        var holderRect = Element("CardHolder", offer, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, OfferCardSize);
        var holder = holderRect.GameObject.AddComponent<CardHolderManager>();
        // Must equal the width of the holder's rect, which is made from the same OfferCardSize.
        holder.originalWidth = OfferCardSize.X;
        holder.padding = 40f;
        holder.xSmoothing = 10f;
        holder.ySmoothing = 6f;

        var close = TextButton(offer, "CloseButton", new Vector2(0f, -120f), UiArt.ButtonColor.Orange, "Close");
        popup.closeButton = close;
        var empty = Element("Empty", offer, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(900f, 160f)).GameObject.AddComponent<Text>();
        TextStyles.Label(empty, 54f);
        empty.Value = "Nothing to offer yet";
        // Starts hidden. The popup receives the text as emptyText and can switch it on when there
        // is nothing to show.
        empty.GameObject.SetActive(false);
        popup.emptyText = empty;

        // Created after the popup root, so it comes later among the canvas's children and lies
        // above the popup. It fills the canvas with an almost invisible image. Its manager is put
        // on the canvas rather than on the shield, so switching the shield off does not switch the
        // manager off too.
        var shield = Element("TransparentBackground", canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shield.Stretch();
        shield.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        canvas.GameObject.AddComponent<TransparentBackgroundManager>().BG = shield.GameObject;
    }

    static RectTransform DimPiece(RectTransform root, string name, Color color)
    {
        // Starts with no size in the parent's lower left corner, so it covers nothing until the
        // popup layout sizes it.
        var piece = Element(name, root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        piece.GameObject.AddComponent<Image>().Color = color;
        return piece;
    }

    static RectTransform OfferFrame(GameObject root, out Image bg, out Image icon)
    {
        // Common base of the three offer cards. Neither image gets a sprite here; both are handed
        // back so that each template can assign them to its view. The icon runs from 40 to 240
        // below the top edge, which puts its lower edge 25 under the card's centre.
        var rect = root.RectTransform;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, OfferCardSize);
        bg = root.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 1f;
        icon = Element("Icon", rect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(200f, 200f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return rect;
    }

    static Text CardText(RectTransform rect, float y, float size)
    {
        // Here y is the distance of the text's middle from the card's centre. With y = -120 and a
        // height of 130 the text spans -55 to -185, between the icon's lower edge at -25 and the
        // card's at -215.
        var text = Element("Text", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(260f, 130f)).GameObject.AddComponent<Text>();
        TextStyles.Label(text, size);
        text.Wrap = true;
        return text;
    }

    /// <summary>A booster offer: its card, icon and description over an "Equip" button.</summary>
    public static Template BoosterOffer(BoosterDatabaseSO? catalogue) => new("BoosterCardView", root =>
    {
        var rect = OfferFrame(root, out var bg, out var icon);
        var description = CardText(rect, -70f, 30f);
        // Only this button reacts to a tap, unlike the troop offers, where the card itself is the
        // button. It is made after the description and so draws over it where the two meet.
        var equip = TextButton(rect, "EquipButton", new Vector2(0f, -170f), UiArt.ButtonColor.Green, BoosterCardView.EQUIP);
        equip.GameObject.RectTransform.SizeDelta = new Vector2(250f, 90f);
        var label = equip.GetComponentInChildren<Text>()!;
        label.RectTransform.SizeDelta = new Vector2(230f, 70f);
        label.FontSize = 40f;
        var view = root.AddComponent<BoosterCardView>();
        view.equipButton = equip;
        view.icon = icon;
        view.bg = bg;
        view.descriptionText = description;
        view.equipButtonLabel = label;
        // The template's function captures the catalogue, so cards made from it share one database
        // object, or null if none was loaded.
        view.boosterDatabeseSO = catalogue;
    }, ui: true);

    /// <summary>A troop offer of the enchant bundle: its card and picture with its level; the whole card is the button.</summary>
    public static Template BaseTroopOffer() => new("BaseTroopCardView", root =>
    {
        var rect = OfferFrame(root, out var bg, out var icon);
        // The button is on the root, so the background has to catch the taps; the icon above it is
        // not a raycast target and lets them through.
        bg.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        AddButtonFeel(root);
        var level = CardText(rect, -120f, 44f);
        // Lets markup in the level text be read as formatting instead of being shown as typed.
        level.RichText = true;
        var view = root.AddComponent<BaseTroopCardView>();
        view.button = button;
        view.icon = icon;
        view.bg = bg;
        view.levelText = level;
        view.rect = rect;
    }, ui: true);

    /// <summary>A troop offer of the special troop bundle: its card, picture and what makes it special.</summary>
    public static Template SpecialTroopOffer() => new("SpecialTroopCardView", root =>
    {
        var rect = OfferFrame(root, out var bg, out var icon);
        bg.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        AddButtonFeel(root);
        // Placed 10 higher than the enchant card's level text: it spans -45 to -175 and leaves 40
        // units to the card's lower edge. The smaller size, 32 against 44, gives a wrapped
        // description more room in the same box.
        var description = CardText(rect, -110f, 32f);
        var view = root.AddComponent<SpecialTroopCardView>();
        view.button = button;
        view.icon = icon;
        view.bg = bg;
        view.descriptionText = description;
        view.rect = rect;
    }, ui: true);
}
