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

namespace StackSiege.Game.Tests;

/// <summary>What a player sees of the boosters and the store, in a real window: each picture is checked where its pieces are.</summary>
[Collection("Window")]
public class BoosterWindowTests(ITestOutputHelper output)
{
    static void Equip(params string[] boosters)
    {
        var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
        catalogue.GetSelectedBoosterIndex();
        foreach (var name in boosters) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(name)!);
    }

    sealed class Picture(string path) : IDisposable
    {
        readonly Raylib_cs.Image image = Raylib.LoadImage(path);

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

        public void Dispose() => Raylib.UnloadImage(image);
    }

    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}-{Guid.NewGuid():N}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    static bool Dark(Color c) => c.R + c.G + c.B < 0.75f;

    [WindowFact]
    public void TheLevelsPanelShowsTheBoostersAndABannerInTheMiddle()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            Rng.Seed(4);
            GameSetup.Install(host.World);
            Equip("Hourglass", "WarDrums");
            host.World.Scenes.LoadImmediately(3);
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
            var rect = banner.GetScreenRect();
            Assert.InRange(rect.X + rect.Width / 2, Engine.InputSystem.Screen.Width / 2 - 3, Engine.InputSystem.Screen.Width / 2 + 3);
            int dark = picture.Count(rect, Dark);
            Assert.True(dark > rect.Width * rect.Height * 0.4f, $"the banner's dark plate shows ({dark} pixels)");
            var text = shown[0].effectText!.RectTransform.GetScreenRect();
            Assert.True(picture.Count(text, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 100, "the banner's text shows");
            // the second booster's card rests in its place with the common tier's blue
            var card = shown[1].GameObject.RectTransform.GetScreenRect();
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
            gold.SetResource(1000);
            Steps(host, 10);
            Menu.MenuSelectorManager.instance!.SwitchToMenu(Menu.MenuType.Store);
            Steps(host, 2);
            var boosterBundle = World.Current.FindObjectOfType<Store.BoosterBundleController>()!;
            var button = boosterBundle.GameObject.RectTransform;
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
                        continue;
                    }
                    Assert.True(store.Count(price, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 40, $"{bundle.BundleName}'s price shows");
                }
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
            for (int i = 0; i < 2000 && !(holder.cards.Count == 3 && holder.cards.All(c => !Engine.Tweening.Tweens.IsTweening(c)) && Vector2Close(holder)); i++) host.Step();
            Steps(host, 10);
            using (var popup = new Picture(Shot(host, "bundle-popup")))
            {
                Assert.Equal("Select Booster", Store.BundlePopup.instance!.labelText!.Value);
                foreach (var card in holder.cards)
                {
                    var view = card.GameObject.GetComponent<BoosterCardView>()!;
                    var face = card.GameObject.RectTransform.GetScreenRect();
                    Assert.True(face.Width > 100, "a card stands upright in the row");
                    Assert.True(popup.Count(face, c => !Dark(c)) > face.Width * face.Height * 0.5f, "the card shows");
                    Assert.Equal(BoosterCardView.EQUIP, view.equipButtonLabel!.Value);
                }
                // the three cards stand side by side, left to right
                var xs = holder.cards.Select(c => c.GameObject.RectTransform.GetScreenRect().X).ToList();
                Assert.True(xs[0] < xs[1] && xs[1] < xs[2]);
            }
            string path = Shot(host, "store-slots");
            File.Copy(path, Path.Combine(Path.GetTempPath(), "stacksiege-last-store.png"), true);
        }
    }

    static bool Vector2Close(Store.CardHolderManager holder) =>
        holder.cards.All(c => MathF.Abs(c.LocalPosition.Y) < 1f);
}
