/*
 * Opens the real game window, brings it to a known screen and checks the saved screenshots pixel
 * by pixel where the layout says each piece stands. Shot steps the host once and writes that frame
 * to a file; Picture loads it for counting or sampling colours. Wait and Steps carry the game
 * through slides and tweens first, because a picture taken mid-movement would not match the
 * layout. Each run uses its own temporary data folder, equips boosters after the game is installed
 * and only then loads the scene that reads them.
 */
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;
using Image = StackSiege.Engine.UI.Image;

namespace StackSiege.Game.Tests;

/// <summary>What a player sees of the boosters and the store, in a real window: each picture is checked where its pieces are.</summary>
[Collection("Window")]
public class BoosterWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Adds to whatever is selected already and does not clear it. The read comes first, as in the
    /// other booster tests, so that the selection exists before anything is added.
    /// </summary>
    static void Equip(params string[] boosters)
    {
        var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
        catalogue.GetSelectedBoosterIndex();
        foreach (var name in boosters) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(name)!);
    }

    /// <summary>
    /// Owns the loaded image, which lives in Raylib's own memory and is released only by Dispose,
    /// so every use sits in a using. The file on disk stays.
    /// </summary>
    sealed class Picture(string path) : IDisposable
    {
        readonly Raylib_cs.Image image = Raylib.LoadImage(path);

        /// <summary>
        /// Cuts the rectangle to the picture, so parts off screen are not counted and a rectangle
        /// wholly outside gives 0. Edges are rounded down and the far edge is left out: X from 10.6
        /// to 12.9 covers columns 10 and 11.
        /// </summary>
        public int Count(Rect r, Func<Color, bool> match)
        {
            int count = 0;
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(image.Height, (int)r.YMax); y++)
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(image.Width, (int)r.XMax); x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (match(Color.FromBytes(c.R, c.G, c.B, c.A))) count++;
                }
            return count;
        }

        public int Width => image.Width;
        public int Height => image.Height;

        /// <summary>
        /// Unlike Count, this clamps: a point outside the picture returns the nearest edge pixel
        /// instead of being left out.
        /// </summary>
        public Color At(int x, int y)
        {
            var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Taking the picture steps the game by one frame, so layout rectangles should be read after
    /// this call and before the next step. The random part of the name keeps runs from overwriting
    /// each other, and the path goes to the test output for looking at failures.
    /// </summary>
    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}-{Guid.NewGuid():N}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>
    /// The three channels together must stay under 0.75, an average of a quarter. Alpha plays no
    /// part.
    /// </summary>
    static bool Dark(Color c) => c.R + c.G + c.B < 0.75f;

    [WindowFact]
    public void TheLevelsPanelShowsTheBoostersAndABannerInTheMiddle()
    {
        // The folder is made before the window opens and, being declared outside the host's using,
        // is disposed after the host.
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            Rng.Seed(4);
            GameSetup.Install(host.World);
            Equip("Hourglass", "WarDrums");
            host.World.Scenes.LoadImmediately(3);
            // Steps until the board and the turn budget exist, for 600 frames at most. Running out
            // does not fail here; the panel checks below would.
            for (int i = 0; i < 600 && !(SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }); i++) host.Step();
            var panels = new List<PassiveBoosterPanel>();
            World.Current.FindObjectsOfType(panels);
            var shown = panels.Single().boosterHolder!.GameObject.GetComponentsInChildren<PassiveBoosterDisplayer>().ToList();
            Assert.Equal(2, shown.Count);
            var banner = shown[0].activationEffect!;
            // the turn booster acts a second in; its banner grows to three times its size in the middle
            for (int i = 0; i < 2000 && banner.LocalScale.X < 2.95f; i++) host.Step();
            Assert.True(banner.LocalScale.X >= 2.95f, "the banner never grew");
            using var picture = new Picture(Shot(host, "booster-banner"));
            // Read after the screenshot with no step in between, so it is the place the banner had
            // in the picture.
            var rect = banner.GetScreenRect();
            Assert.InRange(rect.X + rect.Width / 2, Engine.InputSystem.Screen.Width / 2 - 3, Engine.InputSystem.Screen.Width / 2 + 3);
            int dark = picture.Count(rect, Dark);
            // The icon and text cover part of the plate, so dark pixels need to fill only 40% of
            // the banner.
            Assert.True(dark > rect.Width * rect.Height * 0.4f, $"the banner's dark plate shows ({dark} pixels)");
            var text = shown[0].effectText!.RectTransform.GetScreenRect();
            Assert.True(picture.Count(text, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 100, "the banner's text shows");
            // the second booster's card rests in its place with the common tier's blue
            var card = shown[1].GameObject.RectTransform.GetScreenRect();
            // A pixel counts as the card's blue when blue beats red by 0.15 and is itself above
            // 0.45. A fifth of the card is enough, because the icon covers much of it.
            int blue = picture.Count(card, c => c.B > c.R + 0.15f && c.B > 0.45f);
            Assert.True(blue > card.Width * card.Height * 0.2f, $"the booster's tier card shows ({blue} pixels)");
            Assert.Equal("Turns: 6", GameObject.Find("TurnDisplayer")!.GetComponent<Text>()!.Value);
        }
    }

    static void Steps(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    [WindowFact]
    public void TheStoreShowsItsPricesThePopupItsCardsAndTheSlotsTheirBoosters()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            Rng.Seed(9);
            GameSetup.Install(host.World);
            Equip("WarDrums", "SandsOfTime");
            host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            for (int i = 0; i < 600 && Store.CollectionPanelManager.instance is null; i++) host.Step();
            var gold = Economy.ResourceManager.instance!.GetResource(Economy.ResourceType.Gold)!;
            // Enough gold to pay for the bundle bought further down.
            gold.SetResource(1000);
            Steps(host, 10);
            Menu.MenuSelectorManager.instance!.SwitchToMenu(Menu.MenuType.Store);
            Steps(host, 2);
            var boosterBundle = World.Current.FindObjectOfType<Store.BoosterBundleController>()!;
            var button = boosterBundle.GameObject.RectTransform;
            // The store slides into view. Its booster button is taken to have arrived once its
            // centre is within 2 pixels of the screen's middle, and 20 more frames let the rest
            // settle.
            for (int i = 0; i < 600 && Math.Abs(button.GetScreenRect().X + button.GetScreenRect().Width / 2 - Engine.InputSystem.Screen.Width / 2) > 2; i++) host.Step();
            Steps(host, 20);

            using (var store = new Picture(Shot(host, "store-panel")))
            {
                foreach (var bundle in new Store.PurchasableBundle[] { boosterBundle, World.Current.FindObjectOfType<Store.EnchantBundleController>()!, World.Current.FindObjectOfType<Store.SpecialTroopBundleController>()! })
                {
                    var price = bundle.priceText!.RectTransform.GetScreenRect();
                    Assert.Equal(bundle.GetPrice().ToString(), bundle.priceText.Value);
                    // a fresh save has no special troop unlocked yet: the bundle's banner says so over its price
                    if (bundle is Store.SpecialTroopBundleController { buttonDesBG.ActiveSelf: true } special)
                    {
                        Assert.Equal(Store.SpecialTroopBundleController.UNLOCK_NEW_TYPE, special.buttonDesText!.Value);
                        var banner = special.buttonDesText.RectTransform.GetScreenRect();
                        Assert.True(store.Count(banner, c => c.R > 0.85f && c.G > 0.7f && c.B < 0.5f) > 200, "the special bundle's banner shows");
                        // The banner lies over this bundle's price, so looking for the price's
                        // white pixels would prove nothing; its text value was already compared
                        // above.
                        continue;
                    }
                    Assert.True(store.Count(price, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 40, $"{bundle.BundleName}'s price shows");
                }
                // Two boosters are equipped, so the first two slots must show a card and the third
                // must hold none.
                var slots = Boosters.BoosterSlotManager.instance!.cardSlots;
                for (int i = 0; i < 2; i++)
                {
                    var card = slots[i].GetComponentInChildren<BoosterCardDisplayer>()!.icon!.RectTransform.GetScreenRect();
                    Assert.True(store.Count(card, c => !Dark(c)) > card.Width * card.Height * 0.3f, $"slot {i} shows its booster");
                }
                Assert.Null(slots[2].GetComponentInChildren<BoosterCardDisplayer>());
            }

            boosterBundle.PurchaseButtonOnTap();
            var holder = Store.CardHolderManager.instance!;
            // Waits until three cards are dealt, none is tweening and all rest at row height. The
            // count comes first because the checks over all cards also pass for an empty holder.
            for (int i = 0; i < 2000 && !(holder.cards.Count == 3 && holder.cards.All(c => !Engine.Tweening.Tweens.IsTweening(c)) && Vector2Close(holder)); i++) host.Step();
            Steps(host, 10);
            using (var popup = new Picture(Shot(host, "bundle-popup")))
            {
                Assert.Equal("Select Booster", Store.BundlePopup.instance!.labelText!.Value);
                foreach (var card in holder.cards)
                {
                    var view = card.GameObject.GetComponent<BoosterCardView>()!;
                    var face = card.GameObject.RectTransform.GetScreenRect();
                    // A card seen edge-on in the middle of a turn has a narrow rectangle, so the
                    // width shows that it has finished turning.
                    Assert.True(face.Width > 100, "a card stands upright in the row");
                    Assert.True(popup.Count(face, c => !Dark(c)) > face.Width * face.Height * 0.5f, "the card shows");
                    Assert.Equal(BoosterCardView.EQUIP, view.equipButtonLabel!.Value);
                }
                // the three cards stand side by side, left to right
                var xs = holder.cards.Select(c => c.GameObject.RectTransform.GetScreenRect().X).ToList();
                Assert.True(xs[0] < xs[1] && xs[1] < xs[2]);
            }
            string path = Shot(host, "store-slots");
            // The newest picture also goes to a fixed name, replacing the one from the run before,
            // so it can be found without the random part.
            File.Copy(path, Path.Combine(Path.GetTempPath(), "stacksiege-last-store.png"), true);
        }
    }

    /// <summary>
    /// Which booster's picture the screen shows in <paramref name="image"/>'s place: the catalogue's icon whose opaque
    /// pixels come closest to the screen's there.
    /// </summary>
    static BoosterSO ShownBooster(Picture picture, Image image, List<BoosterSO> catalogue)
    {
        // Compares 24 by 24 points spread over the image's rectangle with the same points of each
        // icon, taking the centre of each cell: on a 128-pixel icon the first is at u = 0.0208,
        // pixel 2. This presumes that the icon fills the rectangle upright and unmirrored.
        var r = image.RectTransform.GetScreenRect();
        BoosterSO best = catalogue[0];
        float bestDistance = float.MaxValue;
        foreach (var booster in catalogue)
        {
            var texture = booster.boosterIcon!.Texture;
            float sum = 0f;
            int n = 0;
            const int grid = 24;
            for (int gy = 0; gy < grid; gy++)
                for (int gx = 0; gx < grid; gx++)
                {
                    float u = (gx + 0.5f) / grid, v = (gy + 0.5f) / grid;
                    var icon = texture.GetPixel((int)(u * texture.Width), (int)(v * texture.Height));
                    // Where the icon is see-through the screen shows what lies behind it, so those
                    // points say nothing about the icon.
                    if (icon.A < 0.95f) continue;
                    var screen = picture.At((int)(r.X + u * r.Width), (int)(r.Y + v * r.Height));
                    sum += MathF.Abs(icon.R - screen.R) + MathF.Abs(icon.G - screen.G) + MathF.Abs(icon.B - screen.B);
                    n++;
                }
            // The average, not the sum, is compared; otherwise an icon with few opaque points
            // would win just by adding up fewer differences. An icon with no opaque point gets the
            // largest distance and cannot beat another.
            float distance = n > 0 ? sum / n : float.MaxValue;
            // On a tie the earlier booster in the catalogue stays.
            if (distance < bestDistance) (best, bestDistance) = (booster, distance);
        }
        return best;
    }

    /// <summary>
    /// The order of the checks matters: the rectangle must lie fully inside the picture before
    /// colours are compared, because sampling beyond the edge would repeat edge pixels and could
    /// still name some booster.
    /// </summary>
    static void AssertShows(Picture picture, Image? image, BoosterSO? expected, List<BoosterSO> catalogue, string where)
    {
        Assert.NotNull(image);
        Assert.NotNull(expected);
        var r = image.RectTransform.GetScreenRect();
        Assert.True(r.Width > 20 && r.X >= 0 && r.XMax <= picture.Width && r.Y >= 0 && r.YMax <= picture.Height, $"{where}: {expected.name}'s picture is on screen ({r})");
        // Not one strongly magenta pixel, with red and blue above 0.9 and green below 0.15, may
        // appear in the icon's place.
        Assert.Equal(0, picture.Count(r, c => c.R > 0.9f && c.G < 0.15f && c.B > 0.9f));
        Assert.Equal(expected.name, ShownBooster(picture, image, catalogue).name);
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. It is asked
    /// once more at the end to fail the test on a timeout, so it must be free of side effects.
    /// </summary>
    static void Wait(DesktopHost host, Func<bool> done, int frames = 1200)
    {
        for (int i = 0; i < frames && !done(); i++) host.Step();
        Assert.True(done(), "the screen never got there");
    }

    // every place a booster's picture shows, portrait and landscape, each showing that booster's own picture
    [WindowFact]
    public void EveryPlaceABoosterShowsItsOwnPicture()
    {
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        {
            using var folder = new TempDataFolder();
            using var log = new LogCapture();
            // Written before the window opens, so that the game finds the size in its preferences
            // at start. The doubled braces give single ones in the JSON text.
            folder.Write("prefs.json", $"{{\"zelko_window_width\":{width},\"zelko_window_height\":{height}}}");
            Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
            using (host)
            {
                Raylib.SetWindowSize(width, height);
                Rng.Seed(5);
                GameSetup.Install(host.World);
                var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!.boosterSOs;
                string size = $"{width}x{height}";

                // the menu's slot row with a sell button open, then the bundle's offer
                Equip("GoldPouch", "EagleEye", "RallyCall");
                host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
                Wait(host, () => Store.CollectionPanelManager.instance is not null);
                Economy.ResourceManager.instance!.GetResource(Economy.ResourceType.Gold)!.SetResource(1000);
                Steps(host, 10);
                MenuSelectorManager.instance!.SwitchToMenu(MenuType.Store);
                var bundleButton = World.Current.FindObjectOfType<Store.BoosterBundleController>()!.GameObject.RectTransform;
                // The store has to finish sliding before any card is tapped or photographed.
                Wait(host, () => Math.Abs(bundleButton.GetScreenRect().X + bundleButton.GetScreenRect().Width / 2 - Engine.InputSystem.Screen.Width / 2) <= 2);
                Steps(host, 20);
                var slots = BoosterSlotManager.instance!.cardSlots;
                // Tapping the first slot's card opens its sell button; the 30 frames after it let
                // the button finish opening.
                slots[0].GetComponentInChildren<BoosterCardDisplayer>()!.OnTap();
                Steps(host, 30);
                using (var picture = new Picture(Shot(host, "booster-slots-" + size)))
                {
                    // the open sell button shows whole, over the bundle below its card, its coin drawn from its text's sprite tag
                    var sell = slots[0].GetComponentInChildren<BoosterCardDisplayer>()!.sellButton!.GameObject.RectTransform.GetScreenRect();
                    // A strip across the button's lower part: from 20% to 80% of its width and 70%
                    // to 85% of its height. A button of 200 by 100 gives 120 by 15, or 1800
                    // pixels, of which more than 1080 must have the orange hue. Were the bundle
                    // below drawn over the button, they would be missing.
                    var foot = new Rect(sell.X + sell.Width * 0.2f, sell.Y + sell.Height * 0.7f, sell.Width * 0.6f, sell.Height * 0.15f);
                    int orange = picture.Count(foot, c => ArtStage.SameHue(Art.UI.UiArt.Main(Art.UI.UiArt.ButtonColor.Orange), c));
                    Assert.True(orange > foot.Width * foot.Height * 0.6f, $"the sell button's foot shows ({orange} of {foot.Width * foot.Height} pixels)");
                    // A missing coin sprite would show up as a warning in the log, so the log is
                    // checked rather than the pixels.
                    Assert.DoesNotContain(log.Messages(LogSeverity.Warning), m => m.Contains("no sprite named"));
                    for (int i = 0; i < 3; i++)
                    {
                        var card = slots[i].GetComponentInChildren<BoosterCardDisplayer>()!;
                        AssertShows(picture, card.icon, card.boosterSO, catalogue, $"slot {i}");
                    }
                }
                World.Current.FindObjectOfType<Store.BoosterBundleController>()!.PurchaseButtonOnTap();
                var holder = Store.CardHolderManager.instance!;
                // The cards must be dealt and at rest, or their icons would not be where the
                // layout says.
                Wait(host, () => holder.cards.Count == 3 && holder.cards.All(c => !Engine.Tweening.Tweens.IsTweening(c)) && Vector2Close(holder));
                Steps(host, 10);
                using (var picture = new Picture(Shot(host, "booster-offer-" + size)))
                {
                    foreach (var card in holder.cards)
                    {
                        var view = card.GameObject.GetComponent<BoosterCardView>()!;
                        AssertShows(picture, view.icon, view.boosterSO, catalogue, "offer card");
                    }
                }

                // the level: the panel, a banner, the information popup, and the reward rows of both popups
                var catalogueAsset = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
                catalogueAsset.GetSelectedBoosterIndex();
                // Takes the menu's boosters out of the selection first, because Equip only adds;
                // otherwise the level would start with those as well and the order checked below
                // would be wrong.
                foreach (var booster in catalogue) catalogueAsset.RemoveUnselectedBoosterIndex(booster);
                Equip("Hourglass", "GoldPouch", "SharpBlades");
                // Both rounds use the same saved selection and load the level afresh, so the fail
                // popup is not shown on a level already won. The banner and the information popup
                // are checked in the first round only.
                foreach (bool won in new[] { true, false })
                {
                    host.World.Scenes.LoadImmediately(3);
                    Wait(host, () => SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 });
                    Steps(host, 5);
                    var shown = World.Current.FindObjectOfType<PassiveBoosterPanel>()!.boosterHolder!.GameObject.GetComponentsInChildren<PassiveBoosterDisplayer>().ToList();
                    Assert.Equal(["Hourglass", "GoldPouch", "SharpBlades"], shown.Select(d => d.boosterSO!.name));
                    if (won)
                    {
                        var banner = shown[0].activationEffect!;
                        // The banner is pictured near its full size of three, when its icon is
                        // largest.
                        Wait(host, () => banner.LocalScale.X >= 2.95f, 2000);
                        using (var picture = new Picture(Shot(host, "booster-banner-" + size)))
                        {
                            AssertShows(picture, shown[0].activationEffectIcon, shown[0].boosterSO, catalogue, "banner");
                            for (int i = 1; i < shown.Count; i++) AssertShows(picture, shown[i].boosterIcon, shown[i].boosterSO, catalogue, $"panel {i}");
                        }
                        // The banner must shrink away before the next picture, or it could cover
                        // the information popup.
                        Wait(host, () => banner.LocalScale.X == 0f, 600);
                        Steps(host, 30);
                        // Calls the button's click handler directly, so no pointer position is
                        // involved.
                        shown[2].infoButton!.OnPointerClick(new PointerEventData());
                        Steps(host, 60);
                        using (var picture = new Picture(Shot(host, "booster-info-" + size)))
                            AssertShows(picture, BoosterInfoPopup.instance!.boosterIcon, shown[2].boosterSO, catalogue, "information popup");
                        // Closed again, with time to disappear, so that it does not lie over the
                        // win popup's rows.
                        BoosterInfoPopup.instance.Hide();
                        Steps(host, 30);
                    }
                    Component popup = won ? Popups.WinPopup.instance! : Popups.FailPopup.instance!;
                    if (won) Popups.WinPopup.instance!.Show();
                    else Popups.FailPopup.instance!.Show();
                    // Gives the popup time to open and its reward rows to come in before the
                    // picture is taken.
                    Steps(host, 150);
                    using (var picture = new Picture(Shot(host, (won ? "booster-win-" : "booster-fail-") + size)))
                    {
                        // Of the three equipped boosters only GoldPouch pays a reward, so exactly
                        // one row may wear a visible badge; Single fails on none or on two.
                        var badge = popup.GameObject.GetComponentsInChildren<Economy.ResourceDisplayer>().Select(d => d.boosterIcon).Single(i => i is { GameObject.ActiveInHierarchy: true });
                        AssertShows(picture, badge, Assets.Get<BoosterSO>("GoldPouch"), catalogue, won ? "win popup" : "fail popup");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Only the height is compared, to within one unit of the row, since each card has its own
    /// place across. An empty holder passes, so callers check the number of cards first.
    /// </summary>
    static bool Vector2Close(Store.CardHolderManager holder) =>
        holder.cards.All(c => MathF.Abs(c.LocalPosition.Y) < 1f);
}
