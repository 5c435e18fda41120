/*
 * Checks fighters' health and what is drawn from it: the bar over a troop, the floating damage
 * numbers and the damage buff. The pure health rules run on a bare HealthController whose events
 * Watched writes down as text, so values and their order are compared together. Bars and buffs
 * need a whole BattleTestScene, while damage numbers get a small canvas and pool from
 * ShowDamageText. Several tests send an object back to its pool and use it again, since state left
 * over from a first life would show only then.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.UI;
using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

public class HealthTests
{
    /// <summary>
    /// Pairs a controller with a written log of its events, such as "hp 40" or "death", in the
    /// order they were raised.
    /// </summary>
    sealed class Watched
    {
        public readonly HealthController Health;
        public readonly List<string> Events = new();

        public Watched(float max)
        {
            // The host is created for its effect alone: the GameObject on the next line is made
            // without being told which world it belongs to.
            new HeadlessHost();
            Health = new GameObject("Fighter").AddComponent<HealthController>();
            Health.SetMaxHealth(max);
            // Subscribing comes after SetMaxHealth, which also fills the health, so the log starts
            // empty and holds only what the test itself causes.
            Health.HealthUpdatedEvent.Subscribe(h => Events.Add($"hp {h}"));
            Health.DeathEvent.Subscribe(() => Events.Add("death"));
        }
    }

    /// <summary>
    /// The fourth case takes 60 three times from 100: the first hit leaves 40, the second would
    /// give -20 and is held at 0 with a death, and the third adds no event because the fighter is
    /// already dead.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { 30f }, 70f, new[] { "hp 70" })]
    [InlineData(100f, new[] { 150f }, 0f, new[] { "hp 0", "death" })]
    [InlineData(100f, new[] { 100f, 5f }, 0f, new[] { "hp 0", "death" })]
    [InlineData(100f, new[] { 60f, 60f, 60f }, 0f, new[] { "hp 40", "hp 0", "death" })]
    // a negative damage heals, up to the maximum
    [InlineData(100f, new[] { 50f, -80f }, 100f, new[] { "hp 50", "hp 100" })]
    public void Damage_keeps_health_within_bounds_and_reports_one_death(float max, float[] hits, float expected, string[] events)
    {
        var fighter = new Watched(max);
        foreach (var hit in hits) fighter.Health.TakeDamage(hit);
        Assert.Equal(expected, fighter.Health.GetCurrentHealth());
        Assert.Equal(events, fighter.Events);
        Assert.Equal(expected > 0f, fighter.Health.IsAlive());
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(250f, 80f)]
    [InlineData(40f, 40f)]
    public void Setting_the_health_clamps_it_and_never_reports_a_death(float value, float expected)
    {
        // The maximum is 80, so -5 becomes 0 and 250 becomes 80. The one expected entry is the
        // health update: reaching 0 this way raises no death, and setting 80 on an already full
        // fighter still reports "hp 80".
        var fighter = new Watched(80f);
        fighter.Health.SetCurrentHealth(value);
        Assert.Equal(expected, fighter.Health.GetCurrentHealth());
        Assert.Equal([$"hp {expected}"], fighter.Events);
    }

    [Fact]
    public void A_negative_maximum_leaves_no_health_and_no_death()
    {
        var fighter = new Watched(10f);
        fighter.Health.SetMaxHealth(-3f);
        Assert.Equal(0f, fighter.Health.GetCurrentHealth());
        fighter.Health.TakeDamage(1f);
        // One entry is allowed for both calls together, so the hit on a fighter that has no health
        // left must add neither a second update nor a death.
        Assert.Equal(["hp 0"], fighter.Events);
    }

    [Fact]
    public void A_refilled_health_can_die_again()
    {
        var fighter = new Watched(10f);
        fighter.Health.TakeDamage(10f);
        // Setting the maximum again refills the health and also rearms the death event; without
        // that the second lethal hit would be ignored like any hit on a dead fighter.
        fighter.Health.SetMaxHealth(10f);
        fighter.Health.TakeDamage(10f);
        Assert.Equal(2, fighter.Events.FindAll(e => e == "death").Count);
    }

    [Fact]
    public void The_bar_stays_hidden_at_full_health_fades_in_when_hurt_and_out_at_death()
    {
        using var scene = new BattleTestScene();
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman, health: 100f));
        var bar = troop.GetComponentInChildren<HealthBar>()!;
        scene.Host.RunFrames(5);
        Assert.False(bar.visible);

        troop.healthController.TakeDamage(25f);
        // The fade runs over time, so the alpha is read only after 0.6 seconds, when it must have
        // reached exactly 1.
        scene.Host.RunSeconds(0.6f);
        Assert.True(bar.visible);
        Assert.Equal(1f, bar.mpb.GetFloat(HealthBar.alphaID));
        scene.Host.RunSeconds(1f);
        // The ratio is read later than the alpha because it moves toward its target: 75 of 100
        // health gives 0.75, compared to two decimals.
        Assert.Equal(0.75f, bar.mpb.GetFloat(HealthBar.ratioID), 2);
        Assert.Equal(1f, bar.outline!.Color.A);

        // Here the bar fades out because the health is full again, which hides it just as at the
        // start.
        troop.healthController.SetCurrentHealth(100f);
        scene.Host.RunSeconds(0.6f);
        Assert.False(bar.visible);
        Assert.Equal(0f, bar.outline.Color.A);
    }

    [Fact]
    public void A_bar_taken_from_the_pool_again_starts_hidden_and_full()
    {
        using var scene = new BattleTestScene(editCastle: c => { });
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman, health: 100f));
        var bar = troop.GetComponentInChildren<HealthBar>()!;
        troop.healthController.TakeDamage(60f);
        scene.Host.RunSeconds(1f);
        // The first 60 left 40 health, so this hit kills, and the troop must be in its pool as
        // soon as the call returns.
        troop.healthController.TakeDamage(60f);
        Assert.True(troop.insidePool);
        scene.Host.RunSeconds(0.1f);

        var again = scene.SpawnUntil(BattleTestScene.Troop(TroopType.Swordsman, health: 100f), troop);
        // The checks below mean something only if the spawn gave back the very troop that died,
        // with the same bar. No frame runs in between, so the bar has to be reset by the spawn
        // itself.
        Assert.Same(troop, again);
        Assert.False(bar.visible);
        Assert.Equal(1f, bar.ratio.currentValue);
    }

    /// <summary>
    /// Dropping the fraction differs from rounding at 12.9, which shows 12, and from rounding down
    /// at -0.5, which shows 0 and without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(-0.5f, "0")]
    [InlineData(7f, "7")]
    [InlineData(123456.7f, "123456")]
    public void A_damage_number_shows_its_value_truncated_toward_zero(float number, string shown)
    {
        var text = ShowDamageText(new HeadlessHost(), number);
        Assert.Equal(shown, text.counter!.Value);
        Assert.Equal(1f, text.counter.Color.A);
    }

    [Fact]
    public void A_damage_number_rises_fades_over_its_last_part_and_goes_back_to_its_pool()
    {
        var host = new HeadlessHost();
        var text = ShowDamageText(host, 10f);
        var start = text.Transform.LocalPosition;
        // This stops halfway through the fade, where the alpha should be near 0.5. Running another
        // whole fadeTime then passes the end by half a fade, enough for the text to be back in its
        // pool.
        host.RunSeconds(text.showTime - text.fadeTime / 2f);
        Assert.True(text.Transform.LocalPosition.Y > start.Y);
        Assert.InRange(text.counter!.Color.A, 0.3f, 0.7f);
        host.RunSeconds(text.fadeTime);
        Assert.True(text.insidePool);
    }

    [Fact]
    public void A_damage_number_keeps_its_tilt_size_and_jitter_from_its_first_life()
    {
        var host = new HeadlessHost();
        var text = ShowDamageText(host, 3f);
        host.RunFrames(1);
        var tilt = text.Transform.LocalRotation;
        var size = text.counter!.FontSize;
        var offset = text.offset;
        host.RunSeconds(text.showTime + 0.1f);
        Assert.True(text.insidePool);

        // the pool never hands out the copy returned last: cycle copies until this one comes round
        DamageTextPoolable? again = null;
        // Each round returns the copy in hand before asking for the next. The limit of 64 keeps
        // the loop from running forever if the first copy does not come back, and the Same check
        // then fails.
        for (int i = 0; i < 64 && again != text; i++)
        {
            again?.Dispose();
            again = BattleTemplates.DamageTextRecipe().Request<DamageTextPoolable>(null);
        }
        Assert.Same(text, again);
        text.Show(4f, Vector3.Zero);
        host.RunFrames(1);
        // Exact equality is intended: the values are kept from the first life, so newly drawn ones
        // would not match.
        Assert.Equal(tilt, text.Transform.LocalRotation);
        Assert.Equal(size, text.counter.FontSize);
        Assert.Equal(offset, text.offset);
    }

    /// <summary>An overlay with the damage text pool; one number taken and shown as the damage counter does.</summary>
    static DamageTextPoolable ShowDamageText(HeadlessHost host, float number)
    {
        using (host.World.BeginCreation())
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var layer = BattleTemplates.CreateDamageTextLayer(canvas.Transform);
            var pools = new GameObject("PoolingManager").AddComponent<PoolingManager>();
            // The recipe and its parent layer are set before the creation scope closes, so the
            // pool has them when the host runs its first frame and the request below is made.
            pools.parentedRecipes = [new PoolingManager.ParentRecipePair { recipe = BattleTemplates.DamageTextRecipe(), parent = layer }];
        }
        host.RunFrames(1);
        var text = BattleTemplates.DamageTextRecipe().Request<DamageTextPoolable>(null)!;
        text.Show(number, Vector3.Zero);
        return text;
    }

    [Fact]
    public void Buff_rates_add_up_and_a_reused_buff_starts_over_for_its_new_troop()
    {
        using var scene = new BattleTestScene();
        var troopSO = BattleTestScene.Troop(TroopType.Knight, damage: 10f);
        var first = scene.Spawn(troopSO);
        var buff = BattleTemplates.DamageBuffRecipe().Request<DamageBuff>(null)!;
        buff.InitializeDamageBuff(first, 0.5f);
        Assert.Equal(15f, first.attackController.GetDamage(), 4);
        // Rates are summed before they are applied: 10 * (1 + 0.5 + 0.5) is 20, where multiplying
        // the two would give 22.5. Finding the buff through the troop's children also shows that
        // it was attached there.
        first.GetComponentInChildren<DamageBuff>()!.ModifyDamageIncreaseRate(0.5f);
        Assert.Equal(20f, first.attackController.GetDamage(), 4);
        Assert.Same(first.Transform, buff.Transform.Parent);

        // The killing hit must also release the buff and detach it, or it would stay on a troop
        // that is itself reused.
        first.healthController.TakeDamage(1000f);
        Assert.True(buff.insidePool);
        Assert.NotSame(first.Transform, buff.Transform.Parent);

        var second = scene.Spawn(troopSO);
        // The same buff object is started directly for another troop. A result of 15 shows that
        // the total rate of 1 from its first troop was dropped.
        buff.InitializeDamageBuff(second, 0.5f);
        Assert.Equal(15f, second.attackController.GetDamage(), 4);
    }
}
