/*
 * Drives the main menu, its panels and its popups on a headless host and checks what a player
 * would see and hear. MenuScene readies a data folder, installs the game, loads the menu and
 * supplies the taps; the tests then read the managers through their static instances. Most
 * interactions need frames or seconds to run between input and assertion, because slides, presses
 * and popups are animated. Time scale, mute and haptics are reached through statics, so tests that
 * change them set them back. A test that restarts the game passes one folder to two MenuScene
 * objects in turn.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The main menu on the headless host, operated through the scripted finger as a player would.</summary>
public class MenuTests
{
    /// <summary>Scene 1 with the game's data, from a data folder that may hold progress; the finger taps elements.</summary>
    sealed class MenuScene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder;
        /// <summary>
        /// True when the folder was created here. A folder passed in belongs to the caller and must
        /// outlive this object, or a second run could not read what the first one stored.
        /// </summary>
        readonly bool ownsFolder;

        /// <summary>
        /// The order matters: the data path and preferences come first, then the save, then the
        /// installed game data. The tune action runs after the install, when assets can be fetched,
        /// and before the scene loads, so the menu is built from the changed data.
        /// </summary>
        public MenuScene(int levelsWon = 0, TempDataFolder? folder = null, Action? tune = null)
        {
            Folder = folder ?? new TempDataFolder();
            ownsFolder = folder is null;
            // a second run on the same folder reads its preferences afresh, as a restart does
            Paths.SetDataPath(Folder.Path);
            Prefs.Load();
            // With zero wins nothing is written, so progress already in a passed folder stays as
            // it is.
            if (levelsWon > 0) Folder.Write(LevelStatusManager.SAVE_NAME + ".zelko", "{\"currentLevel\":" + levelsWon + "}");
            GameSetup.Install(Host.World);
            tune?.Invoke();
            Host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            Host.RunFrames(5);
        }

        /// <summary>
        /// Runs two frames with the finger down and two after lifting it, so that press and release
        /// are seen as separate steps. It does not wait for running animations; callers do that
        /// where the target has to be at rest.
        /// </summary>
        public void Tap(RectTransform element)
        {
            var r = element.GetScreenRect();
            Host.Input.FingerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            Host.RunFrames(2);
            Host.Input.FingerUp();
            Host.RunFrames(2);
        }

        public RectTransform Tab(MenuType type) => MenuSelectorManager.instance!.GetMenuButtonRect(type)!;

        public void Dispose()
        {
            // Deletes nothing that the caller handed in.
            if (ownsFolder) Folder.Dispose();
        }
    }

    /// <summary>
    /// Looked up anew at each use, so it belongs to the menu that is loaded at that moment.
    /// </summary>
    static RectTransform Strip => World.Current.FindObjectOfType<MenuPanelSwitcher>()!.selfRect!;

    // ---- tabs ----

    public static TheoryData<string, MenuType[], bool, MenuType, float, bool> TabCases => new()
    {
        // taps, wait between them for the slide, the panel chosen, the strip's resting place in widths, gold shown
        { "the troop tab", [MenuType.Troop], true, MenuType.Troop, -1f, false },
        { "the store tab", [MenuType.Store], true, MenuType.Store, 1f, true },
        { "the tab already chosen", [MenuType.Play], true, MenuType.Play, 0f, true },
        { "troops and back", [MenuType.Troop, MenuType.Play], true, MenuType.Play, 0f, true },
        { "store, then troops before the slide ends", [MenuType.Store, MenuType.Troop], false, MenuType.Troop, -1f, false },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void TappingATabSlidesToItsPanel(string scenario, MenuType[] taps, bool waitBetween, MenuType chosen, float widths, bool goldShown)
    {
        using var menu = new MenuScene();
        var selector = MenuSelectorManager.instance!;
        Assert.Equal(MenuType.Play, selector.currentMenu);
        var events = new List<MenuType>();
        selector.SwitchedToMenuEvent.Subscribe(events.Add);
        // The expected events are worked out from the taps: a tap on the current tab adds none.
        // Starting at Play, the taps Troop and Play give two events, while a single tap on Play
        // gives an empty list.
        var expectedEvents = new List<MenuType>();
        var current = MenuType.Play;
        foreach (var tap in taps)
        {
            menu.Tap(menu.Tab(tap));
            if (tap != current) expectedEvents.Add(tap);
            current = tap;
            // When this wait is skipped, the next tap arrives while the strip is still sliding and
            // has to redirect it.
            if (waitBetween) menu.Host.RunSeconds(1f);
        }
        // Gives the last slide time to come to rest before positions and sizes are measured.
        menu.Host.RunSeconds(1f);

        Assert.Equal(expectedEvents, events);
        Assert.Equal(chosen, selector.currentMenu);
        // Goes through every tab, so a tab that stays selected next to the chosen one fails as
        // well.
        foreach (var type in Enum.GetValues<MenuType>())
            Assert.True(selector.menuDict[type].isButtonSelected == (type == chosen), $"{scenario}: {type} selected");
        float width = Strip.Size.X;
        // The resting place scales with the strip's width: for a strip 540 wide, -1 means -540,
        // give or take half a unit.
        Assert.InRange(Strip.AnchoredPosition.X, widths * width - 0.5f, widths * width + 0.5f);
        var gold = ResourceManager.instance!.GetResource(ResourceType.Gold)!;
        // The gold display is hidden by a scale of zero, so its scale is compared and not its
        // active state.
        Assert.Equal(goldShown ? Vector3.One : Vector3.Zero, gold.Transform.LocalScale);
        // the chosen tab has grown, the others are back to their first size
        foreach (var (type, button) in selector.menuDict)
        {
            float expected = type == chosen ? button.targetButtonHeight : button.firstButtonHeight;
            Assert.InRange(button.GetButtonRect()!.Size.Y, expected - 0.5f, expected + 0.5f);
        }
    }

    [Fact]
    public void TheChosenPanelStaysCentredWhenTheWindowChangesShape()
    {
        using var menu = new MenuScene();
        menu.Tap(menu.Tab(MenuType.Troop));
        // A few frames only, so that the slide has begun but not finished when the window changes.
        menu.Host.RunFrames(5);
        // mid-slide the window turns landscape
        menu.Host.Input.ScreenSize = new Vector2(1280, 720);
        menu.Host.RunSeconds(1f);
        var panel = World.Current.FindObjectOfType<TroopPanelManager>()!.GameObject.RectTransform.GetScreenRect();
        // In a window 1280 wide the centre is at 640 and the panel fills the width; each value may
        // be off by one pixel. A slide that kept its old target in pixels would miss both.
        Assert.InRange(panel.X + panel.Width / 2, 639f, 641f);
        Assert.InRange(panel.Width, 1279f, 1281f);
    }

    // the sleeping boss, wings and sleep marks included, and the troops before it fit between the top edge and the level's ribbon
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheBackdropsBossStaysInsideTheTopEdgeAndTheTroopsAboveTheRibbon(int width, int height)
    {
        using var menu = new MenuScene(levelsWon: 4);
        menu.Host.Input.ScreenSize = new Vector2(width, height);
        menu.Host.RunFrames(5);
        var camera = Engine.Rendering.Camera.Main!;
        var boss = World.Current.FindObjectOfType<MainMenuBackgroundController>()!.boss!;
        Assert.NotNull(boss.Sprite);
        // the picture's topmost drawn row, at the deepest breath
        var sprite = boss.Sprite;
        var r = sprite.Rect;
        // Scans from the top of the sprite's rectangle for the first row with a pixel of alpha
        // above 0.1, so transparent padding does not count as part of the boss. The row count ends
        // the scan if there is no such pixel.
        int row = 0;
        while (row < r.Height && !Enumerable.Range(0, (int)r.Width).Any(x => sprite.Texture.GetPixel((int)r.X + x, (int)r.Y + row).A > 0.1f)) row++;
        var pivot = sprite.Pivot;
        var size = boss.Size * MainMenuBackgroundController.BREATH_SCALE;
        // Turns the row into a height above the pivot. With a pivot at 0.5 and the first drawn row
        // at 20 of 200, it is 1 - 0.5 - 0.1 = 0.4 of the height.
        float up = (1f - pivot.Y - row / r.Height) * size.Y;
        float top = float.MaxValue;
        // Projects the left and right ends of that row and keeps the smaller y, which is the one
        // nearer the top edge, since the two need not land at the same height.
        foreach (float side in new[] { -pivot.X, 1f - pivot.X })
            top = MathF.Min(top, camera.WorldToScreenPoint(boss.Transform.TransformPoint(new Vector3(side * size.X, up, 0f))).Y);
        // Leaves a margin of one percent of the window's height, which is 7.2 pixels at 720.
        Assert.True(top >= height * 0.01f, $"the boss's picture reaches {top} px, over the top edge of a {width} x {height} window");
        var ribbon = GameObject.Find("CurrentLevel")!.RectTransform.GetScreenRect();
        var troops = new List<MenuTroopsAnimatorController>();
        World.Current.FindObjectsOfType(troops);
        // Troops that are hidden or not owned are passed over, because they take no place in the
        // picture.
        foreach (var troop in troops)
        {
            var feet = camera.WorldToScreenPoint(troop.Transform.Position);
            if (troop.GameObject.ActiveInHierarchy && MenuTroopsAnimatorController.IsOwned(troop.troopSO!))
                Assert.True(feet.Y < ribbon.Y, $"{troop.GameObject.Name} stands at {feet.Y} px, on the ribbon at {ribbon.Y}");
        }
    }

    // a short window shows the store in part: a drag brings the last bundle into view, and it can be bought there
    [Fact]
    public void InAShortWindowTheStoreScrollsToItsLastBundle()
    {
        using var menu = new MenuScene();
        menu.Host.Input.ScreenSize = new Vector2(1280, 720);
        menu.Tap(menu.Tab(MenuType.Store));
        menu.Host.RunSeconds(1f);
        var scrolls = new List<ScrollRect>();
        World.Current.FindObjectsOfType(scrolls);
        // Picks the store's scroll area by the name of its content; Single throws if there is none
        // or more than one.
        var body = scrolls.Single(r => r.Content?.GameObject.Name == MenuSceneHud.StoreContent);
        var view = body.GameObject.RectTransform.GetScreenRect();
        var last = World.Current.FindObjectOfType<Store.SpecialTroopBundleController>()!.purchaseButton!.GameObject.RectTransform;
        // Checks the starting condition: if the bundle were already in view, the drag would prove
        // nothing.
        Assert.True(last.GetScreenRect().YMax > view.YMax, $"the last bundle ({last.GetScreenRect()}) already fits the view ({view})");
        // The drag starts 20 pixels above the view's lower edge and ends 20 below its upper edge.
        // In a view 440 high, that makes ten moves of 40 pixels.
        var from = new Vector2(view.X + view.Width / 2, view.YMax - 20f);
        menu.Host.Input.FingerDown(from);
        menu.Host.RunFrames(2);
        for (int i = 1; i <= 10; i++)
        {
            menu.Host.Input.FingerMove(from - new Vector2(0f, i * (view.Height - 40f) / 10f));
            // One frame per move lets the scroll area follow the finger gradually, as in a real
            // drag, and not as a single jump.
            menu.Host.Step();
        }
        menu.Host.Input.FingerUp();
        // Lets any movement left after the release die down before the bundle's place is measured.
        menu.Host.RunSeconds(1f);
        var r = last.GetScreenRect();
        Assert.True(r.Y >= view.Y && r.YMax <= view.YMax, $"the last bundle ({r}) is not inside the view ({view}) after the drag");
    }

    // ---- the troop panel ----

    [Fact]
    public void TheMenuUnlocksTroopsByProgressAndTheyJoinTheBoard()
    {
        using var menu = new MenuScene(levelsWon: 3);
        menu.Host.RunFrames(5);
        var tank = Assets.Get<TroopSO>("Tank")!;
        var knight = Assets.Get<TroopSO>("Knight")!;
        Assert.True(tank.GetUnlockedState());
        Assert.False(knight.GetUnlockedState());
        // The unlock must reach the disk too, not just the loaded asset, so the stored file is
        // read directly.
        Assert.Contains("\"Tank_unlock\"", menu.Folder.Read("Bools.zelko"));
        Assert.Equal("4/13", TroopPanelManager.instance!.ownedText!.Value);

        var cards = new List<TroopCardDisplayer>();
        World.Current.FindObjectsOfType(cards);
        var tankCard = cards.Single(c => c.troopSO == tank);
        var knightCard = cards.Single(c => c.troopSO == knight);
        // The holder covers a locked card, so it is off for the tank and on for the knight.
        Assert.False(tankCard.unlockHolder!.ActiveSelf);
        Assert.Equal(("CLEAR LVL 3", "1", "140", "6.5"), (tankCard.unlockLevelText!.Value, tankCard.levelText!.Value, tankCard.hpText!.Value, tankCard.damageText!.Value));
        Assert.True(knightCard.unlockHolder!.ActiveSelf);
        Assert.Equal("CLEAR LVL 6", knightCard.unlockLevelText!.Value);
        // a special troop's card shows no stats
        var special = cards.Single(c => c.troopSO!.GetName() == "TankySwordsman");
        Assert.True(special.isSpecialTroop);
        Assert.Null(special.hpText);

        // the models in the backdrop: the tank now stands there, the knight does not
        var models = new List<MenuTroopsAnimatorController>();
        World.Current.FindObjectsOfType(models);
        // Single also confirms that each troop has exactly one model in the backdrop.
        Assert.True(models.Single(m => m.troopSO == tank).meshHolder!.ActiveSelf);
        Assert.False(models.Single(m => m.troopSO == knight).meshHolder!.ActiveSelf);

        // and the next level's board may deal tanks
        int levelScene = LevelStatusManager.instance!.GetCurrentLevelInfo().sceneBuildIndex;
        SceneManager.LoadScene(levelScene);
        // The level needs some frames to build its lists, so the host runs until the first one
        // exists, with 600 as the limit.
        Assert.True(menu.Host.RunUntil(() => SortingManager.instance is { sortingLists.Count: > 0 }, 600));
        Assert.Contains(tank, SortingManager.instance!.availableBaseTroops);
        Assert.DoesNotContain(knight, SortingManager.instance.availableBaseTroops);
    }

    [Theory]
    // unlocked and collected of seven: the counter, and which troops the backdrop shows
    [InlineData(new[] { true, true, true, false, false, false, false }, new[] { true, true, true, true, false, false, false }, "3/7")]
    [InlineData(new[] { false, false, false, false, false, false, false }, new[] { true, true, true, true, true, true, true }, "0/7")]
    [InlineData(new[] { true, true, true, true, true, true, true }, new[] { true, true, true, true, true, true, true }, "7/7")]
    public void TheOwnedCounterCountsTroopsUnlockedAndCollected(bool[] unlocked, bool[] collected, string counter)
    {
        var seven = new List<TroopSO>();
        using var menu = new MenuScene(tune: () =>
        {
            var stats = Assets.Get<TroopStatSO>("SwordsmanStat")!;
            // No progress is given and the unlock level is 99, so the two initial flags alone
            // decide each troop's state.
            for (int i = 0; i < 7; i++)
                seven.Add(new TroopSO { name = "Counted" + i, statSO = stats, unlockLevel = 99, initialUnlockState = unlocked[i], initialAveliableState = collected[i] });
            // Swapping the list before the scene loads makes the panel and the backdrop build from
            // these seven troops only.
            Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops = seven;
        });
        menu.Host.RunFrames(5);
        Assert.Equal(counter, TroopPanelManager.instance!.ownedText!.Value);
        var models = new List<MenuTroopsAnimatorController>();
        World.Current.FindObjectsOfType(models);
        Assert.Equal(7, models.Count);
        // Models are matched to the flags by their troop and not by their order in the scene. In
        // the first case, index 3 is collected but still locked, so its model must be hidden.
        foreach (var model in models)
        {
            int i = seven.IndexOf(model.troopSO!);
            // unlocked but not collected stays hidden
            Assert.Equal(unlocked[i] && collected[i], model.meshHolder!.ActiveSelf);
        }
    }

    [Fact]
    public void AMenuWithNoTroopsShowsItsPanelsAndSaysSo()
    {
        // The capture has to exist before the menu does, because the message is logged while the
        // menu is being built.
        using var log = new LogCapture();
        using var menu = new MenuScene(tune: () => Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops = new List<TroopSO>());
        Assert.Contains(log.Lines, l => l.message.Contains("lists no troops"));
        Assert.Equal("0/0", TroopPanelManager.instance!.ownedText!.Value);
        // With an empty database the tabs must still respond, so the troop panel is opened as
        // usual.
        menu.Tap(menu.Tab(MenuType.Troop));
        menu.Host.RunSeconds(1f);
        Assert.Equal(MenuType.Troop, MenuSelectorManager.instance!.currentMenu);
        Assert.NotNull(World.Current.FindObjectOfType<LevelSelectionController>());
    }

    [Fact]
    public void ACardRowTallerThanThePanelScrolls()
    {
        using var menu = new MenuScene();
        menu.Tap(menu.Tab(MenuType.Troop));
        menu.Host.RunSeconds(1f);
        var scroll = World.Current.FindObjectOfType<TroopPanelManager>()!.GameObject.GetComponentInChildren<ScrollRect>()!;
        var content = scroll.Content!;
        float start = content.AnchoredPosition.Y;
        // Without content taller than the panel there would be nothing to scroll, so this is
        // checked before the drag.
        Assert.True(content.Size.Y > scroll.GameObject.RectTransform.Size.Y, "thirteen cards do not fit the panel");
        var view = scroll.GameObject.RectTransform.GetScreenRect();
        // Starts at four fifths of the panel's height, leaving room for an upward drag of ten
        // moves of 30 pixels, 300 in all.
        var from = new Vector2(view.X + view.Width / 2, view.Y + view.Height * 0.8f);
        menu.Host.Input.FingerDown(from);
        menu.Host.RunFrames(2);
        for (int i = 1; i <= 10; i++)
        {
            menu.Host.Input.FingerMove(from - new Vector2(0f, 30f * i));
            menu.Host.Step();
        }
        menu.Host.Input.FingerUp();
        menu.Host.RunSeconds(1f);
        // Dragging up raises the content's anchored y. The limit of 100 is well below the finger's
        // 300 pixels, so the test does not depend on the exact ratio between pixels and units.
        Assert.True(content.AnchoredPosition.Y > start + 100f, $"the cards scrolled up ({start} to {content.AnchoredPosition.Y})");
    }

    // ---- buttons ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AButtonShrinksWhilePressedAndSoundsOnReleaseUnlessDisabled(bool interactable)
    {
        using var menu = new MenuScene();
        var play = World.Current.FindObjectOfType<LevelSelectionController>()!.playButton!;
        var feel = play.GetComponent<ButtonInteraction>()!;
        Assert.NotNull(feel.soundTag);
        play.Interactable = interactable;
        var audio = GlobalAudioManager.instance!;
        // The cursor and the haptic count keep running totals, so their values before the press
        // are stored and only the differences are judged.
        int cursor = audio.sourceCursor;
        int buzzes = HapticPatterns.PlayCount(HapticPatterns.Pattern.MediumImpact);
        // a paused game still answers
        Time.TimeScale = 0f;
        var r = play.GameObject.RectTransform.GetScreenRect();
        menu.Host.Input.FingerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        // The press animation needs a moment to reach 0.95, and it must do so even though the time
        // scale is zero.
        menu.Host.RunSeconds(0.2f);
        Assert.Equal(interactable ? 0.95f : 1f, play.Transform.LocalScale.X, 3);
        // moving off the button and lifting there: released, but no tap
        menu.Host.Input.FingerMove(new Vector2(5f, 5f));
        menu.Host.Step();
        menu.Host.Input.FingerUp();
        menu.Host.RunSeconds(0.2f);
        // The time scale is static, so it is put back before the remaining assertions.
        Time.TimeScale = 1f;
        Assert.Equal(1f, play.Transform.LocalScale.X, 3);
        // The cursor runs in a ring, so adding the pool's size keeps the difference from going
        // negative. In a pool of 8, moving from 7 to 0 gives (0 - 7 + 8) % 8 = 1, one sound.
        Assert.Equal(interactable ? 1 : 0, (audio.sourceCursor - cursor + audio.poolSize) % audio.poolSize);
        if (interactable) Assert.Same(feel.soundTag!.GetClip(), audio.sourcePool[audio.sourceCursor].Clip);
        // A buzz is expected only when the button is enabled and haptics are switched on as well.
        Assert.Equal(buzzes + (interactable && HapticManager.GetHapticState() ? 1 : 0), HapticPatterns.PlayCount(HapticPatterns.Pattern.MediumImpact));
        // The finger was lifted away from the button, so the play action must not have loaded a
        // level.
        Assert.Equal(GameScenes.MAIN_MENU, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void EveryButtonOfTheMenuAndTheLevelHasItsFeedback()
    {
        // The block disposes of the menu before the level's own host is set up below.
        using (var menu = new MenuScene())
        {
            var buttons = new List<Selectable>();
            // Inactive objects are included so that buttons inside closed popups are checked as
            // well.
            World.Current.FindObjectsOfType(buttons, includeInactive: true);
            // the sliders only show values
            buttons.RemoveAll(b => b is Slider);
            Assert.True(buttons.Count >= 8, $"{buttons.Count} buttons in the menu");
            foreach (var b in buttons) Assert.True(b.GetComponent<ButtonInteraction>() is not null, $"{b.GameObject.Name} has no press feedback");
        }
        using var level = new LevelPlayScene(seed: 1, scene: GameScenes.FIRST_LEVEL);
        level.Host.RunFrames(5);
        var levelButtons = new List<Button>();
        World.Current.FindObjectsOfType(levelButtons, includeInactive: true);
        Assert.NotEmpty(levelButtons);
        foreach (var b in levelButtons) Assert.True(b.GetComponent<ButtonInteraction>() is not null, $"{b.GameObject.Name} has no press feedback");
    }

    // ---- popups ----

    [Fact]
    public void MutingAndSmoothingInTheSettingsSurviveARestart()
    {
        // The test owns the folder, so it survives the end of the first menu and serves the second
        // one.
        using var folder = new TempDataFolder();
        using (var menu = new MenuScene(folder: folder))
        {
            Assert.False(GlobalAudioManager.IsMute());
            menu.Tap(GameObject.Find("SettingsOpener")!.RectTransform);
            menu.Host.RunSeconds(0.6f);
            var settings = SettingsPopup.instance!;
            Assert.True(settings.isShown);
            Assert.True(settings.soundToggle!.IsOn);
            menu.Tap(settings.soundToggle.GameObject.RectTransform);
            menu.Tap(settings.hapticToggle!.GameObject.RectTransform);
            // without a window no renderer is known, so edges start smoothed
            Assert.True(settings.antiAliasingToggle!.IsOn);
            menu.Tap(settings.antiAliasingToggle.GameObject.RectTransform);
            Assert.True(GlobalAudioManager.IsMute());
            Assert.False(HapticManager.GetHapticState());
            Assert.False(AntiAliasing.IsOn);
            // The first PopupHider among the popup's children is used to close it, as a player's
            // tap would.
            menu.Tap(settings.GetComponentsInChildren<PopupHider>()[0].GameObject.RectTransform);
            Assert.False(settings.isShown);
        }
        // The second run starts from the same folder, so what it reports must come from the stored
        // preferences.
        using (var again = new MenuScene(folder: folder))
        {
            Assert.True(GlobalAudioManager.IsMute(), "the mute was forgotten");
            SettingsPopup.instance!.Show();
            Assert.False(SettingsPopup.instance.soundToggle!.IsOn);
            Assert.False(SettingsPopup.instance.hapticToggle!.IsOn);
            Assert.False(SettingsPopup.instance.antiAliasingToggle!.IsOn);
            // showing the stored state changes nothing
            Assert.True(GlobalAudioManager.IsMute());
            Assert.False(HapticManager.GetHapticState());
        }
        // Sound and haptics are set through static calls, so they are restored for whatever runs
        // next in the process.
        GlobalAudioManager.SetMute(false);
        HapticManager.SetHapticState(true);
    }

    [Fact]
    public void ASecondToastReplacesTheFirstAndGetsItsFullTime()
    {
        using var menu = new MenuScene();
        var toast = ToastMessagePopup.instance!;
        // The first toast would end one second after the second appears. At 2.5 seconds the second
        // must still be up, and at 3.2 seconds, past its own 3, it must be gone.
        toast.ShowMessage("Not Enought Gold!", 3f);
        menu.Host.RunSeconds(2f);
        Assert.True(toast.isShown);
        // the game's clock stops; the toast runs on real time
        Time.TimeScale = 0f;
        toast.ShowMessage("Please choose a name.", 3f);
        Assert.Equal("Please choose a name.", toast.messageLabel!.Value);
        menu.Host.RunSeconds(2.5f);
        Assert.True(toast.isShown, "the second toast was cut short by the first one's time");
        menu.Host.RunSeconds(0.7f);
        Time.TimeScale = 1f;
        Assert.False(toast.isShown);
        // A finished toast clears its routine, so no timer is left that could hide a later
        // message.
        Assert.Null(toast.routine);
    }

    [Fact]
    public void TheProfileShowsTheStoredNamePointsAndRank()
    {
        using var menu = new MenuScene();
        // The name contains a markup tag on purpose: it must appear letter for letter, which is
        // why RichText has to be off on the label.
        Prefs.SetString(NameChangePopup.SAVE_NAME, "Lancelot <b>");
        LeaderboardPopup.Save.database.Set(LeaderboardPopup.POINTS_KEY, 1000);
        // Name and points were stored after the first load, so the menu is loaded again to pick
        // them up.
        SceneManager.LoadScene(GameScenes.MAIN_MENU);
        menu.Host.RunFrames(5);
        var opener = World.Current.FindObjectOfType<UserInfoPopupOpener>()!;
        Assert.Equal("Lancelot <b>", opener.nameLabel!.Value);
        Assert.False(opener.nameLabel.RichText);
        menu.Tap(opener.infoOpener!.GameObject.RectTransform);
        var profile = UserInfoPopup.instance!;
        Assert.True(profile.isShown);
        Assert.Equal(("Lancelot <b>", "1000"), (profile.userName!.Value, profile.pointText!.Value));
        var rows = Assets.Get<LeaderboardDataSO>(LeaderboardDataSO.ASSET_NAME)!.entries;
        // The rank is one more than the number of entries with strictly more points: two such
        // entries give rank 3, and an entry with exactly 1000 does not push the player down.
        Assert.Equal((rows.Count(r => r.points > 1000) + 1).ToString(), profile.rankingText!.Value);
    }

    // the close button sits under the title ribbon, never on its tail, and stays on the popup's body
    [Theory]
    [InlineData("settings")]
    [InlineData("profile")]
    public void APopupsCloseButtonKeepsClearOfItsRibbon(string which)
    {
        using var menu = new MenuScene();
        Component popup = which == "settings" ? SettingsPopup.instance! : UserInfoPopup.instance!;
        // Showing the popup directly, without tapping an opener, keeps the test to the layout
        // alone.
        if (popup is SettingsPopup settings) settings.Show();
        else ((UserInfoPopup)popup).Show();
        // Gives the opening animation time to finish, as the rectangles are measured at their
        // final size.
        menu.Host.RunFrames(90);
        var rects = popup.GameObject.GetComponentsInChildren<RectTransform>();
        var close = rects.Single(r => r.GameObject.Name == "CloseButton").GetScreenRect();
        var ribbon = rects.Single(r => r.GameObject.Name == "Ribbon").GetScreenRect();
        var body = rects.Single(r => r.GameObject.Name == "Panel").GetScreenRect();
        Assert.True(close.Width > 20f, $"the close button shows ({close})");
        // Screen y grows downwards, so a top edge at or past the ribbon's YMax means that the
        // button lies wholly below it.
        Assert.True(close.Y >= ribbon.YMax, $"the close button ({close}) reaches into the ribbon ({ribbon})");
        // The button may overlap the body's edge, but its centre must stay above the lower edge
        // and within one pixel of the right one.
        Assert.True(close.Y + close.Height / 2 < body.YMax && close.X + close.Width / 2 < body.XMax + 1f, $"the close button ({close}) is off the body ({body})");
    }

    // ---- safe area ----

    public static TheoryData<string, Rect, bool, bool, Vector2, Vector2, float> SafeAreaCases => new()
    {
        // a 1000 x 2000 screen: the safe area (origin bottom-left), which insets to ignore, the anchors and the top edge's drop
        { "no insets", new Rect(0, 0, 1000, 2000), false, false, Vector2.Zero, Vector2.One, 0f },
        { "a notch and a home bar", new Rect(0, 100, 1000, 1800), false, false, new Vector2(0f, 0.05f), new Vector2(1f, 0.95f), 40f },
        { "the home bar ignored", new Rect(0, 100, 1000, 1800), true, false, Vector2.Zero, new Vector2(1f, 0.95f), 40f },
        { "the notch ignored", new Rect(0, 100, 1000, 1800), false, true, new Vector2(0f, 0.05f), Vector2.One, 40f },
        { "both ignored", new Rect(50, 100, 900, 1800), true, true, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f), 40f },
    };

    /// <summary>
    /// Anchors are the area divided by the screen: on a height of 2000, a bottom of 100 gives 0.05
    /// and a top of 1900 gives 0.95. Ignoring bottom or top resets that edge alone, so side insets
    /// of 50 in 1000 still give 0.05 and 0.95.
    /// </summary>
    [Theory]
    [MemberData(nameof(SafeAreaCases))]
    public void TheSafeAreaAnchorsItsRectangleToTheScreensUsableArea(string what, Rect area, bool ignoreBottom, bool ignoreTop, Vector2 min, Vector2 max, float drop)
    {
        var host = new HeadlessHost();
        NotchSafeArea safe;
        // The canvas, the component and its settings are completed inside one creation scope,
        // ahead of the first step.
        using (World.Current.BeginCreation())
        {
            var canvas = LevelSceneHud.CreateCanvas();
            safe = GameObject.CreateUI("Safe", canvas.Transform).AddComponent<NotchSafeArea>();
            safe.ignoreBottom = ignoreBottom;
            safe.ignoreTop = ignoreTop;
            safe.topSafeAreaOffset = 40f;
        }
        host.Step();
        // on the desktop the whole window is safe
        var rect = safe.GameObject.RectTransform;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMax));
        // Passes the screen size and area in directly, so notches can be tested on a host that has
        // none.
        safe.AdjustSafeArea(new Vector2(1000f, 2000f), area);
        Assert.True(Vector2.Distance(min, rect.AnchorMin) < 1e-5f && Vector2.Distance(max, rect.AnchorMax) < 1e-5f, $"{what}: {rect.AnchorMin} {rect.AnchorMax}");
        // The table expects the drop of 40 even where the notch is ignored; it is zero only for
        // the area without insets.
        Assert.Equal(new Vector2(0f, -drop), rect.OffsetMax);
    }
}

