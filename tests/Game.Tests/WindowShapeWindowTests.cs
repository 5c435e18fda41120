/*
 * Opens the level in a native window and judges it from screen rectangles and screenshot pixels.
 * Both tests make a temporary data folder, call OpenLevel for a host with the level loaded, then
 * drive that host frame by frame. Resize and Shot step it too, so they move the game on as well as
 * measuring it. AssertInside checks the layout, while color counts in a ScreenPicture check that a
 * thing is really drawn. Input, popups and resizing take effect over frames, so a run of steps
 * stands between each change and its check.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Battle;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;
using Image = StackSiege.Engine.UI.Image;

namespace StackSiege.Game.Tests;

/// <summary>The level's HUD and popups in real windows of the shapes a desktop player uses, from a small portrait one to a large landscape one.</summary>
[Collection("Window")]
public class WindowShapeWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first entry is also the size the window opens with and the size in which the win popup
    /// is opened, so reordering the list changes both.
    /// </summary>
    static readonly (int Width, int Height)[] shapes = [(320, 480), (480, 320), (900, 600), (2560, 1440), (1440, 2560)];

    static readonly Color ribbonGold = new(1f, 0.78f, 0.2f);
    static readonly Color pauseBlue = new(0.28f, 0.6f, 1f);

    /// <summary>
    /// The caller owns the returned host and disposes it. Both tests create their TempDataFolder
    /// first, so the data path is set before the game is installed.
    /// </summary>
    static DesktopHost OpenLevel()
    {
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem, shapes[0].Width, shapes[0].Height), problem);
        // Seeded before the game is installed, so draws from Rng start from the same state in each
        // run.
        Rng.Seed(3);
        GameSetup.Install(host.World);
        host.World.Scenes.LoadImmediately(GameScenes.LEVEL);
        // Steps until the level has sorting lists and a turn count, which the tests rely on; the
        // cap of 300 frames keeps a level that never gets there from hanging the run.
        for (int i = 0; i < 300 && !(SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }); i++) host.Step();
        return host;
    }

    static void Resize(DesktopHost host, (int Width, int Height) shape)
    {
        Raylib.SetWindowSize(shape.Width, shape.Height);
        // the X server applies the size a few frames later; the popups' fit and the camera's framing follow
        for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != shape.Width || Raylib.GetScreenHeight() != shape.Height); i++) host.Step();
        for (int i = 0; i < 4; i++) host.Step();
        // Fails here when the window did not take the size within 60 frames, rather than later
        // with a misleading "cut off" message.
        Assert.Equal(shape, (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>
    /// Edges count as inside: in a 320 wide window a right edge at 320 passes and one at 320.5
    /// fails.
    /// </summary>
    static void AssertInside(Rect rect, string what, (int Width, int Height) shape)
    {
        Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= shape.Width && rect.YMax <= shape.Height,
            $"{what} at {rect} is cut off in a {shape.Width} x {shape.Height} window");
    }

    static Rect RectOf(string name) => GameObject.Find(name)!.RectTransform.GetScreenRect();

    /// <summary>
    /// Steps one more frame to take the picture, so it shows the state after that step. The file
    /// name is fixed per shot, so a later run writes to the same path.
    /// </summary>
    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-shape-{name}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    [WindowFact]
    public void TheHudTheBattlePanelAndThePopupsFitEveryWindowShape()
    {
        // Declared outside the host's using block, so the folder is deleted only after the host is
        // disposed.
        using var folder = new TempDataFolder();
        var host = OpenLevel();
        using (host)
        {
            // the battle: a few troops at the castle and a boss that outlasts the test
            BossEnemy.instance!.health.SetMaxHealth(100_000f);
            BossEnemy.instance.health.SetCurrentHealth(100_000f);
            // and never strikes back, so the battle lasts through every shape
            foreach (var attack in BossEnemy.instance.GetComponentsInChildren<EnemyAttackController>()) attack.Enabled = false;
            foreach (var name in new[] { "Swordsman", "Archer" }) PlayerCastle.instance!.SpawnTroop(Assets.Get<TroopSO>(name)!);
            // Ends the player's turn without playing it; the flag changes before the event is
            // raised, so listeners that read it see the new value.
            TurnManager.instance!.isPlayerTurn = false;
            TurnManager.instance.PlayerTurnEndedEvent.Raise();
            var panel = World.Current.FindObjectOfType<BattleInfoPanel>()!;
            // the panel rises over a second, in the small window where frames are quick
            for (int i = 0; i < 90; i++) host.Step();
            foreach (var shape in shapes)
            {
                Resize(host, shape);
                using var picture = new ScreenPicture(Shot(host, $"hud-{shape.Width}x{shape.Height}"));
                foreach (var hud in new[] { "Wallet", "TurnPill", "PauseButton", "BattleInfoPanel" }) AssertInside(RectOf(hud), hud, shape);
                var pause = RectOf("PauseButton");
                // The limit is a share of the button's area, so it holds at any size: a 40 x 40
                // button needs more than 240 blue pixels out of 1600.
                Assert.True(picture.Count(pause, c => ScreenPicture.Near(pauseBlue, c, 0.15f)) > pause.Width * pause.Height * 0.15f, "the pause button shows");
                var rect = panel.GameObject.RectTransform.GetScreenRect();
                Assert.True(picture.Count(rect, c => c.R > 0.85f && c.G > 0.8f && c.B > 0.7f) > rect.Width * rect.Height * 0.25f, "the battle panel shows its cream body");
            }

            // The popup opens once, in the smallest window, and stays open through the loop, so
            // what is tested is an open popup refitting itself to each new shape.
            Resize(host, shapes[0]);
            WinPopup.instance!.Show();
            for (int i = 0; i < 40; i++) host.Step();
            foreach (var shape in shapes)
            {
                Resize(host, shape);
                var ribbon = WinPopup.instance.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Ribbon").RectTransform;
                var box = ribbon.GetScreenRect();
                AssertInside(box, "the VICTORY! ribbon", shape);
                AssertInside(WinPopup.instance.returnButton!.GameObject.RectTransform.GetScreenRect(), "the Continue button", shape);
                using var picture = new ScreenPicture(Shot(host, $"win-{shape.Width}x{shape.Height}"));
                // each end of the ribbon is drawn: gold near its left and right ends, at mid height
                foreach (float x in new[] { 0.12f, 0.88f })
                {
                    // A patch a tenth of the ribbon wide, centered on x. For a box at X 100 and
                    // 200 wide, 0.12 gives 114 to 134 and 0.88 gives 266 to 286.
                    var patch = new Rect(box.X + box.Width * x - box.Width * 0.05f, box.Y + box.Height * 0.35f, box.Width * 0.1f, box.Height * 0.3f);
                    Assert.True(picture.Count(patch, c => ScreenPicture.Near(ribbonGold, c, 0.2f)) > patch.Width * patch.Height * 0.2f,
                        $"the ribbon shows near {x:0.##} of its width in a {shape.Width} x {shape.Height} window");
                }
            }
        }
    }

    /// <summary>
    /// Scripted keys drive both rings: D2 selects the second list, Escape opens the pause popup and
    /// Tab brings the focus to Resume.
    /// </summary>
    [WindowFact]
    public void ThePausePopupAndTheFocusRingShowInTheWindow()
    {
        using var folder = new TempDataFolder();
        var host = OpenLevel();
        using (host)
        {
            Resize(host, (900, 600));
            var keys = new ScriptedInput { ScreenSize = new Vector2(900, 600) };
            var real = host.World.Input.Source;
            // Replaces the window's own input, so only the scripted keys reach the game until the
            // real source is put back.
            host.World.Input.Source = keys;
            for (int i = 0; i < 45; i++) host.Step();
            var list = SortingManager.instance!.sortingLists[1];
            keys.PressKey(Key.D2);
            for (int i = 0; i < 30; i++) host.Step();
            using (var picture = new ScreenPicture(Shot(host, "focus-ring")))
            {
                // the ring's gold band stands around the tray: look along the tray's outline, outside its wood
                var box = list.listCollider!;
                var cam = CameraManager.GetMainCamera()!;
                // Projects two opposite corners of the collider's footprint, taken at its center
                // height, into window pixels.
                var a = cam.WorldToScreenPoint(box.Transform.TransformPoint(box.Center - new Vector3(box.Size.X / 2f, 0f, box.Size.Z / 2f)));
                var b = cam.WorldToScreenPoint(box.Transform.TransformPoint(box.Center + new Vector3(box.Size.X / 2f, 0f, box.Size.Z / 2f)));
                // Either corner may land left of or above the other, hence Min and Abs. Corners
                // (300, 400) and (500, 250) give X 280, Y 230, 240 wide and 190 high, a margin of
                // 20 pixels on each side.
                var around = new Rect(MathF.Min(a.X, b.X) - 20f, MathF.Min(a.Y, b.Y) - 20f, MathF.Abs(b.X - a.X) + 40f, MathF.Abs(b.Y - a.Y) + 40f);
                int gold = picture.Count(around, c => c.R > 0.9f && c.G > 0.65f && c.B < 0.45f);
                Assert.True(gold > 150, $"the focus ring shows around the second list ({gold} gold pixels)");
                // and not around the first
                var first = SortingManager.instance.sortingLists[0];
                var p = cam.WorldToScreenPoint(first.listCollider!.Transform.TransformPoint(first.listCollider.Center));
                int elsewhere = picture.Count(new Rect(p.X - 30f, p.Y - 60f, 60f, 120f), c => c.R > 0.9f && c.G > 0.65f && c.B < 0.45f);
                // The limit follows the ring just measured: with 400 gold pixels there, fewer than
                // 100 may appear around the first list's center.
                Assert.True(elsewhere < gold / 4, $"the first list has no ring ({elsewhere} gold pixels)");
            }

            keys.PressKey(Key.Escape);
            for (int i = 0; i < 40; i++) host.Step();
            keys.PressKey(Key.Tab);
            for (int i = 0; i < 3; i++) host.Step();
            host.World.Input.Source = real;
            using (var picture = new ScreenPicture(Shot(host, "pause-popup")))
            {
                var pause = PausePopup.instance!;
                Assert.True(pause.isShown);
                var ribbon = pause.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Ribbon").RectTransform.GetScreenRect();
                AssertInside(ribbon, "the PAUSED ribbon", (900, 600));
                Assert.True(picture.Count(ribbon, c => ScreenPicture.Near(ribbonGold, c, 0.2f)) > ribbon.Width * ribbon.Height * 0.3f, "the PAUSED ribbon shows");
                foreach (var button in new[] { pause.resumeButton!, pause.restartButton!, pause.mainMenuButton! })
                    AssertInside(button.GameObject.RectTransform.GetScreenRect(), button.GameObject.Name, (900, 600));
                // the interface's ring is on Resume: gold just outside the button's edge
                var resume = pause.resumeButton!.GameObject.RectTransform.GetScreenRect();
                // A strip 8 pixels high that ends 2 pixels above the button: for a top edge at 200
                // it covers 190 to 198, so the button's own face is not counted.
                var edge = new Rect(resume.X, resume.Y - 10f, resume.Width, 8f);
                Assert.True(picture.Count(edge, c => c.R > 0.9f && c.G > 0.7f && c.B < 0.4f) > resume.Width * 0.5f, "the focus ring shows around Resume");
            }
        }
    }
}
