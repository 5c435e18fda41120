using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Store;

/// <summary>
/// Lays the bundle popup out around the store's slot row, which stays bright and tappable while an offer shows (a
/// booster can be sold to make space, and a picked one flies into it): the dim covers everything else but an open
/// sell button, and the offer takes the room below the row and the sell buttons' reach. The title goes above the cards where that room is tall (portrait), beside them where
/// it is wide and short (landscape); whichever shows the cards larger. While the popup is up the store is held
/// scrolled to its top, so the row is whole and where the flying card lands.
/// </summary>
public class BundlePopupLayout : Component
{
    /// <summary>How far an open sell button hangs below the slot row, in canvas units: the offer stays below it.</summary>
    public float sellOverhang = 80f;
    /// <summary>Room kept around the offer, in canvas units.</summary>
    public float margin = 16f;
    /// <summary>The menu bar's height: a portrait offer sits above it when it fits there whole.</summary>
    public float barHeight;
    /// <summary>The offer's sizes: the cards' area, and the title's above them or beside them.</summary>
    public Vector2 offerSize = new(1000f, 440f);
    public Vector2 titleAboveSize = new(900f, 100f);
    public Vector2 titleBesideSize = new(420f, 300f);
    public float gap = 20f;

    public BundlePopup? popup;
    public RectTransform? slotRow;
    public ScrollRect? storeScroll;
    /// <summary>
    /// The dim's pieces: above, below, left and right of the uncovered row, and the strip of the sell buttons' reach
    /// left and right of the open one (the left piece spans the strip while none is open).
    /// </summary>
    public RectTransform? dimAbove, dimBelow, dimLeft, dimRight, dimStripLeft, dimStripRight;
    /// <summary>Holds the title and the offer; placed and scaled to fit (the band inside it keeps its pop-in).</summary>
    public RectTransform? fit;
    public RectTransform? title;
    public Text? titleText;
    public RectTransform? offer;

    /// <summary>Whether the title stands beside the cards.</summary>
    public bool TitleBeside { get; private set; }

    Vector2 laidCanvas;
    Rect laidRow;
    Rect laidSell;

    protected override void LateUpdate()
    {
        if (popup is not { isShown: true }) return;
        HoldStoreAtTop();
        Layout();
    }

    void HoldStoreAtTop()
    {
        if (storeScroll?.Content is not { } content || content.AnchoredPosition == Vector2.Zero) return;
        storeScroll.Velocity = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places the dim and the offer for the screen and the row as they are now; nothing when neither changed.</summary>
    public void Layout()
    {
        if (Transform is not RectTransform root || slotRow is null || fit is null) return;
        var canvas = root.Size;
        var row = slotRow.GetCanvasRect();
        var sell = OpenSellButton();
        if (canvas == laidCanvas && row == laidRow && sell == laidSell) return;
        bool moved = canvas != laidCanvas || row != laidRow;
        laidCanvas = canvas;
        laidRow = row;
        laidSell = sell;

        // canvas units from the bottom-left corner
        float holeBottom = Math.Max(row.Y - sellOverhang, 0f);
        Place(dimAbove, 0f, row.YMax, canvas.X, canvas.Y);
        Place(dimBelow, 0f, 0f, canvas.X, holeBottom);
        Place(dimLeft, 0f, row.Y, row.X, row.YMax);
        Place(dimRight, row.XMax, row.Y, canvas.X, row.YMax);
        bool open = sell.Width > 0f;
        Place(dimStripLeft, 0f, holeBottom, open ? sell.X : canvas.X, row.Y);
        Place(dimStripRight, open ? sell.XMax : canvas.X, holeBottom, canvas.X, row.Y);
        if (moved) PlaceOffer(canvas, holeBottom);
    }

    /// <summary>The open sell button of the row in canvas units; empty when none is open.</summary>
    static Rect OpenSellButton()
    {
        var slots = BoosterSlotManager.instance;
        if (slots is null) return default;
        foreach (var card in slots.slotToCardMap.Values)
            if (card is { sellButton: { } sell } && sell.Transform.LocalScale.X > 0.01f && sell.GameObject.ActiveInHierarchy)
                return sell.GameObject.RectTransform.GetCanvasRect();
        return default;
    }

    void PlaceOffer(Vector2 canvas, float holeBottom)
    {
        if (fit is null) return;

        var above = new Vector2(Math.Max(offerSize.X, titleAboveSize.X), titleAboveSize.Y + gap + offerSize.Y);
        // the cards stay in the middle under the row, the title in the room on their left
        var beside = new Vector2(2f * (titleBesideSize.X + gap) + offerSize.X, Math.Max(titleBesideSize.Y, offerSize.Y));
        float top = holeBottom - margin;
        var room = new Vector2(canvas.X - 2f * margin, top - margin);
        var overBar = new Vector2(room.X, top - Math.Max(barHeight, margin));
        float scale;
        float centerY;
        if (ScaleToFit.FitScale(above, overBar, 0f) >= 1f)
        {
            // a tall screen: as the portrait store always showed it, above the bar
            TitleBeside = false;
            scale = 1f;
            centerY = top - overBar.Y / 2f;
        }
        else
        {
            float aboveScale = ScaleToFit.FitScale(above, room, 0f);
            float besideScale = ScaleToFit.FitScale(beside, room, 0f);
            TitleBeside = besideScale > aboveScale;
            scale = TitleBeside ? besideScale : aboveScale;
            centerY = top - room.Y / 2f;
        }

        var size = TitleBeside ? beside : above;
        fit.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(canvas.X / 2f, centerY), size);
        fit.LocalScale = new Vector3(scale, scale, 1f);
        if (TitleBeside)
        {
            title?.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, titleBesideSize);
            offer?.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, offerSize);
        }
        else
        {
            title?.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, titleAboveSize);
            offer?.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, offerSize);
        }
        if (titleText is null) return;
        titleText.Wrap = TitleBeside;
        titleText.Alignment = TitleBeside ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
    }

    static void Place(RectTransform? piece, float left, float bottom, float right, float top)
    {
        if (piece is null) return;
        piece.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(left, bottom), new Vector2(Math.Max(right - left, 0f), Math.Max(top - bottom, 0f)));
    }
}
