using System.Numerics;
using StackSiege.Engine;
using Xunit;
using Color = StackSiege.Engine.Color;

namespace StackSiege.Game.Tests;

[Collection("Window")]
public class ArtWindowTests
{
    [WindowFact]
    public void The_troop_line_up_shows_each_kind_in_its_own_colour_where_it_stands()
    {
        Assert.True(DesktopHost.TryOpen("art", out var host, out var problem, 900, 600), problem);
        using (host)
        {
            var stage = ArtStage.Build(new Vector3(0f, 2.6f, -7.5f), new Vector3(0f, 0.85f, 0f), new Color(0.55f, 0.78f, 1f));
            var kinds = Enum.GetValues<TroopType>();
            for (int i = 0; i < kinds.Length; i++)
                ArtStage.Figure(kinds[i], SpecialType.Base, new Vector3((i - 2) * 1.5f, 0f, 0f));
            using var picture = ArtStage.Shoot(host, "troop-line-up");
            for (int i = 0; i < kinds.Length; i++)
            {
                var screen = stage.Camera.WorldToScreenPoint(new Vector3((i - 2) * 1.5f, 0.8f, 0f));
                var main = ArtPalette.Main(kinds[i]);
                int x = (int)screen.X, y = (int)screen.Y;
                int matching = picture.Count(x - 60, y - 110, x + 60, y + 110, c => ArtStage.SameHue(main, c));
                Assert.True(matching > 300, $"{kinds[i]}: {matching} pixels of its colour around it");
            }
        }
    }

    [WindowFact]
    public void Special_variants_wear_their_badges()
    {
        Assert.True(DesktopHost.TryOpen("art", out var host, out var problem, 900, 600), problem);
        using (host)
        {
            ArtStage.Build(new Vector3(0f, 2.6f, -7.5f), new Vector3(0f, 0.85f, 0f), new Color(0.55f, 0.78f, 1f));
            (TroopType, SpecialType)[] cast =
            [
                (TroopType.Swordsman, SpecialType.Tanky), (TroopType.Archer, SpecialType.Bomber), (TroopType.Berserker, SpecialType.Speedy),
                (TroopType.Tank, SpecialType.Bomber), (TroopType.Knight, SpecialType.Speedy),
            ];
            for (int i = 0; i < cast.Length; i++)
                ArtStage.Figure(cast[i].Item1, cast[i].Item2, new Vector3((i - 2) * 1.5f, 0f, 0f), TroopClips.READY, facingLeft: i >= 3);
            using var picture = ArtStage.Shoot(host, "special-line-up");
        }
    }

    [WindowFact]
    public void Attack_poses()
    {
        Assert.True(DesktopHost.TryOpen("art", out var host, out var problem, 900, 1200), problem);
        using (host)
        {
            ArtStage.Build(new Vector3(0f, 2.6f, -15f), new Vector3(0f, 2.6f, 0f), new Color(0.55f, 0.78f, 1f));
            var kinds = Enum.GetValues<TroopType>();
            float[] moments = [0.3f, 0.45f, 0.55f];
            for (int row = 0; row < moments.Length; row++)
                for (int i = 0; i < kinds.Length; i++)
                    ArtStage.Figure(kinds[i], SpecialType.Base, new Vector3((i - 2) * 1.6f, 4.4f - row * 2.2f, 0f), TroopClips.ATTACK, facingLeft: row == 2, frozenAt: moments[row]);
            using var picture = ArtStage.Shoot(host, "attack-poses");
        }
    }

    [WindowFact]
    public void The_bosses_stand_in_their_own_colours_and_play_their_states()
    {
        Assert.True(DesktopHost.TryOpen("art", out var host, out var problem, 1200, 600), problem);
        using (host)
        {
            var stage = ArtStage.Build(new Vector3(0f, 7f, -17f), new Vector3(0f, 2.2f, 0f), new Color(0.55f, 0.78f, 1f));
            string[] names = ["Ogre", "Golem", "Dragon"];
            var animators = new List<Animator>();
            using (World.Current.BeginCreation())
            {
                for (int i = 0; i < names.Length; i++)
                {
                    var root = new GameObject(names[i]);
                    root.Transform.Position = new Vector3((i - 1) * 6.5f, 0f, 0f);
                    animators.Add(BossModels.AddAnimatedBoss(root.Transform, names[i]));
                }
            }
            using (var picture = ArtStage.Shoot(host, "bosses-idle"))
            {
                for (int i = 0; i < names.Length; i++)
                {
                    var screen = stage.Camera.WorldToScreenPoint(new Vector3((i - 1) * 6.5f, 2.2f, 0f));
                    var signature = BossModels.Design(names[i])!.Signature;
                    int x = (int)screen.X, y = (int)screen.Y;
                    int matching = picture.Count(x - 120, y - 150, x + 120, y + 150, c => ArtStage.SameHue(signature, c) || ArtStage.Near(signature, c, 0.12f));
                    Assert.True(matching > 2000, $"{names[i]}: {matching} pixels of its colour");
                }
            }
            foreach (var animator in animators) animator.Play(BossModels.MELEE);
            for (int i = 0; i < 20; i++) host.Step();
            using (ArtStage.Shoot(host, "bosses-melee")) { }
            foreach (var animator in animators) animator.Play(BossModels.DEATH);
            for (int i = 0; i < 120; i++) host.Step();
            using (ArtStage.Shoot(host, "bosses-dead")) { }
            foreach (var animator in animators) Assert.Equal(BossModels.DEATH, animator.CurrentStateName);
        }
    }

    [WindowFact]
    public void Sleeping_pictures_stand_where_the_bosses_stand()
    {
        Assert.True(DesktopHost.TryOpen("art", out var host, out var problem, 1200, 600), problem);
        using (host)
        {
            ArtStage.Build(new Vector3(0f, 7f, -17f), new Vector3(0f, 2.2f, 0f), new Color(0.55f, 0.78f, 1f));
            string[] names = ["Ogre", "Golem", "Dragon"];
            using (World.Current.BeginCreation())
            {
                for (int i = 0; i < names.Length; i++)
                {
                    var root = new GameObject(names[i]);
                    root.Transform.Position = new Vector3((i - 1) * 6.5f, 0f, 0f);
                    BossModels.AddSleepingPicture(root.Transform, names[i]);
                }
            }
            using (ArtStage.Shoot(host, "bosses-sleeping")) { }
        }
    }
}
