/*
 * Shows the first level's scene in a real window and judges it mostly by the pixels of its
 * screenshots. A test makes a temporary data folder, opens the level with OpenLevel and then
 * advances the game itself through Step or Shot. Shot saves a frame to a file, Picture loads that
 * file, and its Count tallies the pixels that pass a colour test such as Near or OnRamp inside a
 * rectangle worked out from the camera or the interface. The drag test sends real pointer events
 * through xdotool and checks the board's state instead. Managers are reached through static
 * instances, so they are read again after a scene change.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.Board;
using StackSiege.Game.Art.Painting;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Battle;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>A window test that moves the real X pointer; skipped without a display or without xdotool.</summary>
public sealed class MouseWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xunit report the test as skipped with that reason. The display is checked
    /// first, so a machine lacking both names the display.
    /// </summary>
    public MouseWindowFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
        else if (LevelPlayWindowTests.Xdotool is null) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}

/// <summary>
/// Test classes in one xunit collection do not run in parallel, which matters here because the
/// managers, the random seed and the pointer are shared by the whole process.
/// </summary>
[Collection("Window")]
public class LevelPlayWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Looked up once, when the class is first used; null means the tool was not found, and
    /// MouseWindowFact then skips its tests.
    /// </summary>
    public static readonly string? Xdotool = FindXdotool();

    /// <summary>
    /// Goes through PATH in order and takes the first folder holding the tool. An unset PATH
    /// becomes one empty entry, which the length check passes over, so the result is null.
    /// </summary>
    static string? FindXdotool()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, "xdotool"))) return Path.Combine(folder, "xdotool");
        return null;
    }

    /// <summary>
    /// Runs xdotool once and waits for it, so the pointer event has been sent before the next frame
    /// is stepped. Arguments go in one by one and need no quoting; a non-zero exit code fails the
    /// test with the tool's own error text.
    /// </summary>
    static void Mouse(params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit(10_000);
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(" ", args)}: {process.StandardError.ReadToEnd()}");
    }

    /// <summary>The first level's scene in a real window, stepped until its board is built and its view has settled.</summary>
    static DesktopHost OpenLevel(int seed, Action? tune = null)
    {
        // The order matters: the game is installed into the host's world, so the window comes
        // first, and the seed and tune must be set before the scene loads and builds its board
        // from them.
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        Rng.Seed(seed);
        GameSetup.Install(host.World);
        tune?.Invoke();
        host.World.Scenes.LoadImmediately(GameScenes.FIRST_LEVEL);
        // Stops at the first frame on which the board has lists and the turn total is set, after
        // 300 frames at the latest.
        for (int i = 0; i < 300 && !(SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }); i++) host.Step();
        // the tokens pop in over half a second
        for (int i = 0; i < 45; i++) host.Step();
        return host;
    }

    /// <summary>
    /// Takes the middle of the list's collider from local space to the world and on to window
    /// pixels, dropping the depth. A press there lands on the list itself.
    /// </summary>
    internal static Vector2 ScreenOf(SortingList list)
    {
        var box = list.listCollider!;
        var p = CameraManager.GetMainCamera()!.WorldToScreenPoint(box.Transform.TransformPoint(box.Center));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Turns a point in the window into the desktop position xdotool expects, cut to whole pixels.
    /// With the window at (100, 50), the point (20.7, 30.2) gives "120 80"; callers split it at the
    /// space into two arguments.
    /// </summary>
    static string At(Vector2 window, Vector2 point) => ((int)(window.X + point.X)).ToString() + " " + ((int)(window.Y + point.Y)).ToString();

    /// <summary>
    /// Presses on one list, drags to another and releases, all with the real pointer, then checks
    /// that exactly one token changed lists.
    /// </summary>
    [MouseWindowFact]
    public void ADragWithTheMouseMovesATokenFromOneListToAnother()
    {
        using var folder = new TempDataFolder();
        var host = OpenLevel(seed: 3);
        using (host)
        {
            var board = SortingManager.instance!;
            // A move that completed a list would set off sorting and refills and upset the counts
            // compared below.
            var (from, to) = PlainMove(board);
            var token = from.GetSortableFromTop()!;
            int fromCount = from.GetSortables().Count, toCount = to.GetSortables().Count;
            int tokens = CountTokens();

            var window = Raylib.GetWindowPosition();
            var start = ScreenOf(from);
            var end = ScreenOf(to);
            // Move and press go out in a single xdotool call, so the button goes down at the start
            // point. The button stays down until the mouseup further on.
            Mouse(["mousemove", .. At(window, start).Split(' '), "mousedown", "1"]);
            for (int i = 0; i < 6; i++) host.Step();
            // Despite its name, selectedSortable holds the list the drag began on, not the token.
            Assert.Same(from, board.GetComponent<SortingController>()!.selectedSortable);
            // Moves in eighths of the way, so the game sees a drag and not a jump; the last step
            // has i / 8f = 1 and ends exactly on the target. Two frames after each step let the
            // input be read.
            for (int i = 1; i <= 8; i++)
            {
                Mouse(["mousemove", .. At(window, Vector2.Lerp(start, end, i / 8f)).Split(' ')]);
                host.Step();
                host.Step();
            }
            Mouse("mouseup", "1");
            for (int i = 0; i < 40; i++) host.Step();

            Assert.Equal(fromCount - 1, from.GetSortables().Count);
            Assert.Equal(toCount + 1, to.GetSortables().Count);
            Assert.Same(token, to.GetSortableFromTop());
            Assert.Equal(1, StatisticManager.instance!.totalMoves);
            // Counted over the whole world and not per list, so a token lost or doubled on the way
            // would show.
            Assert.Equal(tokens, CountTokens());
            // the token glided onto its new slot
            Assert.True(Vector3.Distance(to.GetNextListPos() - Vector3.UnitZ * to.sortableSpacing, token.Transform.Position) < 0.05f);
        }
    }

    /// <summary>
    /// Puts trays of two sizes on the first level and checks in one screenshot that the painted
    /// seats match each list's capacity and that the top token stands within its tray.
    /// </summary>
    [WindowFact]
    public void EveryTrayShowsExactlyAsManySeatsAsItHasSlotsAndTheTopTokenSitsInside()
    {
        using var folder = new TempDataFolder();
        var host = OpenLevel(seed: 3, () =>
        {
            // the ninth level's two rows of three and five slots, without the tutorial's hand over them
            var level = Assets.Get<LevelSO>("Level_01")!;
            // OpenLevel loads the first level's scene, so the other level's rows are copied into
            // the first level's data before that happens.
            var rows = Assets.Get<LevelSO>("Level_09")!;
            level.sortingLists = rows.sortingLists;
            level.sortingListSpacing = rows.sortingListSpacing;
            level.sortingCenterPos = rows.sortingCenterPos;
            Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1);
        });
        using (host)
        {
            var camera = CameraManager.GetMainCamera()!;
            using var picture = new Picture(Shot(host, "tray-seats"));
            foreach (var list in SortingManager.instance!.sortingLists)
            {
                // Counts seat-coloured pixels in a box of 12 by 8, 96 in all, around a slot's
                // place on the screen. Slots lie along Z from the list's origin, sortableSpacing
                // apart, with slot 0 at the origin itself.
                int SeatPixels(int slot)
                {
                    var p = camera.WorldToScreenPoint(list.Transform.Position + Vector3.UnitZ * (list.sortableSpacing * slot));
                    return picture.Count(new Rect(p.X - 6, p.Y - 4, 12, 8), c => Near(BoardArt.seatColor, c, 0.05f));
                }
                // the empty slot above the tokens shows its seat; one slot further is past the tray's end
                int top = list.listCapacity - 1;
                // Slots count from zero: a list of 5 has its top seat at slot 4, and slot 5 is
                // already outside. The limits of 40 and 5 pixels leave room for blended edges.
                Assert.True(SeatPixels(top) > 40, $"a list of {list.listCapacity}: its top seat shows {SeatPixels(top)} pixels");
                Assert.True(SeatPixels(top + 1) < 5, $"a list of {list.listCapacity} shows a seat past its last slot");
                // Seats that exist but are switched off do not count.
                Assert.Equal(list.listCapacity, list.slotSeats.Count(seat => seat.ActiveSelf));
                // the token below the top seat stands inside the tray's well, not on its rim
                var rim = camera.WorldToScreenPoint(list.Transform.Position + Vector3.UnitZ * (2f * list.listCapacity - 1f));
                var token = camera.WorldToScreenPoint(list.GetSortableFromTop()!.GetPlacedPos());
                // Screen Y grows downwards, so a larger Y means the token is at least 10 pixels
                // below the rim.
                Assert.True(token.Y > rim.Y + 10, $"a list of {list.listCapacity}: its top token at {token.Y}, the rim at {rim.Y}");
            }
        }
    }

    /// <summary>
    /// Calls Shake directly and measures it from screenshots: the mean X of the figure's pixels
    /// must swing by more than 3 pixels and come back to within 1.5 of where it began.
    /// </summary>
    [WindowFact]
    public void ARefusedDropShakesTheTokenOnTheScreenAndItSettlesWhereItWas()
    {
        using var folder = new TempDataFolder();
        var host = OpenLevel(seed: 3, () => Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1));
        using (host)
        {
            var camera = CameraManager.GetMainCamera()!;
            var token = SortingManager.instance!.sortingLists[0].GetSortableFromTop()!;
            var p = camera.WorldToScreenPoint(token.GetPlacedPos());
            // Fixed around the resting place for all the pictures, so their middles can be
            // compared; it reaches 40 pixels to each side to keep the swinging figure inside.
            var box = new Rect(p.X - 40, p.Y - 60, 80, 90);
            using var before = new Picture(Shot(host, "shake-before"));
            // slowed down tenfold, so a loaded machine's slow frames still catch the shake at its widest
            Time.TimeScale = 0.1f;
            token.Shake();
            var shots = new List<string>();
            // Each Shot steps one frame, so these are twelve frames in a row. The files are loaded
            // only after the time scale is back to normal.
            for (int i = 0; i < 12; i++) shots.Add(Shot(host, $"shake-during-{i}"));
            Time.TimeScale = 1f;
            // ToList loads each picture once. Left lazy, the query would load them afresh for Max
            // and again for the disposal loop, and the first set would never be released.
            var during = shots.Select(path => new Picture(path)).ToList();
            for (int i = 0; i < 60; i++) host.Step();
            using var after = new Picture(Shot(host, "shake-after"));
            // the figure's pixels are the ones that are not the tray's brown wood or seat
            static bool Wood(Color c) => c.R > c.G && c.G > c.B && c.R - c.B > 0.15f && c.R - c.G < 0.3f;
            // The mean X of the pixels that are not wood. The match function also adds to the sum,
            // which works because Count calls it once per pixel: figure pixels at 10, 11 and 15
            // give 36 / 3 = 12.
            float Middle(Picture picture)
            {
                float sum = 0f;
                int count = picture.Count(box, (x, y, c) =>
                {
                    if (Wood(c)) return false;
                    sum += x;
                    return true;
                });
                // Also keeps the division below from running on zero pixels.
                Assert.True(count > 100, $"the token shows ({count} pixels)");
                return sum / count;
            }
            float rest = Middle(before);
            // The distance counts to either side, so it does not matter which way the token swings
            // first.
            float widest = during.Max(picture => MathF.Abs(Middle(picture) - rest));
            foreach (var picture in during) picture.Dispose();
            Assert.True(widest > 3f, $"the token shook {widest} pixels sideways");
            Assert.True(MathF.Abs(Middle(after) - rest) < 1.5f, $"the token came to rest at {Middle(after)}, not {rest}");
        }
    }

    /// <summary>
    /// Walks one window through four views in order: sorting, battle, win popup and, after
    /// reloading the scene, fail popup. Each view's screenshot is checked and released before the
    /// next begins.
    /// </summary>
    [WindowFact]
    public void TheSortingViewTheBattleAndBothPopupsShowInTheWindow()
    {
        using var folder = new TempDataFolder();
        var host = OpenLevel(seed: 3);
        using (host)
        {
            using (var sorting = new Picture(Shot(host, "sorting-view")))
            {
                var list = SortingManager.instance!.sortingLists[0];
                var p = ScreenOf(list);
                // the tray's wooden planks, dimmed by its resting tint
                int wood = sorting.Count(new Rect(p.X - 40, p.Y - 60, 80, 120), c => Near(new Color(0.6f, 0.41f, 0.25f), c, 0.12f));
                Assert.True(wood > 300, $"the first list shows ({wood} wood pixels)");
                var label = GameObject.Find("TurnDisplayer")!.GetComponent<Text>()!;
                Assert.Equal("Turns: 5", label.Value);
                Assert.True(sorting.Count(label.RectTransform.GetScreenRect(), c => Near(Color.White, c)) > 200, "the turn counter shows");
                var pill = GameObject.Find("TurnPill")!.RectTransform.GetScreenRect();
                // The three channels add up to 3 for white, so a sum below 1 means a clearly dark
                // pixel.
                int dark = sorting.Count(pill, c => c.R + c.G + c.B < 1f);
                Assert.True(dark > pill.Width * pill.Height * 0.4f, $"the turn counter sits on its dark pill ({dark} pixels)");
            }

            // a sorted stack's worth of troops, and the turn handed to the battle
            var castle = PlayerCastle.instance!;
            // Troops are spawned straight at the castle with no token sorted, so the battle has
            // fighters however the board was dealt.
            foreach (var name in new[] { "Swordsman", "Swordsman", "Berserker", "Archer" }) castle.SpawnTroop(Assets.Get<TroopSO>(name)!);
            TurnManager.instance!.isPlayerTurn = false;
            // the troops would beat the first boss before the panel has risen, and its popup would cover the panel
            BossEnemy.instance!.health.SetMaxHealth(100_000f);
            BossEnemy.instance.health.SetCurrentHealth(100_000f);
            // Raised by hand and last, so whoever listens finds the troops, the turn flag and the
            // boss's raised health already in place.
            TurnManager.instance.PlayerTurnEndedEvent.Raise();
            // however long a frame takes on a loaded machine, the picture waits for the camera to arrive
            var combat = CameraManager.instance!.combatCam!.Transform;
            for (int i = 0; i < 600 && Vector3.Distance(CameraManager.GetMainCamera()!.Transform.Position, combat.Position) > 0.05f; i++) host.Step();
            // The camera's arrival does not mean the panel is up, so it gets another 30 frames to
            // rise.
            for (int i = 0; i < 30; i++) host.Step();
            Assert.False(WinPopup.instance!.isShown, "the battle is still on");
            var panel = World.Current.FindObjectOfType<BattleInfoPanel>()!;
            using (var battle = new Picture(Shot(host, "battle-view")))
            {
                var rect = panel.GameObject.RectTransform.GetScreenRect();
                int panelPixels = battle.Count(rect, c => OnRamp(creamTop, creamBottom, c));
                Assert.True(panelPixels > rect.Width * rect.Height * 0.3f, $"the battle panel is up ({panelPixels} cream pixels)");
                int frame = battle.Count(rect, c => OnRamp(frameTop, frameBottom, c));
                Assert.True(frame > rect.Width * rect.Height * 0.04f, $"the panel has its blue frame ({frame} pixels)");
                var versus = panel.GetComponentsInChildren<Text>().First(t => t.Value == "VS");
                Assert.True(battle.Count(versus.RectTransform.GetScreenRect(), c => Near(TextStyles.gold, c)) > 100, "the panel's VS shows");
                foreach (var (slider, tint) in new[] { (panel.troopHpSlider!, LevelSceneHud.TroopBarColor), (panel.bossHpSlider!, LevelSceneHud.BossBarColor) })
                {
                    // Measured on the fill and not on the whole slider, so health already lost in
                    // the battle narrows the rectangle and does not fail the check.
                    var fill = Core(slider.FillRect!.GetScreenRect());
                    int lit = battle.Count(fill, c => Shaded(tint, c));
                    Assert.True(lit > fill.Width * fill.Height * 0.85f, $"the {slider.GameObject.Transform.Parent!.GameObject.Name} bar shows its colour ({lit} pixels)");
                }
                Assert.True(Vector3.Distance(CameraManager.GetMainCamera()!.Transform.Position, CameraManager.instance!.combatCam!.Transform.Position) < 0.1f,
                    "the camera moved to the battle view");
            }

            // Opened directly while the battle is still undecided; the 40 frames let the popup
            // finish appearing before its picture is taken.
            WinPopup.instance!.Show();
            for (int i = 0; i < 40; i++) host.Step();
            using (var win = new Picture(Shot(host, "win-popup")))
                AssertPopup(win, WinPopup.instance, victoryRibbon, WinPopup.instance.returnButton!, UiArt.ButtonColor.Green);

            // Starts from a fresh scene so the win popup is gone. The frames after it let the load
            // happen, and the instances read below belong to the new scene.
            host.World.Scenes.LoadScene(GameScenes.FIRST_LEVEL);
            for (int i = 0; i < 10; i++) host.Step();
            // Set before Show, because the popup's bar is measured against these 60 points below.
            BossEnemy.instance!.health.SetCurrentHealth(60f);
            FailPopup.instance!.Show();
            for (int i = 0; i < 40; i++) host.Step();
            using (var fail = new Picture(Shot(host, "fail-popup")))
            {
                AssertPopup(fail, FailPopup.instance, defeatRibbon, FailPopup.instance.ReturnButton!, UiArt.ButtonColor.Orange);
                var bar = FailPopup.instance.slider!.FillRect!.GetScreenRect();
                var core = Core(bar);
                Assert.True(fail.Count(core, c => Shaded(LevelSceneHud.BossBarColor, c)) > core.Width * core.Height * 0.85f, "the boss's health bar shows");
                // the win made the second level the current one: 60 of its boss's health are left
                float expected = 60f / BossEnemy.instance.health.GetMaxHealth();
                // The filled part of the slider's full width. With a maximum of 200, expected is
                // 60 / 200 = 0.3 and a share from 0.27 to 0.3 passes: the fill may fall slightly
                // short but never show too much health.
                float share = bar.Width / FailPopup.instance.slider.GameObject.RectTransform.GetScreenRect().Width;
                Assert.InRange(share, expected - 0.03f, expected);
            }
        }
    }

    /// <summary>
    /// The checks both popups have in common: ribbon, title, button and dimmed background. Parts
    /// are found by the names of their objects, so renaming "Ribbon" or "Title" makes First throw.
    /// </summary>
    static void AssertPopup(Picture picture, Component popup, Color ribbonColor, Button button, UiArt.ButtonColor buttonColor)
    {
        // Image is written with its namespace because Raylib_cs has a type of the same name.
        var ribbon = popup.GetComponentsInChildren<StackSiege.Engine.UI.Image>().First(i => i.GameObject.Name == "Ribbon").RectTransform.GetScreenRect();
        // The ribbon is painted as a gradient around its colour, so the ramp runs from a lighter
        // to a darker shade of it.
        int band = picture.Count(ribbon, c => OnRamp(Shade.Lighter(ribbonColor, 0.25f), Shade.Darker(ribbonColor, 0.85f), c));
        Assert.True(band > ribbon.Width * ribbon.Height * 0.3f, $"the title's ribbon shows ({band} ribbon pixels)");
        var title = popup.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Title");
        int letters = picture.Count(title.RectTransform.GetScreenRect(), c => Near(TextStyles.cream, c));
        Assert.True(letters > 300, $"{title.Value} shows on its ribbon ({letters} letter pixels)");
        var rect = button.GameObject.RectTransform.GetScreenRect();
        int face = picture.Count(rect, c => OnButtonFace(UiArt.Main(buttonColor), c));
        Assert.True(face > rect.Width * rect.Height * 0.4f, $"the {buttonColor} button shows ({face} pixels)");
        // the scene behind is dimmed (confetti may fall on a few of the corner's pixels)
        var corner = new Rect(0, Screen.Height - 24, 24, 24);
        // The corner is 24 by 24, 576 pixels, of which over 403 must be dark. Image rows count
        // from the top, so this is the bottom left.
        int dim = picture.Count(corner, c => c.R + c.G + c.B < 1.2f);
        Assert.True(dim > corner.Width * corner.Height * 0.7f, $"the backdrop dims the scene ({dim} dim pixels in the corner)");
    }

    /// <summary>
    /// Advances the game by one frame and saves that frame, so taking a picture also moves time on.
    /// The path depends only on the name: a second shot under the same name overwrites the first,
    /// and the file stays in the temp folder for inspection.
    /// </summary>
    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>
    /// Holds a screenshot in memory that the garbage collector does not manage, so each Picture has
    /// to be disposed by whoever made it.
    /// </summary>
    sealed class Picture(string path) : IDisposable
    {
        readonly Raylib_cs.Image image = Raylib.LoadImage(path);

        /// <summary>
        /// Does no bounds check of its own; Count passes only positions inside the image.
        /// </summary>
        public Color At(float x, float y)
        {
            var c = Raylib.GetImageColor(image, (int)x, (int)y);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        public int Count(Rect r, Func<Color, bool> match) => Count(r, (_, _, c) => match(c));

        /// <summary>
        /// Visits the pixels row by row and calls match exactly once for each, which lets a caller
        /// gather sums on the side. The rectangle is cut to the image, and its right and lower
        /// edges are exclusive: X 10.6 with width 12 covers columns 10 to 21.
        /// </summary>
        public int Count(Rect r, Func<int, int, Color, bool> match)
        {
            int count = 0;
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(image.Height, (int)r.YMax); y++)
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(image.Width, (int)r.XMax); x++)
                    if (match(x, y, At(x, y))) count++;
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha. The default tolerance of 0.06 is about 15 of
    /// 255 byte steps.
    /// </summary>
    static bool Near(Color expected, Color actual, float tolerance = 0.06f) =>
        MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;

    // the art's colours, as painted: the cream body and blue frame of panels, the ribbons' gold and red
    static readonly Color creamTop = new(1f, 0.98f, 0.93f), creamBottom = new(0.95f, 0.9f, 0.8f);
    static readonly Color frameTop = new(0.38f, 0.64f, 1f), frameBottom = new(0.2f, 0.4f, 0.85f);
    static readonly Color victoryRibbon = new(1f, 0.78f, 0.2f), defeatRibbon = new(0.92f, 0.3f, 0.3f);

    /// <summary>Whether a pixel lies on the gradient between two colours.</summary>
    internal static bool OnRamp(Color from, Color to, Color actual, float tolerance = 0.06f)
    {
        var a = new Vector3(from.R, from.G, from.B);
        var d = new Vector3(to.R, to.G, to.B) - a;
        var p = new Vector3(actual.R, actual.G, actual.B);
        // Finds the point of the gradient nearest to the pixel: t is 0 at the first colour, 1 at
        // the second, and clamped so that colours beyond the ends are measured from the end.
        // Halfway from creamTop to creamBottom, 0.0129 / 0.0258 gives 0.5. The 1e-6 keeps two
        // equal colours from dividing by zero.
        float t = Math.Clamp(Vector3.Dot(p - a, d) / MathF.Max(d.LengthSquared(), 1e-6f), 0f, 1f);
        var gap = Vector3.Abs(a + d * t - p);
        // The tolerance applies to each channel of what is left between the pixel and that nearest
        // point.
        return gap.X < tolerance && gap.Y < tolerance && gap.Z < tolerance;
    }

    /// <summary>A pixel of a button's face: its gradient from a lighter top to its colour, or that under the face's gleam.</summary>
    static bool OnButtonFace(Color main, Color actual)
    {
        var top = Shade.Lighter(main, 0.3f);
        // The second ramp is the first with both ends lightened by 0.28, for the part of the face
        // under the gleam.
        return OnRamp(top, main, actual) || OnRamp(Shade.Lighter(top, 0.28f), Shade.Lighter(main, 0.28f), actual);
    }

    /// <summary>The middle half of a bar's height, which its fill's art covers from end to end; its rim lies outside.</summary>
    static Rect Core(Rect bar) => new(bar.X, bar.Y + bar.Height * 0.25f, bar.Width, bar.Height * 0.5f);

    /// <summary>A pixel of the white bar fill under a tint: the tint, darkened at most to the fill's lower shade.</summary>
    static bool Shaded(Color tint, Color actual) => OnRamp(tint, Shade.Darker(tint, 0.75f), actual);

    /// <summary>Two lists between which a move is legal and completes nothing.</summary>
    internal static (SortingList From, SortingList To) PlainMove(SortingManager board)
    {
        // Tries the pairs in board order and returns the first that fits, so the same board gives
        // the same move.
        foreach (var from in board.sortingLists)
            foreach (var to in board.sortingLists)
            {
                // Runs before the top token is read, so that read finds a list with at least one
                // token.
                if (from == to || from.IsEmpty() || to.IsFull()) continue;
                var kind = from.GetSortableFromTop()!.type;
                // A move completes a list when it fills the last slot and the tokens there are all
                // of the moved type: capacity 3 with two of that type completes, with one of
                // another type it does not.
                bool completes = to.GetSortables().Count + 1 == to.listCapacity && to.GetSortables().All(t => t.type == kind);
                if (!completes) return (from, to);
            }
        throw new InvalidOperationException("no plain move on this board");
    }

    /// <summary>
    /// Searches the world and not the lists, so a token between two lists is counted too.
    /// </summary>
    static int CountTokens()
    {
        var tokens = new List<SortableObject>();
        World.Current.FindObjectsOfType(tokens);
        return tokens.Count;
    }
}
