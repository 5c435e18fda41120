using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine;
using Xunit;
using Xunit.Abstractions;
using Color = StackSiege.Engine.Color;

namespace StackSiege.Game.Tests;

/// <summary>A window test that moves the real X pointer; skipped without a display or without xdotool.</summary>
public sealed class MouseWindowFactAttribute : FactAttribute
{
    public MouseWindowFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
        else if (LevelPlayWindowTests.Xdotool is null) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}

[Collection("Window")]
public class LevelPlayWindowTests(ITestOutputHelper output)
{
    public static readonly string? Xdotool = FindXdotool();

    static string? FindXdotool()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, "xdotool"))) return Path.Combine(folder, "xdotool");
        return null;
    }

    static void Mouse(params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit(10_000);
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(" ", args)}: {process.StandardError.ReadToEnd()}");
    }

    /// <summary>The first level's scene in a real window, stepped until its board is built and its view has settled.</summary>
    static DesktopHost OpenLevel(int seed)
    {
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
        Rng.Seed(seed);
        GameSetup.Install(host.World);
        host.World.Scenes.LoadImmediately(GameScenes.FIRST_LEVEL);
        for (int i = 0; i < 300 && !(SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }); i++) host.Step();
        // the tokens pop in over half a second
        for (int i = 0; i < 45; i++) host.Step();
        return host;
    }

    static Vector2 ScreenOf(SortingList list)
    {
        var box = list.listCollider!;
        var p = CameraManager.GetMainCamera()!.WorldToScreenPoint(box.Transform.TransformPoint(box.Center));
        return new Vector2(p.X, p.Y);
    }

    static string At(Vector2 window, Vector2 point) => ((int)(window.X + point.X)).ToString() + " " + ((int)(window.Y + point.Y)).ToString();

    [MouseWindowFact]
    public void ADragWithTheMouseMovesATokenFromOneListToAnother()
    {
        using var folder = new TempDataFolder();
        var host = OpenLevel(seed: 3);
        using (host)
        {
            var board = SortingManager.instance!;
            var (from, to) = PlainMove(board);
            var token = from.GetSortableFromTop()!;
            int fromCount = from.GetSortables().Count, toCount = to.GetSortables().Count;
            int tokens = CountTokens();

            var window = Raylib.GetWindowPosition();
            var start = ScreenOf(from);
            var end = ScreenOf(to);
            Mouse(["mousemove", .. At(window, start).Split(' '), "mousedown", "1"]);
            for (int i = 0; i < 6; i++) host.Step();
            Assert.Same(from, board.GetComponent<SortingController>()!.selectedSortable);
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
            Assert.Equal(tokens, CountTokens());
            // the token glided onto its new slot
            Assert.True(Vector3.Distance(to.GetNextListPos() - Vector3.UnitZ * to.sortableSpacing, token.Transform.Position) < 0.05f);
        }
    }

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
            }

            // a sorted stack's worth of troops, and the turn handed to the battle
            var castle = PlayerCastle.instance!;
            // two troops keep the boss standing for several seconds, however long a frame takes on a loaded machine
            foreach (var name in new[] { "Swordsman", "Archer" }) castle.SpawnTroop(Assets.Get<TroopSO>(name)!);
            TurnManager.instance!.isPlayerTurn = false;
            TurnManager.instance.PlayerTurnEndedEvent.Raise();
            var combat = CameraManager.instance!.combatCam!.Transform;
            for (int i = 0; i < 600 && Vector3.Distance(CameraManager.GetMainCamera()!.Transform.Position, combat.Position) > 0.05f; i++) host.Step();
            for (int i = 0; i < 30; i++) host.Step();
            var panel = World.Current.FindObjectOfType<BattleInfoPanel>()!;
            using (var battle = new Picture(Shot(host, "battle-view")))
            {
                var rect = panel.GameObject.RectTransform.GetScreenRect();
                int panelPixels = battle.Count(rect, c => Near(LevelSceneLook.PanelColor, c, 0.08f));
                Assert.True(panelPixels > rect.Width * rect.Height * 0.3f, $"the battle panel is up ({panelPixels} panel pixels)");
                var versus = panel.GetComponentsInChildren<Text>().First(t => t.Value == "VS");
                Assert.True(battle.Count(versus.RectTransform.GetScreenRect(), c => Near(LevelSceneLook.WinTitleColor, c)) > 100, "the panel's VS shows");
                Assert.True(Vector3.Distance(CameraManager.GetMainCamera()!.Transform.Position, CameraManager.instance!.combatCam!.Transform.Position) < 0.1f,
                    "the camera moved to the battle view");
            }

            WinPopup.instance!.Show();
            for (int i = 0; i < 40; i++) host.Step();
            using (var win = new Picture(Shot(host, "win-popup")))
                AssertPopup(win, WinPopup.instance, LevelSceneLook.WinTitleColor, WinPopup.instance.returnButton!, LevelSceneLook.ContinueColor);

            host.World.Scenes.LoadScene(GameScenes.FIRST_LEVEL);
            for (int i = 0; i < 10; i++) host.Step();
            BossEnemy.instance!.health.SetCurrentHealth(60f);
            FailPopup.instance!.Show();
            for (int i = 0; i < 40; i++) host.Step();
            using (var fail = new Picture(Shot(host, "fail-popup")))
            {
                AssertPopup(fail, FailPopup.instance, LevelSceneLook.FailTitleColor, FailPopup.instance.ReturnButton!, LevelSceneLook.ReturnColor);
                var bar = FailPopup.instance.slider!.FillRect!.GetScreenRect();
                Assert.True(fail.Count(bar, c => Near(LevelSceneLook.BossFillColor, c)) > bar.Width * bar.Height * 0.6f, "the boss's health bar shows");
                // the win made the second level the current one: 60 of its boss's health are left
                float expected = 60f / BossEnemy.instance.health.GetMaxHealth();
                float share = bar.Width / FailPopup.instance.slider.GameObject.RectTransform.GetScreenRect().Width;
                Assert.InRange(share, expected - 0.03f, expected);
            }
        }
    }

    static void AssertPopup(Picture picture, Component popup, Color titleColor, Button button, Color buttonColor)
    {
        var title = popup.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Title");
        int letters = picture.Count(title.RectTransform.GetScreenRect(), c => Near(titleColor, c));
        Assert.True(letters > 300, $"{title.Value} shows ({letters} letter pixels)");
        var rect = button.GameObject.RectTransform.GetScreenRect();
        int face = picture.Count(rect, c => Near(buttonColor, c));
        Assert.True(face > rect.Width * rect.Height * 0.4f, $"the button shows ({face} pixels)");
        // the scene behind is dimmed
        var corner = picture.At(4, Screen.Height - 5);
        Assert.True(corner.R + corner.G + corner.B < 1.2f, $"the backdrop dims the scene ({corner.ToHex()})");
    }

    string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-{name}.png");
        host.Step(path);
        Assert.Equal(path, host.LastScreenshot);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    sealed class Picture(string path) : IDisposable
    {
        readonly Raylib_cs.Image image = Raylib.LoadImage(path);

        public Color At(float x, float y)
        {
            var c = Raylib.GetImageColor(image, (int)x, (int)y);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        public int Count(Rect r, Func<Color, bool> match)
        {
            int count = 0;
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(image.Height, (int)r.YMax); y++)
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(image.Width, (int)r.XMax); x++)
                    if (match(At(x, y))) count++;
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    static bool Near(Color expected, Color actual, float tolerance = 0.06f) =>
        MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;

    /// <summary>Two lists between which a move is legal and completes nothing.</summary>
    static (SortingList From, SortingList To) PlainMove(SortingManager board)
    {
        foreach (var from in board.sortingLists)
            foreach (var to in board.sortingLists)
            {
                if (from == to || from.IsEmpty() || to.IsFull()) continue;
                var kind = from.GetSortableFromTop()!.type;
                bool completes = to.GetSortables().Count + 1 == to.listCapacity && to.GetSortables().All(t => t.type == kind);
                if (!completes) return (from, to);
            }
        throw new InvalidOperationException("no plain move on this board");
    }

    static int CountTokens()
    {
        var tokens = new List<SortableObject>();
        World.Current.FindObjectsOfType(tokens);
        return tokens.Count;
    }
}
