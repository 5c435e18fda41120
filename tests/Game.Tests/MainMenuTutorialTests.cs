/*
 * Runs the main menu on a headless host to check when its tutorial starts, what it locks and when
 * it ends. Menu prepares the stored progress, gold and preferences, loads the scene and taps
 * elements with a scripted finger. Others lists the controls that the tutorial must lock, and the
 * tests compare that list before and after. The saves have to be on disk before the scene loads,
 * because the tutorial's presence is checked right after loading.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Scenes;
using StackSiege.Game.Store;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class MainMenuTutorialTests
{
    sealed class Menu : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();

        public Menu(int levelsWon, int gold = 100, bool finished = false, int width = 540, int height = 960)
        {
            Host.Input.ScreenSize = new Vector2(width, height);
            // The gameplay tutorial is stored as done in every case, so the cases differ only in
            // the menu tutorial's own key, the wins and the gold.
            Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1);
            if (finished) Prefs.SetInt(MainMenuTutorial.SAVE_NAME, 1);
            // Zero wins writes no file at all, which is the state of a player who has yet to win.
            if (levelsWon > 0) Folder.Write(LevelStatusManager.SAVE_NAME + ".zelko", "{\"currentLevel\":" + levelsWon + "}");
            Folder.Write("Resources.zelko", "{\"data\":[{\"value\":" + gold + ",\"key\":\"Gold\"}]}");
            GameSetup.Install(Host.World);
            Host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            Host.RunFrames(5);
        }

        public void Tap(RectTransform element)
        {
            // Waits before measuring, since an element that is still sliding would have left the
            // measured place by the time the finger lands.
            Host.RunSeconds(0.5f);
            var r = element.GetScreenRect();
            Host.Input.FingerDown(r.Center);
            Host.RunFrames(2);
            Host.Input.FingerUp();
            Host.RunFrames(2);
        }

        public void Dispose() => Folder.Dispose();
    }

    /// <summary>What a player could use besides the store tab and the booster bundle.</summary>
    static List<(string name, bool usable)> Others()
    {
        var list = new List<(string, bool)>();
        // The store tab is left out because the tutorial itself needs it to stay usable.
        foreach (var tab in MenuSelectorManager.instance!.GetComponentsInChildren<MenuButtonController>())
            if (tab.menuType != MenuType.Store) list.Add((tab.menuType + " tab", tab.button!.Interactable));
        list.Add(("play button", World.Current.FindObjectOfType<LevelSelectionController>()!.playButton!.Interactable));
        list.Add(("enchant bundle", World.Current.FindObjectOfType<EnchantBundleController>()!.purchaseButton!.Interactable));
        list.Add(("special bundle", World.Current.FindObjectOfType<SpecialTroopBundleController>()!.purchaseButton!.Interactable));
        return list;
    }

    [Theory]
    // portrait, and a landscape window whose store shows only its slot row until scrolled
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void After_the_first_win_the_hand_leads_to_the_booster_bundle_with_everything_else_locked_until_its_popup_opens(int width, int height)
    {
        using var menu = new Menu(levelsWon: 1, width: width, height: height);
        var tutorial = World.Current.FindObjectOfType<MainMenuTutorial>()!;
        Assert.NotNull(tutorial);
        Assert.All(Others(), o => Assert.False(o.usable, o.name + " is usable during the tutorial"));
        var hand = tutorial.tutorialHand!;
        Assert.True(hand.Enabled);
        var storeTab = MenuSelectorManager.instance!.GetMenuButtonRect(MenuType.Store)!;
        // The first step points at the store tab; once that is tapped, the same hand must move to
        // the booster bundle.
        Assert.True(storeTab.GetScreenRect().Contains(Screen(hand)), "the hand is not on the store tab");

        menu.Tap(storeTab);
        menu.Host.RunSeconds(2f);
        var booster = World.Current.FindObjectOfType<BoosterBundleController>()!;
        Assert.True(booster.GameObject.RectTransform.GetScreenRect().Contains(Screen(hand)), "the hand does not follow the booster bundle");
        // the store has scrolled the bundle whole into its view
        var view = World.Current.FindObjectOfType<BundlePopupLayout>()!.storeScroll!.GameObject.RectTransform.GetScreenRect();
        var bundle = booster.GameObject.RectTransform.GetScreenRect();
        Assert.True(bundle.Y >= view.Y - 0.5f && bundle.YMax <= view.YMax + 0.5f, $"the bundle at {bundle} is outside the store's view {view}");
        // Reaching the store is not enough: the key stays unset until the bundle's button has been
        // tapped and its popup is open.
        Assert.False(Prefs.HasKey(MainMenuTutorial.SAVE_NAME));

        menu.Tap(booster.purchaseButton!.GameObject.RectTransform);
        Assert.True(BundlePopup.instance!.isShown);
        menu.Host.RunFrames(2);
        // Finishing destroys the tutorial as well as storing its key, and the other controls must
        // then be usable again.
        Assert.False(tutorial.IsAlive());
        Assert.Equal(1, Prefs.GetInt(MainMenuTutorial.SAVE_NAME));
        Assert.All(Others(), o => Assert.True(o.usable, o.name + " stays locked after the tutorial"));
    }

    /// <summary>
    /// Takes the position of the hand's parent and flips its y, because screen rectangles measure
    /// from the top. On a screen 960 high, y 200 becomes 760.
    /// </summary>
    static Vector2 Screen(Image hand)
    {
        var p = hand.Transform.Parent!.Position;
        return new Vector2(p.X, Engine.InputSystem.Screen.Height - p.Y);
    }

    [Theory]
    // no level won yet (a first level lost), already finished, or the bundle out of reach: the menu stays open
    [InlineData(0, 100, false)]
    [InlineData(1, 100, true)]
    [InlineData(1, 40, false)]
    public void No_tutorial_where_it_cannot_or_need_not_run(int levelsWon, int gold, bool finished)
    {
        // Each case removes one condition from the working setup of one win, 100 gold and no
        // stored key, so each is enough by itself to keep the tutorial away.
        using var menu = new Menu(levelsWon, gold, finished);
        menu.Host.RunFrames(3);
        Assert.Null(World.Current.FindObjectOfType<MainMenuTutorial>());
        Assert.All(Others(), o => Assert.True(o.usable, o.name));
    }
}
