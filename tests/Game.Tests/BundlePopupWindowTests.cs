/*
 * Opens a real desktop window, loads the main menu at three window sizes and buys the booster
 * bundle twice at each: once with a free slot, once with the row full. Clicks go through xdotool
 * to the system pointer, and the host is then stepped frame by frame until the game has reacted.
 * Layout is judged from screen rectangles, and visibility from the pixels of saved screenshots.
 * The helpers reach the game through World.Current and the managers' static instances, so the menu
 * must be loaded before they are used. CheckOffer also needs a screenshot taken before the
 * purchase, as its measure of undimmed brightness.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Menu;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.Game.Store;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>
/// The store's bundle popup in portrait and landscape windows, played with real clicks: its cards below the slot row,
/// which stays bright and takes taps, a picked booster landing on its slot, and a sale that makes space while the offer shows.
/// </summary>
[Collection("Window")]
public class BundlePopupWindowTests(ITestOutputHelper output)
{
    static Vector2 Middle(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>A quick click, whole between two frames, as a player's is when a frame takes long.</summary>
    static void Click(DesktopHost host, Rect target)
    {
        Xdotool.Run(["mousemove", .. Xdotool.ScreenPoint(Middle(target)), "mousedown", "1", "mouseup", "1"]);
        // The host must have taken in the press and release before frames are stepped, or the
        // three frames below could pass before the click arrives.
        Assert.True(host.CatchUpWithPointer(), "the pointer thread answers");
        Steps(host, 3);
    }

    static void Steps(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    /// <summary>
    /// Steps only while the condition is false, so one that already holds costs no frame. The limit
    /// counts frames, not seconds, and the final check fails with the given text when it runs out.
    /// </summary>
    static void Wait(DesktopHost host, Func<bool> done, string what, int frames = 1500)
    {
        for (int i = 0; i < frames && !done(); i++) host.Step();
        Assert.True(done(), what);
    }

    ArtStage.Picture Shot(DesktopHost host, string name)
    {
        // The window size is part of the name, so the shots of one size do not overwrite those of
        // another.
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-bundle-{name}-{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.png");
        // Taking the picture also steps the game by one frame. The caller disposes the picture it
        // gets.
        host.Step(path);
        output.WriteLine($"screenshot: {path}");
        return new ArtStage.Picture(path);
    }

    /// <summary>
    /// Averages the three colour channels over every second pixel in both directions: a 100 by 40
    /// area gives 50 x 20 = 1000 samples. An empty area gives 0 instead of dividing by zero.
    /// </summary>
    static float Brightness(ArtStage.Picture picture, Rect r)
    {
        float sum = 0f;
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y += 2)
            for (int x = (int)r.X; x < (int)r.XMax; x += 2, n++)
            {
                var c = picture.At(x, y);
                sum += (c.R + c.G + c.B) / 3f;
            }
        return n == 0 ? 0f : sum / n;
    }

    /// <summary>
    /// Rectangles must share more than one pixel on both axes to count, which forgives rounding at
    /// touching edges. If a ends at 100, a b starting at 99 does not overlap it, but one starting
    /// at 98 does.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 1 && a.XMax > b.X + 1 && a.Y < b.YMax - 1 && a.YMax > b.Y + 1;

    static void AssertInside(Rect r, string what)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{what} at {r} is cut off in a {w} x {h} window");
    }

    static Rect RectOf(Component c) => c.GameObject.RectTransform.GetScreenRect();

    /// <summary>
    /// Reads the holder's cards afresh at each call, so it reflects the offer now on screen and
    /// needs the card holder to exist.
    /// </summary>
    static List<BoosterCardView> Offer() =>
        CardHolderManager.instance!.cards.Select(c => c.GameObject.GetComponent<BoosterCardView>()!).ToList();

    /// <summary>
    /// Buys the booster bundle with a click and waits for its three cards to settle in their row; in a short window
    /// the wheel first scrolls the store down to the bundle.
    /// </summary>
    List<BoosterCardView> Buy(DesktopHost host)
    {
        var bundle = World.Current.FindObjectOfType<BoosterBundleController>()!;
        var view = World.Current.FindObjectOfType<BundlePopupLayout>()!.storeScroll!.GameObject.RectTransform;
        // Button 5 is one wheel notch down. The loop ends once the button's lower edge is inside
        // the store's view, so a tall window needs no scrolling, and the 20 frames let each notch
        // take effect before measuring again.
        for (int notch = 0; notch < 12 && RectOf(bundle.purchaseButton!).YMax > view.GetScreenRect().YMax; notch++)
        {
            Xdotool.Run(["mousemove", .. Xdotool.ScreenPoint(Middle(view.GetScreenRect())), "click", "5"]);
            Assert.True(host.CatchUpWithPointer(), "the pointer thread answers");
            Steps(host, 20);
        }
        Assert.True(RectOf(bundle.purchaseButton!).YMax <= view.GetScreenRect().YMax, "the wheel scrolls the store to the bundle");
        Click(host, RectOf(bundle.purchaseButton!));
        var holder = CardHolderManager.instance!;
        // The count is checked first because All is true for an empty list, which would pass
        // before any card is dealt. Settled means no running tween and less than 1 unit of height
        // off the row.
        Wait(host, () => holder.cards.Count == 3 && holder.cards.All(c => !Tweens.IsTweening(c) && MathF.Abs(c.LocalPosition.Y) < 1f), "the offer's cards settle");
        Steps(host, 20);
        return Offer();
    }

    /// <summary>The offer as a player sees it: whole, apart from the slot row and the title, readable, and the row left bright.</summary>
    void CheckOffer(DesktopHost host, string name, ArtStage.Picture before, string label)
    {
        var slots = BoosterSlotManager.instance!;
        var row = slots.GameObject.RectTransform.GetScreenRect();
        var title = RectOf(BundlePopup.instance!.labelText!);
        using var picture = Shot(host, name);
        AssertInside(title, "the title");
        // Counts light, warm pixels inside the title's rectangle, so a title that is laid out
        // correctly but hidden or transparent still fails.
        Assert.True(picture.Count((int)title.X, (int)title.Y, (int)title.XMax, (int)title.YMax, c => c.R > 0.85f && c.G > 0.8f && c.B > 0.6f) > 200, "the title shows");
        Assert.False(Overlap(title, row), $"the title at {title} covers the slot row at {row}");
        foreach (var card in Offer())
        {
            var face = RectOf(card);
            AssertInside(face, "a card");
            Assert.False(Overlap(face, row), $"a card at {face} covers the slot row at {row}");
            Assert.False(Overlap(face, title), $"a card at {face} covers the title at {title}");
            // More than half of the card's area must be lit: a 100 by 150 card needs over 7500
            // such pixels.
            Assert.True(picture.Count((int)face.X, (int)face.Y, (int)face.XMax, (int)face.YMax, c => c.R + c.G + c.B > 0.75f) > face.Width * face.Height * 0.5f, "the card shows");
            Assert.Equal(label, card.equipButtonLabel!.Value);
            // its words stand at least 10 pixels tall
            var words = card.descriptionText!;
            // Scales the font size by how much the text box grows or shrinks on screen. A size of
            // 20 in a box 60 units high that is drawn 45 pixels high gives 15 pixels.
            float pixels = words.FontSize * RectOf(words).Height / words.GameObject.RectTransform.Size.Y;
            Assert.True(pixels >= 10f, $"the card's words are {pixels} pixels tall");
        }
        // the row shows as bright as without the popup; the wallet above it is dimmed
        float rowBefore = Brightness(before, row), rowNow = Brightness(picture, row);
        // Both limits are relative to the earlier shot. From a brightness of 0.5, the row must
        // stay above 0.45, while the wallet below must fall under 0.35.
        Assert.True(rowNow > rowBefore * 0.9f, $"the slot row is dimmed: {rowNow} against {rowBefore}");
        var wallet = GameObject.Find("Wallet")!.RectTransform.GetScreenRect();
        float walletBefore = Brightness(before, wallet), walletNow = Brightness(picture, wallet);
        Assert.True(walletNow < walletBefore * 0.7f, $"the wallet is not dimmed: {walletNow} against {walletBefore}");
    }

    /// <summary>Clicks a card's Equip and waits for the booster to land: it rests exactly on <paramref name="slot"/>.</summary>
    void EquipAndLand(DesktopHost host, BoosterCardView card, RectTransform slot)
    {
        var booster = card.boosterSO!;
        Click(host, RectOf(card.equipButton!));
        // The slot holds no displayer until the booster arrives, and then one that is still
        // moving, so both conditions are needed before its place is measured.
        Wait(host, () => slot.GetComponentInChildren<BoosterCardDisplayer>() is { } landed && !Tweens.IsTweening(landed.Transform), "the booster lands in its slot");
        Steps(host, 10);
        var landed = slot.GetComponentInChildren<BoosterCardDisplayer>()!;
        Assert.Same(booster, landed.boosterSO);
        var at = RectOf(landed);
        var place = slot.GetScreenRect();
        // Centre and width may each be off by less than 2 pixels, so a booster left at the wrong
        // scale fails as well as one in the wrong place.
        Assert.True(Vector2.Distance(Middle(at), Middle(place)) < 2f && MathF.Abs(at.Width - place.Width) < 2f, $"the booster rests at {at}, its slot at {place}");
        Assert.False(BundlePopup.instance!.isShown);
    }

    [WindowFact(needsXdotool: true)]
    public void TheOfferSitsBelowTheBrightSlotRowAndItsCardsAndTheRowTakeClicks()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem, 540, 960), problem);
        using (host)
        {
            Assert.True(host.SeesEveryClick);
            // A fixed seed makes the random draws repeatable from run to run.
            Rng.Seed(9);
            GameSetup.Install(host.World);
            var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
            foreach (var (width, height) in new[] { (540, 960), (1280, 720), (960, 540) })
            {
                Raylib.SetWindowSize(width, height);
                Steps(host, 5);
                // Empties the selection left by the previous window size. The loop has no step of
                // its own: it relies on kept shrinking with each removal, and also stops if an
                // index has no booster.
                for (var kept = catalogue.GetSelectedBoosterIndex(); kept.Count > 0 && catalogue.TryGetBooster(kept[0], out var booster);)
                    catalogue.RemoveUnselectedBoosterIndex(booster);
                // Three saved boosters fill the first three slots when the menu loads, which
                // leaves the fourth free. They have to be stored before the scene is loaded.
                foreach (var booster in new[] { "GoldPouch", "EagleEye", "RallyCall" }) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(booster)!);
                host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
                Wait(host, () => CollectionPanelManager.instance is not null, "the menu opens");
                ResourceManager.instance!.GetResource(ResourceType.Gold)!.SetResource(1000);
                Steps(host, 10);
                MenuSelectorManager.instance!.SwitchToMenu(MenuType.Store);
                var slotRow = BoosterSlotManager.instance!.GameObject.RectTransform;
                // The store counts as open when the slot row's centre is within 2 pixels of the
                // window's middle. Earlier, the rectangles would still be moving.
                Wait(host, () => MathF.Abs(Middle(slotRow.GetScreenRect()).X - width / 2f) <= 2f, "the store slides in");
                Steps(host, 20);
                // Fetched again for each size, because every pass loads the menu scene anew.
                var slots = BoosterSlotManager.instance.cardSlots;

                // a free slot: the cards read Equip, the pick lands in the fourth slot
                using (var before = Shot(host, "store"))
                {
                    var offer = Buy(host);
                    CheckOffer(host, "offer", before, BoosterCardView.EQUIP);
                    EquipAndLand(host, offer[1], slots[3]);
                }

                // the row full: the cards read Need Space until a sale in the bright row makes some
                Steps(host, 30);
                // A new baseline is needed, as the row now holds a fourth booster and its
                // brightness may differ from the first shot.
                using (var before = Shot(host, "store-full"))
                {
                    var offer = Buy(host);
                    CheckOffer(host, "offer-full", before, BoosterCardView.NEED_SPACE);
                    var first = slots[0].GetComponentInChildren<BoosterCardDisplayer>()!;
                    Click(host, RectOf(first));
                    Steps(host, 30);
                    var sell = RectOf(first.sellButton!);
                    using (var open = Shot(host, "offer-sell"))
                    {
                        AssertInside(sell, "the sell button");
                        foreach (var card in offer) Assert.False(Overlap(RectOf(card), sell), $"a card covers the sell button at {sell}");
                        // Measures a strip across the middle 60 percent of the width, from 70 to
                        // 85 percent of the height. On a 100 by 40 button that is x 20 to 80 and y
                        // 28 to 34.
                        float bright = Brightness(open, new Rect(sell.X + sell.Width * 0.2f, sell.Y + sell.Height * 0.7f, sell.Width * 0.6f, sell.Height * 0.15f));
                        Assert.True(bright > 0.45f, $"the open sell button is dimmed ({bright})");
                    }
                    Click(host, sell);
                    Wait(host, () => slots[0].GetComponentInChildren<BoosterCardDisplayer>() is null, "the sold booster leaves its slot");
                    Steps(host, 5);
                    // These are the same card views as before the sale, so their label must change
                    // while the offer stays open.
                    Assert.All(offer, card => Assert.Equal(BoosterCardView.EQUIP, card.equipButtonLabel!.Value));
                    // The pick goes to the first slot, the one just freed, and not to the end of
                    // the row.
                    EquipAndLand(host, offer[2], slots[0]);
                }
            }
        }
    }
}
