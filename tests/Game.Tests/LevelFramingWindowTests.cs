using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace StackSiege.Game.Tests;

/// <summary>How the sorting view frames boards small and deep in real portrait and landscape windows, with the booster panel full.</summary>
[Collection("Window")]
public class LevelFramingWindowTests(ITestOutputHelper output)
{
    const int SyntheticScene = 4000;
    /// <summary>The strip along the window's foot that shows paving under the front trays, a share of the height.</summary>
    const float FootMargin = 0.045f;

    /// <summary>Fifteen lists on three rows, the widest in front of the castle, where the booster panel hangs.</summary>
    static LevelSO FifteenLists()
    {
        var model = Assets.Get<LevelSO>("Level_30")!;
        return new LevelSO
        {
            name = "FifteenLists",
            turnCount = 9,
            bossHp = model.bossHp,
            bossDamage = model.bossDamage,
            bossAttackCooldown = model.bossAttackCooldown,
            bossSO = model.bossSO,
            sortingCenterPos = model.sortingCenterPos,
            sortingListSpacing = model.sortingListSpacing,
            environmentSO = model.environmentSO,
            sortingLists = [new() { count = 6, capacity = 4 }, new() { count = 5, capacity = 4 }, new() { count = 4, capacity = 4 }],
        };
    }

