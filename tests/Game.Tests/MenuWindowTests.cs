/*
 * Opens the real main menu in a desktop window and judges it mostly by its pixels. A temporary
 * save folder is filled first, then one long test walks a single host through the Play panel, the
 * Troop panel, the settings popup and a landscape resize, so each stage starts from the state the
 * one before left. At each stage Settle lets frames pass, Shot saves and loads a screenshot, and
 * the Assert helpers compare colour counts inside the rectangles the UI reports. Thresholds are
 * mostly shares of an element's area, so they follow its size on screen.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Painting;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;
using Picture = StackSiege.Game.Tests.ArtStage.Picture;

namespace StackSiege.Game.Tests;

/// <summary>The main menu in a real window, portrait and landscape: the bar, the panels, the backdrop and the settings.</summary>
[Collection("Window")]
public class MenuWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The two ends of the bar's vertical colour ramp; AssertBar counts pixels that OnRamp places
    /// between them.
    /// </summary>
    static readonly Color barTop = new(0.16f, 0.22f, 0.4f), barBottom = new(0.08f, 0.1f, 0.2f);
    /// <summary>
    /// Reference hue for the selected tab. It is compared by hue within 14, so lighter and darker
    /// shades of the face still count.
    /// </summary>
    static readonly Color gold = new(1f, 0.74f, 0.22f);

    [WindowFact]
    public void TheMenuShowsItsBarPanelsBackdropAndSettingsInPortraitAndLandscape()
    {
        // Declared before the host so that it is disposed after it: the save folder outlives the
        // running game.
        using var folder = new TempDataFolder();
        // four levels won: Tank is unlocked by this menu's start, Knight not yet
        folder.Write(LevelStatusManager.SAVE_NAME + ".zelko", "{\"currentLevel\":4}");
        // When no window can be opened, the reason in problem becomes the assertion's message.
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        using (host)
        {
            // Setup is applied to the world before the menu scene is loaded into it.
            GameSetup.Install(host.World);
            host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            Settle(host, 90);
            var troops = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops;

            using (var play = Shot(host, "menu-play-panel"))
            {
                AssertBar(play, MenuType.Play);
                var level = GameObject.Find("CurrentLevel")!.GetComponent<Text>()!;
                // The saved level counts from zero, so a save of 4 reads "Level 5" on the ribbon.
                Assert.Equal("Level 5", level.Value);
                Assert.True(Count(play, level.RectTransform.GetScreenRect(), c => ArtStage.Near(TextStyles.cream, c, 0.06f)) > 300, "the level number shows on its ribbon");
                // The rectangle comes from the live layout, not from fixed coordinates. Green must
                // fill over 40% of it, which leaves room for the label and the rounded edges.
                var button = World.Current.FindObjectOfType<LevelSelectionController>()!.playButton!.GameObject.RectTransform.GetScreenRect();
                Assert.True(Count(play, button, c => ArtStage.SameHue(UiArt.Main(UiArt.ButtonColor.Green), c)) > button.Width * button.Height * 0.4f, "the Play button shows");
                // the ground between the panel's top row and the ribbon is the level's meadow, and the owned troops stand on it
                Assert.True(Count(play, new Rect(0, play.Height * 0.25f, play.Width, play.Height * 0.15f), c => c.G > c.R && c.G > c.B) > play.Width * play.Height * 0.05f, "the meadow shows");
                foreach (var troop in troops)
                {
                    // The model's position projects to its feet, so the search box reaches 90
                    // pixels up and 30 to either side. A troop projected to (200, 500) is looked
                    // for in x 170 to 230 and y 410 to 500.
                    var at = Projected(troop);
                    bool owned = MenuTroopsAnimatorController.IsOwned(troop);
                    int kind = Count(play, new Rect(at.X - 30, at.Y - 90, 60, 90), c => ArtStage.SameHue(ArtPalette.Main(troop.type), c, 18f));
                    // Over 60 of the box's 5400 pixels must carry the colour of the troop's type.
                    // Troops not owned are not checked here.
                    if (owned) Assert.True(kind > 60, $"{troop.GetName()} stands in the menu ({kind} pixels)");
                }
                Assert.True(MenuTroopsAnimatorController.IsOwned(troops.First(t => t.GetName() == "Tank")), "reaching level 4 unlocked the tank");
                Assert.False(MenuTroopsAnimatorController.IsOwned(troops.First(t => t.GetName() == "Knight")));
            }

            // The manager is called directly, so this tests the panel and the bar's look, not a
            // tap on the tab.
            MenuSelectorManager.instance!.SwitchToMenu(MenuType.Troop);
            Settle(host, 40);
            using (var panel = Shot(host, "menu-troop-panel"))
            {
                AssertBar(panel, MenuType.Troop);
                // Four owned out of thirteen troops, which follows from the level in the save
                // written above.
                Assert.Equal("4/13", TroopPanelManager.instance!.ownedText!.Value);
                var cards = new List<TroopCardDisplayer>();
                World.Current.FindObjectsOfType(cards);
                int lockedSeen = 0, openSeen = 0;
                foreach (var card in cards)
                {
                    var r = card.GameObject.RectTransform.GetScreenRect();
                    // Cards that start above the window or end in its lowest 130 pixels are
                    // skipped, since their pixels may be cut off or covered by the bar.
                    if (r.YMax > panel.Height - 130 || r.Y < 0) continue;
                    var troop = card.troopSO!;
                    // Hue alone would also match a darkened card, so a pixel counts as lit only
                    // when its brightness is above 0.45 as well.
                    int lit = Count(panel, r, c => ArtStage.SameHue(ArtPalette.Main(troop.type), c, 18f) && ArtStage.Hsv(c).V > 0.45f);
                    // Three states are told apart: locked, unlocked but not collected, and owned.
                    // Each has its own overlay, and the owned state shows neither.
                    if (!troop.GetUnlockedState())
                    {
                        Assert.True(card.unlockHolder!.ActiveSelf);
                        // The lock icon is taken to be the first child of the overlay, so
                        // reordering the overlay's children breaks this lookup.
                        var lockIcon = card.unlockHolder.RectTransform.GetChild(0).GameObject.RectTransform.GetScreenRect();
                        Assert.True(Count(panel, lockIcon, c => ArtStage.SameHue(new Color(1f, 0.7f, 0.2f), c)) > 100, $"{troop.GetName()}'s lock shows");
                        // The limits for locked and owned cards leave a gap. On a card of 100 by
                        // 150 pixels a locked one must show fewer than 1500 lit pixels and an
                        // owned one more than 2250.
                        Assert.True(lit < r.Width * r.Height * 0.1f, $"{troop.GetName()} is darkened by its lock ({lit} bright pixels)");
                        lockedSeen++;
                    }
                    else if (!troop.GetAveliableState())
                    {
                        Assert.True(card.aveliableHolder!.ActiveSelf && !card.unlockHolder!.ActiveSelf, $"{troop.GetName()} is unlocked but not collected");
                    }
                    else
                    {
                        Assert.False(card.unlockHolder!.ActiveSelf || card.aveliableHolder!.ActiveSelf);
                        Assert.True(lit > r.Width * r.Height * 0.15f, $"{troop.GetName()}'s card shows its colour ({lit} pixels)");
                        openSeen++;
                    }
                }
                // Without these counts the loop would pass even if no card were in view.
                Assert.True(lockedSeen >= 1 && openSeen >= 4, $"cards in view: {openSeen} owned, {lockedSeen} locked");
                // gold is hidden on the troop panel
                var goldRect = GameObject.Find("Gold")!.RectTransform.GetScreenRect();
                // The counter can still be found by name while hidden, so hiding is measured by
                // its width shrinking below one pixel.
                Assert.True(goldRect.Width < 1f, "the gold counter is hidden on the troop panel");
            }

            // Back to the Play tab first, because the landscape check further down expects that
            // tab to be selected.
            MenuSelectorManager.instance.SwitchToMenu(MenuType.Play);
            SettingsPopup.instance!.Show();
            Settle(host, 40);
            var settings = SettingsPopup.instance;
            using (var on = Shot(host, "menu-settings-popup"))
            {
                AssertSwitch(on, settings.soundToggle!, isOn: true);
                AssertSwitch(on, settings.hapticToggle!, isOn: true);
                // a software renderer starts without smoothing, a graphics card with it
                AssertSwitch(on, settings.antiAliasingToggle!, isOn: !AntiAliasing.IsSoftwareRenderer);
                AssertSwitch(on, settings.fullResolutionToggle!, isOn: !AntiAliasing.IsSoftwareRenderer);
                AssertInside(settings.fullResolutionToggle!, on);
            }
            // Set through the property, not a tap. The picture then proves that the switch
            // redraws, and IsMute that the change reached the audio.
            settings.soundToggle!.IsOn = false;
            Settle(host, 5);
            using (var muted = Shot(host, "menu-settings-muted"))
                AssertSwitch(muted, settings.soundToggle, isOn: false);
            Assert.True(StackSiege.Game.Audio.GlobalAudioManager.IsMute());
            // Closed before the resize so that the popup does not cover the menu in the landscape
            // picture.
            settings.Hide();

            Raylib.SetWindowSize(1280, 720);
            Settle(host, 40);
            using (var wide = Shot(host, "menu-landscape"))
            {
                // Confirms that the resize reached the rendered picture before any layout is
                // judged.
                Assert.Equal(1280, wide.Width);
                AssertBar(wide, MenuType.Play);
                var button = World.Current.FindObjectOfType<LevelSelectionController>()!.playButton!.GameObject.RectTransform.GetScreenRect();
                // The window's centre is 1280 / 2 = 640, and the button's centre may lie 40 pixels
                // to either side.
                Assert.InRange(button.X + button.Width / 2, 600, 680);
                Assert.True(button.Y > 0 && button.YMax < wide.Height - 100, "the Play button sits above the bar");
                Assert.True(Count(wide, button, c => ArtStage.SameHue(UiArt.Main(UiArt.ButtonColor.Green), c)) > button.Width * button.Height * 0.4f, "the Play button shows");
                var level = GameObject.Find("CurrentLevel")!.GetComponent<Text>()!.RectTransform.GetScreenRect();
                Assert.True(level.Y > 0, "the level ribbon is not cut off");
            }
            // The same popup is opened again at the new size. Sound is still off from the muting
            // step, so its switch is checked only for position.
            settings.Show();
            Settle(host, 40);
            using (var wideSettings = Shot(host, "menu-settings-landscape"))
            {
                AssertInside(settings.soundToggle, wideSettings);
                AssertInside(settings.fullResolutionToggle!, wideSettings);
                AssertSwitch(wideSettings, settings.fullResolutionToggle!, isOn: !AntiAliasing.IsSoftwareRenderer);
            }
        }
    }

    static void Settle(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    /// <summary>
    /// The capturing step is itself a frame, so the picture is one frame later than the last
    /// Settle. The path is logged before the image is read, so a failed check can be looked up by
    /// eye. The caller disposes the picture.
    /// </summary>
    Picture Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return new Picture(path);
    }

    /// <summary>
    /// Passes corners, not a width and height, and cuts fractions off: x from 10.7 to 30.7 becomes
    /// 10 to 30.
    /// </summary>
    static int Count(Picture picture, Rect r, Func<Color, bool> match) =>
        picture.Count((int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, match);

    /// <summary>
    /// Relies on menu models being named "MenuTroop_" plus the troop's name; depth is dropped
    /// because only the pixel position is needed.
    /// </summary>
    static Vector2 Projected(TroopSO troop)
    {
        var model = GameObject.Find("MenuTroop_" + troop.GetName())!;
        var p = World.Current.FindObjectOfType<Camera>()!.WorldToScreenPoint(model.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The bar's dark band runs along the bottom and the chosen tab wears the gold face.</summary>
    static void AssertBar(Picture picture, MenuType selected)
    {
        var bar = GameObject.Find("MenuBar")!.RectTransform.GetScreenRect();
        Assert.True(bar.Width >= picture.Width - 1, "the bar spans the window");
        int band = Count(picture, bar, c => LevelPlayWindowTests.OnRamp(barTop, barBottom, c));
        Assert.True(band > bar.Width * bar.Height * 0.1f, $"the bar's band shows ({band} pixels)");
        var tab = MenuSelectorManager.instance!.GetMenuButtonRect(selected)!.GetScreenRect();
        int face = Count(picture, tab, c => ArtStage.SameHue(gold, c, 14f));
        Assert.True(face > tab.Width * tab.Height * 0.3f, $"the {selected} tab is the selected one ({face} gold pixels)");
        // The selected tab must also be strictly taller than each other one, so colour alone is
        // not enough to pass.
        foreach (var other in Enum.GetValues<MenuType>())
        {
            if (other == selected) continue;
            var r = MenuSelectorManager.instance.GetMenuButtonRect(other)!.GetScreenRect();
            Assert.True(r.Height < tab.Height, $"the {other} tab is smaller than the selected one");
        }
    }

    /// <summary>
    /// Touching the window's edge still counts as inside.
    /// </summary>
    static void AssertInside(Component element, Picture picture)
    {
        var r = element.GameObject.RectTransform!.GetScreenRect();
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= picture.Width && r.YMax <= picture.Height, $"{element.GameObject.Name} lies inside the window ({r})");
    }

    /// <summary>
    /// A switch is read by its share of green. One of 100 by 40 pixels needs more than 800 green
    /// pixels to be on and fewer than 80 to be off; anything between fails both ways.
    /// </summary>
    static void AssertSwitch(Picture picture, Toggle toggle, bool isOn)
    {
        var r = toggle.GameObject.RectTransform.GetScreenRect();
        int green = Count(picture, r, c => ArtStage.SameHue(UiArt.Main(UiArt.ButtonColor.Green), c));
        if (isOn) Assert.True(green > r.Width * r.Height * 0.2f, $"{toggle.GameObject.Name} shows on ({green} green pixels)");
        else Assert.True(green < r.Width * r.Height * 0.02f, $"{toggle.GameObject.Name} shows off ({green} green pixels)");
    }
}
