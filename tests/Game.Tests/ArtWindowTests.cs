/*
 * Draws figures, bosses, the castle and whole levels in a real window and checks the pictures by
 * counting colours. Each test hands window.Show a builder that fills the scene, then
 * ArtStage.Shoot takes a named picture of the host it returns. To know where to look, most tests
 * project the same world positions they built with through the stage's camera and count matching
 * pixels in a box around the result. Positions in the builder and in the checks must therefore
 * change together. The pixel bounds also depend on the window size and the camera distance.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>The art drawn in a real window: pictures checked for their subjects' colours where they stand.</summary>
[Collection("Window")]
public class ArtWindowTests(ArtWindow window) : IClassFixture<ArtWindow>
{
    // a quiet grey backdrop, so no figure colour is mistaken for it
    static readonly Color sky = new(0.8f, 0.8f, 0.83f);
    /// <summary>
    /// The order sets where each boss stands: x is (i - 1) * 6.5, so Ogre is at -6.5, Golem at 0
    /// and Dragon at 6.5. The bosses' tests use the same formula to find them again.
    /// </summary>
    static readonly string[] bossNames = ["Ogre", "Golem", "Dragon"];

    [WindowFact]
    public void The_troop_line_up_shows_each_kind_in_its_own_colour_where_it_stands()
    {
        // Assigned inside the builder that Show runs, so it may be read only after Show has
        // returned.
        ArtStage stage = null!;
        var kinds = Enum.GetValues<TroopType>();
        var host = window.Show(900, 600, () =>
        {
            stage = ArtStage.Build(new Vector3(0f, 2.6f, -7.5f), new Vector3(0f, 0.85f, 0f), sky);
            // Five kinds at a spacing of 1.5 stand at x = -3, -1.5, 0, 1.5 and 3, centred on the
            // camera. The offset of 2 fits five kinds only.
            for (int i = 0; i < kinds.Length; i++)
                ArtStage.Figure(kinds[i], SpecialType.Base, new Vector3((i - 2) * 1.5f, 0f, 0f));
        });
        using var picture = ArtStage.Shoot(host, "troop-line-up");
        for (int i = 0; i < kinds.Length; i++)
        {
            // Aims at 0.8 above the ground, within the body, so that the box of 100 by 200 pixels
            // takes in the figure.
            var screen = stage.Camera.WorldToScreenPoint(new Vector3((i - 2) * 1.5f, 0.8f, 0f));
            int x = (int)screen.X, y = (int)screen.Y;
            // of the five kind colours, a figure shows its own the most
            var counts = new int[kinds.Length];
            // Counts all the kinds' colours in the same box. The hue tolerance of 14 is what keeps
            // neighbouring colours apart.
            for (int j = 0; j < kinds.Length; j++)
                counts[j] = picture.Count(x - 50, y - 100, x + 50, y + 100, c => ArtStage.SameHue(ArtPalette.Main(kinds[j]), c, 14f));
            Assert.True(counts[i] > 400, $"{kinds[i]}: {counts[i]} pixels of its colour around it");
            // Comparing the counts catches a figure in the wrong colour even when some pixels of
            // its own are present.
            for (int j = 0; j < kinds.Length; j++)
                if (j != i) Assert.True(counts[j] < counts[i], $"{kinds[i]} shows more of {kinds[j]}'s colour ({counts[j]}) than its own ({counts[i]})");
        }
        // the sky shows between the figures and above them
        Assert.True(ArtStage.Near(sky, picture.At(picture.Width / 2, 20), 0.02f));
    }

    [WindowFact]
    public void Special_variants_wear_their_badges_in_their_accent_colours()
    {
        ArtStage stage = null!;
        (TroopType Type, SpecialType Special)[] cast =
        [
            (TroopType.Swordsman, SpecialType.Tanky), (TroopType.Archer, SpecialType.Bomber), (TroopType.Berserker, SpecialType.Speedy),
            (TroopType.Tank, SpecialType.Bomber), (TroopType.Knight, SpecialType.Speedy),
        ];
        var host = window.Show(900, 600, () =>
        {
            stage = ArtStage.Build(new Vector3(0f, 2.6f, -7.5f), new Vector3(0f, 0.85f, 0f), sky);
            // The last two of the cast face left, so badges are checked in both directions.
            for (int i = 0; i < cast.Length; i++)
                ArtStage.Figure(cast[i].Type, cast[i].Special, new Vector3((i - 2) * 1.7f, 0f, 0f), TroopClips.READY, facingLeft: i >= 3);
        });
        using var picture = ArtStage.Shoot(host, "special-line-up");
        for (int i = 0; i < cast.Length; i++)
        {
            var head = stage.Camera.WorldToScreenPoint(new Vector3((i - 2) * 1.7f, 1.6f, 0f));
            var accent = ArtPalette.Special(cast[i].Special);
            int x = (int)head.X, y = (int)head.Y;
            // Screen rows grow downwards, so the box reaches 60 pixels above the head point but
            // only 40 below it, where the body's own colours begin to take over.
            int matching = picture.Count(x - 60, y - 60, x + 60, y + 40, c => ArtStage.SameHue(accent, c, 16f));
            Assert.True(matching > 60, $"{cast[i].Special} {cast[i].Type}: {matching} pixels of its accent by the head");
        }
    }

    [WindowFact]
    public void Attack_clips_move_the_figures_from_their_stance()
    {
        var kinds = Enum.GetValues<TroopType>();
        // One row of figures for each moment, from the top down: feet at heights 4.6, 2.3 and 0.
        // Only the first two rows are compared below; the third, facing left, is there for the
        // picture.
        float[] moments = [0f, 0.3f, 0.5f];
        var host = window.Show(900, 960, () =>
        {
            ArtStage.Build(new Vector3(0f, 2.6f, -15f), new Vector3(0f, 2.6f, 0f), sky);
            for (int row = 0; row < moments.Length; row++)
                for (int i = 0; i < kinds.Length; i++)
                    ArtStage.Figure(kinds[i], SpecialType.Base, new Vector3((i - 2) * 1.6f, 4.6f - row * 2.3f, 0f), TroopClips.ATTACK,
                        facingLeft: row == 2, frozenAt: moments[row]);
        });
        using var picture = ArtStage.Shoot(host, "attack-poses");
        // the wind-up row differs from the stance row above it for every kind
        for (int i = 0; i < kinds.Length; i++)
        {
            int differing = 0;
            // Turns world units into pixels by hand, taking the view as 10.4 units high at the
            // figures. In a picture of 900 by 960 a unit is about 92 pixels, so the first kind is
            // centred at 154 and its strip starts at 104.
            int x0 = (int)(picture.Width / 2f + (i - 2) * 1.6f * picture.Height / 10.4f) - 50;
            // Compares each strip pixel with the one a row of figures further down: 2.3 units are
            // 212 pixels at that size, so rows 60 to 259 are set against 272 to 471. The camera
            // looks level, which keeps the rows evenly spaced.
            for (int y = 0; y < 200; y++)
                for (int x = x0; x < x0 + 100; x++)
                    if (!ArtStage.Near(picture.At(x, y + 60), picture.At(x, y + 60 + (int)(2.3f * picture.Height / 10.4f)), 0.1f)) differing++;
            Assert.True(differing > 500, $"{kinds[i]}: the wind-up looks like the stance ({differing} pixels differ)");
        }
    }

    [WindowFact]
    public void The_bosses_stand_in_their_own_colours_and_play_their_states()
    {
        ArtStage stage = null!;
        var animators = new List<Animator>();
        var host = window.Show(1200, 600, () =>
        {
            stage = ArtStage.Build(new Vector3(0f, 7f, -17f), new Vector3(0f, 2.2f, 0f), sky);
            for (int i = 0; i < bossNames.Length; i++)
            {
                var root = new GameObject(bossNames[i]);
                root.Transform.Position = new Vector3((i - 1) * 6.5f, 0f, 0f);
                animators.Add(BossModels.AddAnimatedBoss(root.Transform, bossNames[i]));
            }
        });
        // This picture is disposed before the host is stepped on, while the animators and the host
        // stay in use for the later states.
        using (var picture = ArtStage.Shoot(host, "bosses-idle"))
        {
            for (int i = 0; i < bossNames.Length; i++)
            {
                var screen = stage.Camera.WorldToScreenPoint(new Vector3((i - 1) * 6.5f, 2.2f, 0f));
                var signature = BossModels.Design(bossNames[i])!.Signature;
                int x = (int)screen.X, y = (int)screen.Y;
                // Either match counts. Hue tells little about a greyish colour, so plain nearness
                // to the signature is accepted as well.
                int matching = picture.Count(x - 120, y - 150, x + 120, y + 150, c => ArtStage.SameHue(signature, c) || ArtStage.Near(signature, c, 0.12f));
                Assert.True(matching > 2000, $"{bossNames[i]}: {matching} pixels of its colour");
            }
        }
        // No state has been played yet, so idle must be the one the animators start in.
        foreach (var animator in animators) Assert.Equal(BossModels.IDLE, animator.CurrentStateName);
        foreach (var animator in animators) animator.Play(BossModels.MELEE);
        for (int i = 0; i < 20; i++) host.Step();
        // The picture is only kept for looking at; nothing in it is checked.
        using (ArtStage.Shoot(host, "bosses-melee")) { }
        foreach (var animator in animators) animator.Play(BossModels.DEATH);
        // After 120 steps the animators must still be in the death state, which shows that it does
        // not fall back to idle.
        for (int i = 0; i < 120; i++) host.Step();
        using (ArtStage.Shoot(host, "bosses-dead")) { }
        foreach (var animator in animators) Assert.Equal(BossModels.DEATH, animator.CurrentStateName);
    }

    [WindowFact]
    public void Sleeping_pictures_stand_where_the_bosses_stand()
    {
        ArtStage stage = null!;
        var host = window.Show(1200, 600, () =>
        {
            stage = ArtStage.Build(new Vector3(0f, 7f, -17f), new Vector3(0f, 2.2f, 0f), sky);
            for (int i = 0; i < bossNames.Length; i++)
            {
                var root = new GameObject(bossNames[i]);
                root.Transform.Position = new Vector3((i - 1) * 6.5f, 0f, 0f);
                BossModels.AddSleepingPicture(root.Transform, bossNames[i]);
            }
        });
        using var picture = ArtStage.Shoot(host, "bosses-sleeping");
        for (int i = 0; i < bossNames.Length; i++)
        {
            // Two thin bands are measured, one 0.25 above the ground and one 0.6 below it.
            // Together they show that the flat picture is neither floating nor sunk.
            var feet = stage.Camera.WorldToScreenPoint(new Vector3((i - 1) * 6.5f, 0.25f, 0f));
            var below = stage.Camera.WorldToScreenPoint(new Vector3((i - 1) * 6.5f, -0.6f, 0f));
            int x = (int)feet.X, y = (int)feet.Y, yBelow = (int)below.Y;
            // Counts whatever is not backdrop, because at the feet any colour of the picture will
            // do.
            int atFeet = picture.Count(x - 80, y - 6, x + 80, y + 6, c => !ArtStage.Near(sky, c, 0.05f));
            int underFeet = picture.Count(x - 80, yBelow - 6, x + 80, yBelow + 6, c => !ArtStage.Near(sky, c, 0.05f));
            Assert.True(atFeet > 150, $"{bossNames[i]}: its picture reaches its feet ({atFeet} pixels)");
            // A few stray pixels are tolerated, fewer than 20 in a band about 160 wide and 12
            // high.
            Assert.True(underFeet < 20, $"{bossNames[i]}: nothing below its feet ({underFeet} pixels)");
        }
    }

    [WindowFact]
    public void The_castle_stands_in_stone_under_blue_roofs()
    {
        ArtStage stage = null!;
        var host = window.Show(900, 600, () =>
        {
            // The camera stands at positive z, on the other side from the tests with troops and
            // bosses, so the sampled points must lie on the castle's +z side.
            stage = ArtStage.Build(new Vector3(0f, 8f, 14f), new Vector3(0f, 1.5f, 0f), sky);
            CastleModel.AddCastle(new GameObject("Castle").Transform, out _);
        });
        using var picture = ArtStage.Shoot(host, "castle");
        // These two points belong to the castle model: one on a tower roof, one on the wall. If
        // the model's measures change, they have to move with it.
        var roof = stage.Camera.WorldToScreenPoint(new Vector3(-5f, 4.1f, 0.4f));
        var wall = stage.Camera.WorldToScreenPoint(new Vector3(-2.9f, 0.9f, 0.95f));
        // The box is about 40 by 40, some 1600 pixels, so more than 1000 blue ones means the roof
        // fills most of it.
        int blue = picture.Count((int)roof.X - 20, (int)roof.Y - 20, (int)roof.X + 20, (int)roof.Y + 20, c => ArtStage.SameHue(new Color(0.24f, 0.48f, 0.95f), c));
        Assert.True(blue > 1000, $"tower roof: {blue} blue pixels");
        // Stone is told by being fairly bright and nearly grey, not by a hue.
        int stone = picture.Count((int)wall.X - 20, (int)wall.Y - 20, (int)wall.X + 20, (int)wall.Y + 20, c => c.R > 0.5f && ArtStage.Hsv(c).S < 0.3f);
        Assert.True(stone > 800, $"wall: {stone} stone pixels");
    }

    [WindowFact]
    public void Level_views_in_every_environment()
    {
        (string Environment, string Boss)[] levels = [("Meadow", "Ogre"), ("Desert", "Golem"), ("Snow", "Dragon"), ("Volcano", "Dragon")];
        foreach (var (environment, boss) in levels)
        {
            var ground = EnvironmentThemes.Get(environment).grass;
            // Sorting and battle are drawn separately for each level, which makes eight views,
            // each with a scene of its own.
            foreach (bool battle in new[] { false, true })
            {
                var host = window.Show(540, 960, () => LevelStage.Build(environment, boss, battle));
                // The picture's name comes from the level and the phase, for example
                // "level-meadow-sorting", so the views do not overwrite one another.
                using var picture = ArtStage.Shoot(host, $"level-{environment.ToLowerInvariant()}-{(battle ? "battle" : "sorting")}");
                // Searches the whole picture, since the ground's place depends on the view. At 540
                // by 960 a twentieth is 25920 pixels.
                int groundPixels = picture.Count(0, 0, picture.Width, picture.Height, c => ArtStage.Near(ground, c, 0.16f));
                Assert.True(groundPixels > picture.Width * picture.Height / 20, $"{environment}: {groundPixels} pixels of its ground");
            }
        }
    }

    [WindowFact]
    public void Every_art_shader_builds_and_a_health_bar_draws_its_fill_on_the_scenery()
    {
        // The capture starts before the window is shown, so errors logged while the shaders are
        // built are caught.
        using var log = new LogCapture();
        Vector3 barAt = new(0f, 3.5f, 10f);
        LevelStage stage = null!;
        var host = window.Show(540, 960, () =>
        {
            stage = LevelStage.Build("Meadow", "Ogre", battle: true);
            var bar = new GameObject("Bar");
            bar.Transform.Position = barAt;
            HealthBarArt.AddLook(bar.Transform, new Vector2(3f, 0.6f));
            var fill = bar.GetComponentInChildren<MeshRenderer>()!;
            // Alpha and ratio are set by hand, so the bar is shown full without any health driving
            // it.
            fill.Material.SetFloat(Shaders.alphaID, 1f);
            fill.Material.SetFloat(Shaders.ratioID, 1f);
        });
        using var picture = ArtStage.Shoot(host, "health-bar-on-scenery");
        // Only build failures count here; other logged errors do not fail the test.
        Assert.DoesNotContain(log.Errors, e => e.Contains("failed to build"));
        var screen = stage.Camera.WorldToScreenPoint(barAt);
        int x = (int)screen.X, y = (int)screen.Y;
        var full = new Color(0.38f, 0.9f, 0.3f);
        // The box is about 120 by 16 pixels, well inside the bar. Besides the hue, green must
        // exceed 0.6, so darker greens of the scenery are not taken for the bar.
        int green = picture.Count(x - 60, y - 8, x + 60, y + 8, c => ArtStage.SameHue(full, c, 12f) && c.G > 0.6f);
        Assert.True(green > 600, $"{green} pixels of the full bar's green where the bar stands");
    }
}