    /// <summary>A token's box on the screen, from its figure's bounds.</summary>
    static Rect ScreenBox(Camera camera, SortableObject token)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in token.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.Bounds;
            for (int k = 0; k < 8; k++)
            {
                var corner = b.Center + new Vector3((k & 1) == 0 ? -b.Extents.X : b.Extents.X, (k & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (k & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
                var p = camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;

    /// <summary>The HUD the tokens must stay clear of: the wallet, the turn label, the pause button and the booster panel's filled places.</summary>
    static List<(string Name, Rect Rect)> Hud()
    {
        var hud = new List<(string, Rect)>();
        foreach (var name in new[] { "Wallet", "TurnDisplayer", "PauseButton" })
            hud.Add((name, GameObject.Find(name)!.RectTransform.GetScreenRect()));
        var places = World.Current.FindObjectOfType<PassiveBoosterPanel>()!.boosterHolder!;
        for (int i = 0; i < places.ChildCount; i++)
            if (places.GetChild(i).ChildCount > 0) hud.Add(("booster place " + i, ((RectTransform)places.GetChild(i)).GetScreenRect()));
        return hud;
    }

    void Settle(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    /// <summary>Runs frames until the camera has come to the pose its rig was given for the window as it is now.</summary>
    static void SettleCamera(DesktopHost host)
    {
        var cameras = CameraManager.instance!;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            var camera = cameras.mainCam!.Transform;
            var rig = cameras.gameCam!.Transform;
            if (Vector3.Distance(camera.Position, rig.Position) < 0.01f && Quaternion.Dot(camera.Rotation, rig.Rotation) > 0.99999f) return;
        }
    }

    /// <summary>
    /// Checks the board in the window as it is, and returns the widest token's width and the widest gap between two
    /// neighbouring trays of a row, in pixels (the gap follows the board's size alone, not which figure stands where or
    /// how it sways): every tray and token
    /// inside the window above its foot strip, every token clear of the HUD by its projected box and drawn where that
    /// box says, which the picture shows by changing there when the tokens are hidden.
    /// </summary>
    (float Widest, float Spacing) CheckBoard(DesktopHost host, string name)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        string shown = Path.Combine(Path.GetTempPath(), $"stacksiege-framing-{name}-{width}x{height}.png");
        string hidden = Path.Combine(Path.GetTempPath(), $"stacksiege-framing-{name}-{width}x{height}-no-tokens.png");
        // the two pictures differ only by the tokens: banners, boosters' effects and particles stand still between them
        var time = host.World.Time;
        float timeScale = time.TimeScale;
        time.TimeScale = 0f;
        host.Step(shown);
        output.WriteLine($"screenshot: {shown}");
        var camera = CameraManager.GetMainCamera()!;
        var tokens = new List<SortableObject>();
        World.Current.FindObjectsOfType(tokens);
        Assert.True(tokens.Count >= 6, $"{name}: the board has its tokens ({tokens.Count})");
        var boxes = tokens.Select(t => ScreenBox(camera, t)).ToList();
        var lists = SortingManager.instance!.sortingLists;
        float spacing = 0f;
        foreach (var a in lists)
            foreach (var b in lists)
            {
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                if (MathF.Abs(pa.Z - pb.Z) > 0.01f || pb.X <= pa.X || lists.Any(c => MathF.Abs(c.Transform.Position.Z - pa.Z) <= 0.01f && c.Transform.Position.X > pa.X && c.Transform.Position.X < pb.X)) continue;
                var sa = camera.WorldToScreenPoint(pa);
                var sb = camera.WorldToScreenPoint(pb);
                spacing = MathF.Max(spacing, Vector2.Distance(new Vector2(sa.X, sa.Y), new Vector2(sb.X, sb.Y)));
            }
        foreach (var list in lists)
        {
            // a tray's near end, one slot in front of its first token
            var end = camera.WorldToScreenPoint(list.Transform.Position - Vector3.UnitZ);
            Assert.True(end.Y < height * (1f - FootMargin), $"{name} in {width} x {height}: a tray reaches {end.Y}, into the foot strip");
        }
        var hud = Hud();
        float widest = 0f;
        foreach (var box in boxes)
        {
            Assert.True(box.X > 0f && box.XMax < width && box.Y > 0f && box.YMax < height * (1f - FootMargin),
                $"{name} in {width} x {height}: a token at {box} touches the window's edge or its foot strip");
            foreach (var (piece, rect) in hud)
                Assert.False(Overlap(box, rect), $"{name} in {width} x {height}: a token at {box} is under the {piece} at {rect}");
            widest = MathF.Max(widest, box.Width);
        }

        foreach (var t in tokens) t.GameObject.SetActive(false);
        host.Step(hidden);
        foreach (var t in tokens) t.GameObject.SetActive(true);
        time.TimeScale = timeScale;
        using var with = new ArtStage.Picture(shown);
        using var without = new ArtStage.Picture(hidden);
        bool Changed(int x, int y)
        {
            Engine.Core.Color a = with.At(x, y), b = without.At(x, y);
            return MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.15f;
        }
        foreach (var box in boxes)
        {
            int changed = 0, all = 0;
            for (int y = (int)box.Y; y < (int)box.YMax; y++)
                for (int x = (int)box.X; x < (int)box.XMax; x++, all++)
                    if (Changed(x, y)) changed++;
            Assert.True(changed > all * 0.15f, $"{name} in {width} x {height}: the token at {box} shows ({changed} of {all} pixels)");
        }
        // nothing of a token is drawn in the foot strip
        for (int y = (int)(height * (1f - FootMargin)); y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.False(Changed(x, y), $"{name} in {width} x {height}: a token is drawn at ({x}, {y}), in the foot strip");
        return (widest, spacing);
    }

    [WindowFact]
    public void EveryBoardFitsPortraitAndLandscapeWindowsClearOfTheHud()
    {
        using var folder = new TempDataFolder();
        Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem, 540, 960), problem);
        using (host)
        {
            Rng.Seed(3);
            GameSetup.Install(host.World);
            var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
            catalogue.GetSelectedBoosterIndex();
            foreach (var booster in new[] { "Hourglass", "GoldPouch", "SharpBlades", "WarDrums" }) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(booster)!);
            var fifteen = FifteenLists();
            host.World.Scenes.Register(SyntheticScene, "FifteenLists", () =>
            {
                LevelSceneBuilder.Build();
                var levels = GameObject.Find("LevelStatusManager")!.GetComponent<LevelStatusManager>()!;
                levels.levelInfos[29] = new LevelStatusManager.LevelInfo { levelSO = fifteen, sceneBuildIndex = SyntheticScene, winRewards = [], failRewards = [] };
            });

            // the fifteen lists take the thirtieth level's place in the catalogue
            // small boards of the first levels, tall lists, three rows, fifteen lists; for the deep boards the share of
            // their portrait size the tokens keep in a 1280 x 720 window
            foreach (var (level, scene, name, landscapeShare) in new[]
            {
                (3, 3, "level-3", 0f), (5, 3, "level-5", 0f), (15, 3, "level-15", 0.7f), (30, 3, "level-30", 0.7f), (30, SyntheticScene, "fifteen-lists", 0.7f),
            })
            {
                Raylib.SetWindowSize(540, 960);
                Settle(host, 5);
                SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = level - 1 });
                host.World.Scenes.LoadImmediately(scene);
                for (int i = 0; i < 300 && !(SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }); i++) host.Step();
                // the tokens pop in over half a second, the boosters take their places a frame after the start
                Settle(host, 50);
                SettleCamera(host);
                Assert.Equal(4, Hud().Count(h => h.Name.StartsWith("booster")));
                var portrait = CheckBoard(host, name);

                // a resize while the level is on: the view follows
                foreach (var (width, height) in new[] { (1280, 720), (960, 540) })
                {
                    if (width == 960 && scene != SyntheticScene) continue;
                    Raylib.SetWindowSize(width, height);
                    for (int i = 0; i < 60 && Raylib.GetScreenWidth() != width; i++) host.Step();
                    Settle(host, 5);
                    SettleCamera(host);
                    var landscape = CheckBoard(host, name);
                    output.WriteLine($"{name}: widest token {portrait.Widest:0} px in 540 x 960, {landscape.Widest:0} px in {width} x {height}; trays {portrait.Spacing:0} and {landscape.Spacing:0} px apart");
                    if (width == 1280)
                        Assert.True(landscape.Spacing >= portrait.Spacing * landscapeShare, $"{name}: trays {landscape.Spacing} px apart in 1280 x 720, {portrait.Spacing} px in 540 x 960");
                }
            }
        }
    }
}
