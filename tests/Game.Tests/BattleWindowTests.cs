/*
 * Plays one battle in a desktop window and judges it by the pixels of saved pictures. The nested
 * Battle class builds the scene, steps it in real time with Run, and with Shoot draws a frame to a
 * file and loads it back. Its counting methods read the last picture shot, around points that
 * ScreenOf projects through the current camera, so shooting comes before counting and no step
 * should come between. The test goes from the sorting view through the fight to the boss's
 * dissolve, and Differing compares two saved pictures of one frozen moment.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Art;
using StackSiege.Game.Battle;
using StackSiege.Game.Cameras;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>
/// The battle drawn in a real window: the castle and the sleeping boss from the sorting view, then the battle view with
/// every troop kind and variant, bars and damage numbers, then the boss dissolving. The pictures are kept in
/// "battle-screenshots" under the test's folder.
/// </summary>
[Collection("Window")]
public class BattleWindowTests
{
    static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "battle-screenshots");

    sealed class Battle
    {
        public readonly DesktopHost Host;
        public readonly CameraManager Cameras;
        public readonly PlayerCastle Castle;
        public readonly BossEnemy Boss;
        public readonly TurnManager Turns;
        Raylib_cs.Image shot;
        /// <summary>
        /// Tells whether shot holds an image. Raylib images own native memory that the garbage
        /// collector does not free, so each loaded one has to be unloaded by hand.
        /// </summary>
        bool hasShot;

        public Battle(DesktopHost host, string dataDir)
        {
            Host = host;
            // The data path is set before Prefs are loaded, so they come from this test's own
            // folder. The fixed seed keeps random choices the same between runs.
            Paths.SetDataPath(dataDir);
            Prefs.Load();
            Rng.Seed(4);
            BattleTemplates.SetSounds(new BattleTemplates.Sounds());
            var level = new LevelSO
            {
                name = "WindowLevel",
                turnCount = 3,
                bossHp = 5000f,
                bossDamage = 5f,
                bossAttackCooldown = 1.5f,
                bossSO = new BossEnemySO { name = "Ogre", bossMeshPrefab = BattleTemplates.BossModel("Ogre"), projectilePrefab = BattleTemplates.BossProjectile("Ogre") },
            };
            // Builds the whole scene in one creation scope. The constructor steps no frame, so the
            // level list and the pool recipes are filled before the first one runs.
            using (World.Current.BeginCreation())
            {
                var levels = new GameObject("LevelStatusManager").AddComponent<LevelStatusManager>();
                levels.levelInfos.Add(new LevelStatusManager.LevelInfo { levelSO = level, winRewards = [], failRewards = [] });
                Turns = SortingTemplates.CreateTurnManager();
                Cameras = BattleTemplates.CreateCameras();
                BattleTemplates.CreateAmbiance();
                new GameObject("Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
                Castle = BattleTemplates.CreateCastle();
                Boss = BattleTemplates.CreateBoss();
                var canvas = GameObject.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>();
                var layer = BattleTemplates.CreateDamageTextLayer(canvas.Transform);
                new GameObject("DamageCounterManager").AddComponent<DamageCounterManager>().textRecipe = BattleTemplates.DamageTextRecipe();
                var pools = new GameObject("PoolingManager").AddComponent<PoolingManager>();
                pools.poolRecipes = [BattleTemplates.HitFxRecipe(), BattleTemplates.DeathFxRecipe(), BattleTemplates.ExplosionRecipe(), BattleTemplates.DamageBuffRecipe()];
                // Damage numbers are UI, so their pool gets the canvas layer as parent, and the
                // layer has to be created first. The other recipes draw in the world and are
                // listed without a parent.
                pools.parentedRecipes = [new PoolingManager.ParentRecipePair { recipe = BattleTemplates.DamageTextRecipe(), parent = layer }];
            }
        }

        public void Run(float seconds)
        {
            // Measures wall-clock time, so the number of frames depends on the machine and checks
            // must allow for some spread. The body runs at least once, even for zero seconds.
            var end = DateTime.UtcNow.AddSeconds(seconds);
            do Host.Step();
            while (DateTime.UtcNow < end);
        }

        public void Shoot(string name)
        {
            string path = Path.Combine(ShotFolder, name + ".png");
            // Taking a picture steps the battle by one more frame. The previous image is released
            // before its field is overwritten, or its native memory would leak.
            Host.Step(path);
            if (hasShot) Raylib.UnloadImage(shot);
            shot = Raylib.LoadImage(path);
            hasShot = true;
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            // The result depends on where the camera stands now, so ask again after the view has
            // changed. Its X and Y are used directly as image coordinates.
            var p = Cameras.mainCam!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Pixels near a screen point whose colour is within a distance of <paramref name="color"/>.</summary>
        public int CountNear(Vector2 centre, int radius, Color color, float tolerance)
        {
            int count = 0;
            // The area is a square, not a circle: radius 30 covers 61 x 61 = 3721 pixels.
            for (int y = (int)centre.Y - radius; y <= centre.Y + radius; y++)
                for (int x = (int)centre.X - radius; x <= centre.X + radius; x++)
                {
                    // Pixels beyond the picture's edge are skipped, so a point close to the border
                    // gives a smaller count, and one far outside gives zero.
                    if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                    var c = Raylib.GetImageColor(shot, x, y);
                    // The distance is the sum of the three channel differences on a 0 to 1 scale.
                    // With a tolerance of 0.35, being off by 0.1 in each channel (0.3) counts, and
                    // by 0.12 in each (0.36) does not.
                    float d = MathF.Abs(c.R / 255f - color.R) + MathF.Abs(c.G / 255f - color.G) + MathF.Abs(c.B / 255f - color.B);
                    if (d < tolerance) count++;
                }
            return count;
        }

        /// <summary>Pixels near a screen point of about the hue of <paramref name="color"/>, however lit.</summary>
        public int CountHue(Vector2 centre, int radius, Color color)
        {
            int count = 0;
            for (int y = (int)centre.Y - radius; y <= centre.Y + radius; y++)
                for (int x = (int)centre.X - radius; x <= centre.X + radius; x++)
                {
                    if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                    var c = Raylib.GetImageColor(shot, x, y);
                    // Compares hue instead of channel values, because light and shade change a
                    // figure's brightness much more than its hue.
                    if (ArtStage.SameHue(color, new Color(c.R / 255f, c.G / 255f, c.B / 255f), 16f)) count++;
                }
            return count;
        }

        public void Release()
        {
            if (hasShot) Raylib.UnloadImage(shot);
            // Clearing the flag keeps a second call from unloading the same image twice.
            hasShot = false;
        }
    }

    static TroopSO Troop(TroopType type, SpecialType special) => BattleTestScene.Troop(type, special, health: 40f, damage: 12f, cooldown: 0.8f);

    [WindowFact]
    public void The_castle_the_sleeping_boss_the_troops_with_their_bars_and_numbers_and_the_dissolve_are_drawn()
    {
        Assert.True(DesktopHost.TryOpen("StackSiege battle test", out var host, out var problem), problem);
        // A new folder name for each run keeps saved values of one run out of the next.
        string dataDir = Path.Combine(Path.GetTempPath(), "stacksiege-battle-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var battle = new Battle(host, dataDir);
            battle.Run(0.5f);
            battle.Shoot("1-sorting-view");
            // the sleeping picture is the boss's colour; the castle's stone shows where the castle stands
            Assert.True(battle.CountNear(battle.ScreenOf(BattleTemplates.BossPosition + new Vector3(0f, 2.3f, 0f)), 30, new Color(0.45f, 0.7f, 0.3f), 0.35f) > 200);
            Assert.True(battle.CountNear(battle.ScreenOf(BattleTemplates.CastlePosition + new Vector3(0f, 1f, -0.8f)), 25, new Color(0.72f, 0.7f, 0.66f), 0.3f) > 150);

            foreach (var type in Enum.GetValues<TroopType>())
                foreach (var special in Enum.GetValues<SpecialType>())
                    battle.Castle.SpawnTroop(Troop(type, special));
            // The flag is lowered before the event is raised, in the same order as
            // BattleTestScene.StartBattle, so listeners already find the player's turn over.
            battle.Turns.isPlayerTurn = false;
            battle.Turns.PlayerTurnEndedEvent.Raise();
            // Leaves time for the change of view, for the boss to wake and for the troops to reach
            // their posts and fight.
            battle.Run(5.5f);
            battle.Shoot("2-battle-view");
            // awake: the body replaced the picture, and the boss's bar shows its red fill
            Assert.True(battle.Boss.attack.isAwake);
            Assert.True(battle.CountNear(battle.ScreenOf(BattleTemplates.BossPosition + new Vector3(0f, 2f, 0f)), 40, new Color(0.45f, 0.7f, 0.3f), 0.35f) > 200);
            // Aims left of the boss's middle and above its head, where the bar is filled. The
            // small radius keeps other red things out of the count.
            Assert.True(battle.CountNear(battle.ScreenOf(BattleTemplates.BossPosition + new Vector3(-1.5f, 5.4f, 0f)), 12, new Color(0.95f, 0.25f, 0.2f), 0.4f) > 30);
            // each kind shows its colour at its post
            foreach (var type in Enum.GetValues<TroopType>())
            {
                int found = 0;
                // Adds up the pixels of all troops of the kind, variants included, so a figure
                // hidden behind others does not fail the check by itself.
                foreach (var t in TroopsOf(battle, type))
                    found += battle.CountHue(battle.ScreenOf(t.Transform.Position + new Vector3(0f, 0.9f, 0f)), 16, ArtPalette.Main(type));
                // the crowd at the posts hides much of each figure, and a wrong palette row shows none of the kind's colour
                Assert.True(found > 8, $"{type} not seen ({found} pixels)");
            }

            // the same frame drawn again with every renderer on its own: the picture a player sees does not change
            var time = battle.Host.World.Time;
            // Freezes the game clock, because each Shoot steps a frame and moving troops would
            // make the two pictures differ for reasons unrelated to instancing.
            time.TimeScale = 0f;
            battle.Run(0.2f);
            battle.Shoot("2-battle-view-instanced");
            // Read before the next Shoot, so the figures belong to the instanced picture.
            var instanced = battle.Host.World.Rendering.Stats;
            battle.Host.World.Rendering.Instancing = false;
            battle.Shoot("2-battle-view-drawn-plainly");
            var plainly = battle.Host.World.Rendering.Stats;
            // Instancing and the clock are put back before the checks, since the boss's death
            // below needs time to run.
            battle.Host.World.Rendering.Instancing = true;
            time.TimeScale = 1f;
            Assert.True(instanced.Instanced > 0 && instanced.DrawCalls < plainly.DrawCalls, $"instanced: {instanced}; plainly: {plainly}");
            // Instancing may merge draws but must neither lose nor repeat a mesh, so the triangle
            // counts have to match exactly.
            Assert.Equal(plainly.Triangles, instanced.Triangles);
            int differing = Differing(Path.Combine(ShotFolder, "2-battle-view-instanced.png"), Path.Combine(ShotFolder, "2-battle-view-drawn-plainly.png"), out int total);
            // Allows fewer than one pixel in 500. A picture of 1280 x 720 has 921600 pixels, so at
            // most 1842 may differ.
            Assert.True(differing < total / 500, $"{differing} of {total} pixels differ");

            battle.Boss.health.TakeDamage(battle.Boss.health.GetCurrentHealth());
            // The first picture falls one second after the death, with the dissolve under way, and
            // the second at about 2.5 s, when the body has to be gone.
            battle.Run(1.0f);
            battle.Shoot("3-boss-dissolving");
            battle.Run(1.5f);
            battle.Shoot("4-boss-gone");
            // Same point and radius as when the boss was awake, where more than 200 pixels
            // matched. The tighter tolerance and the limit of 40 leave room for a few similar
            // pixels in the background.
            Assert.True(battle.CountNear(battle.ScreenOf(BattleTemplates.BossPosition + new Vector3(0f, 2f, 0f)), 40, new Color(0.45f, 0.7f, 0.3f), 0.2f) < 40);
            battle.Release();
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>Pixels whose colours differ by more than rounding between two pictures of one size.</summary>
    static int Differing(string first, string second, out int total)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            // The loops below read both images with the first one's size, so the sizes must match
            // before any pixel is read.
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            total = a.Width * a.Height;
            int differing = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // Sums byte differences over the channels: 3 + 3 + 2 = 8 still passes as
                    // rounding, 3 + 3 + 3 = 9 counts as different.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 8) differing++;
                }
            return differing;
        }
        finally
        {
            // In a finally block, so the native memory of both images is freed even when the size
            // check throws.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    static List<TroopController> TroopsOf(Battle battle, TroopType type)
    {
        var found = new List<TroopController>();
        // Takes troops from the posts' own lists, melee first and then ranged, so one that has not
        // been assigned to a post is not found.
        foreach (var post in battle.Castle.meleeTroopPoints) foreach (var t in post.troops) if (t.troopSO!.type == type) found.Add(t);
        foreach (var post in battle.Castle.rangedTroopPoints) foreach (var t in post.troops) if (t.troopSO!.type == type) found.Add(t);
        return found;
    }
}
