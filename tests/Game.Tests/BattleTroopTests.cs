/*
 * Checks troops from spawn to death against a boss on the headless BattleTestScene: their stats,
 * attack timing, damage, facing, movement and effects. A test usually makes a TroopSO with its own
 * numbers, spawns it through the castle, then steps the host or calls TakeDamage directly and
 * reads the health, pool and transform state. Simulated time moves only when the host is stepped,
 * so checks made right after a call see what that call did by itself. The two helpers at the end
 * of the effect tests search the world's objects for poolables in use.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Game.Animation;
using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

public class BattleTroopTests
{
    /// <summary>
    /// Levels count from 1, so level 3 adds two steps: health 50 + 2 x 5 = 60 and damage 10 + 2 x 1
    /// = 12. The bomber at level 2 adds one step, giving 55 and 11.
    /// </summary>
    [Theory]
    [InlineData(SpecialType.Base, 1, 50f, 10f, 1f)]
    [InlineData(SpecialType.Base, 3, 60f, 12f, 1f)]
    // a tanky troop with hpMultiplier 2 at level 3: 2 x (base + 2 x per level)
    [InlineData(SpecialType.Tanky, 3, 120f, 12f, 1f)]
    // a speedy troop with attackSpeedMultiplier 2: half the cooldown, the same damage
    [InlineData(SpecialType.Speedy, 1, 50f, 10f, 0.5f)]
    [InlineData(SpecialType.Bomber, 2, 55f, 11f, 1f)]
    public void Set_up_takes_the_stats_at_the_troop_level_and_the_variant_changes_one_rule(
        SpecialType special, int level, float health, float damage, float cooldown)
    {
        using var scene = new BattleTestScene();
        var troopSO = BattleTestScene.Troop(TroopType.Swordsman, special, health: 50f, damage: 10f, cooldown: 1f, healthPerLevel: 5f, damagePerLevel: 1f);
        // The level is saved after the scene is built, because its constructor switches the data
        // folder and loads Prefs, and before Spawn, because set-up reads it. Level 1 is left
        // unsaved, so those rows also check the default.
        if (level > 1) SaveUtility.GlobalIntegers.Set(troopSO.statSO.GetSaveName(), level);
        var troop = scene.Spawn(troopSO);
        Assert.Equal(health, troop.healthController.GetMaxHealth());
        Assert.Equal(health, troop.healthController.GetCurrentHealth());
        Assert.Equal(damage, troop.attackController.damage);
        Assert.Equal(cooldown, troop.attackController.attackCooldown);
    }

    [Fact]
    public void A_bomber_explodes_against_the_boss_for_its_buffed_damage_times_its_rate()
    {
        using var scene = new BattleTestScene(bossHp: 1000f);
        var bomber = (BomberTroop)scene.Spawn(BattleTestScene.Troop(TroopType.Berserker, SpecialType.Bomber, damage: 10f));
        var buff = BattleTemplates.DamageBuffRecipe().Request<DamageBuff>(null)!;
        // The buff adds half of the damage, 10 x 1.5 = 15, and the explosion must use that buffed
        // value rather than the base 10.
        buff.InitializeDamageBuff(bomber, 0.5f);
        float expected = 15f * bomber.explosionDamageRate;

        // Far more than the bomber's 50 health, so it dies at once. No frame is stepped
        // afterwards: the explosion and the return to the pool both have to happen within this
        // call.
        bomber.healthController.TakeDamage(1000f);
        Assert.Equal(1000f - expected, scene.Boss.health.GetCurrentHealth());
        Assert.True(bomber.insidePool);
    }

    [Fact]
    public void A_bomber_dying_after_the_boss_changes_nothing_and_goes_back_to_its_pool()
    {
        using var scene = new BattleTestScene(bossHp: 100f);
        var bomber = scene.Spawn(BattleTestScene.Troop(TroopType.Tank, SpecialType.Bomber));
        // The boss dies first, so the bomber's explosion meets a boss at zero health, which must
        // not go below zero. The bomber still has to return to its pool.
        scene.Boss.health.TakeDamage(100f);
        bomber.healthController.TakeDamage(1000f);
        Assert.Equal(0f, scene.Boss.health.GetCurrentHealth());
        Assert.True(bomber.insidePool);
    }

    [Fact]
    public void Attacks_start_after_the_start_delay_and_follow_every_cooldown()
    {
        using var scene = new BattleTestScene();
        // Moves the clock to about 10 s before spawning, so a start time wrongly counted from zero
        // would already have passed and the troop would attack at once.
        scene.Host.RunSeconds(10f - World.Current.Time.Time);
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Knight, cooldown: 1f));
        // Spawn has already set the troop up, so the start timestamp is moved along with the
        // delay.
        troop.attackController.attackStartDelay = 2f;
        troop.attackController.attackStartTimestamp = World.Current.Time.Time + 2f;
        float spawnedAt = World.Current.Time.Time;
        var launches = new List<float>();
        troop.attackController.AttackPerformedEvent.Subscribe(() => launches.Add(World.Current.Time.Time - spawnedAt));
        // Launches are due 2, 3 and 4 s after the spawn. The next would come at 5 s, outside the
        // 4.5 s window.
        scene.Host.RunSeconds(4.5f);
        Assert.Equal(3, launches.Count);
        // each launch waits for the first frame at or after its time, so the lag grows by under a frame per cooldown
        for (int i = 0; i < launches.Count; i++) Assert.InRange(launches[i], 2f + i, 2f + i + (i + 1) * 1.01f / 60f);
    }

    [Fact]
    public void When_the_boss_dies_no_attack_is_launched_and_the_ones_in_flight_land_harmlessly()
    {
        using var scene = new BattleTestScene(bossHp: 1000f);
        var archer = scene.Spawn(BattleTestScene.Troop(TroopType.Archer, damage: 7f, cooldown: 0.5f));
        int launches = 0;
        archer.attackController.AttackPerformedEvent.Subscribe(() => launches++);
        // Stops at the first launch, so the boss is killed while that arrow is still on its way.
        // The 3 s that follow would hold several more launches at a 0.5 s cooldown.
        scene.Host.RunUntil(() => launches == 1);
        scene.Boss.health.TakeDamage(scene.Boss.health.GetCurrentHealth());
        scene.Host.RunSeconds(3f);
        Assert.Equal(1, launches);
        Assert.Equal(0f, scene.Boss.health.GetCurrentHealth());
    }

    [Fact]
    public void A_launched_attack_keeps_the_damage_it_was_launched_with()
    {
        using var scene = new BattleTestScene(bossHp: 1000f);
        var knight = scene.Spawn(BattleTestScene.Troop(TroopType.Knight, damage: 10f, cooldown: 5f));
        // Raises the damage from inside the launch event, when the first attack is already under
        // way with 10.
        knight.attackController.AttackPerformedEvent.Subscribe(() => knight.attackController.SetDamage(99f));
        scene.Host.RunUntil(() => knight.attackController.damage == 99f);
        // One second is enough for the first hit but shorter than the 5 s cooldown, so the boss
        // has lost 10 and no more. The further 5 s bring the second attack, which deals 99.
        scene.Host.RunSeconds(1f);
        Assert.Equal(990f, scene.Boss.health.GetCurrentHealth());
        scene.Host.RunSeconds(5f);
        Assert.Equal(990f - 99f, scene.Boss.health.GetCurrentHealth());
    }

    /// <summary>
    /// 25 / 2 = 12.5 gives 12 and 10 / 3 = 3.33 gives 3. A cooldown of zero must give 0 instead of
    /// a division result.
    /// </summary>
    [Theory]
    [InlineData(25f, 2f, 12)]
    [InlineData(10f, 3f, 3)]
    [InlineData(10f, 0f, 0)]
    public void Damage_per_second_is_truncated_toward_zero(float damage, float cooldown, int expected)
    {
        // Built for its side effect: the GameObject below needs a world to live in.
        new HeadlessHost();
        var attack = new GameObject("Troop").AddComponent<TroopAttackController>();
        attack.InitializeAttack(damage, cooldown, null);
        Assert.Equal(expected, attack.GetDamagePerSec());
    }

    [Fact]
    public void Arrows_land_within_half_a_unit_of_the_point_in_front_of_the_boss_exactly_at_their_hit()
    {
        using var scene = new BattleTestScene(bossHp: 100000f);
        var archer = scene.Spawn(BattleTestScene.Troop(TroopType.Archer, cooldown: 0.3f));
        var aim = scene.Boss.bossPos + new Vector3(0f, 0f, 1f);
        var arrows = new List<RangedTroopAttack>();
        scene.Host.RunSeconds(5f);
        // Walks all world objects, pooled ones included. A spawnPos of zero marks copies that were
        // not launched, and they are left out.
        foreach (var poolable in scene.Host.World.Objects)
            if (poolable.GetComponent<RangedTroopAttack>() is { } arrow && arrow.spawnPos != Vector3.Zero) arrows.Add(arrow);
        Assert.NotEmpty(arrows);
        foreach (var arrow in arrows) Assert.InRange(Vector3.Distance(arrow.bossPos, aim), 0f, 0.5001f);
        Assert.True(scene.Boss.health.GetCurrentHealth() < 100000f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    public void A_troop_faces_left_exactly_when_the_boss_stands_left_of_it(float troopX, bool facingLeft)
    {
        using var scene = new BattleTestScene();
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman));
        // The walk to the post would overwrite the position set next, so its tween is stopped
        // first.
        troop.moveTween!.Kill();
        troop.Transform.Position = new Vector3(scene.Boss.bossPos.X + troopX, 0f, 8f);
        scene.Host.RunFrames(3);
        var figure = troop.GetComponentInChildren<BakedAnimator>()!;
        Assert.Equal(facingLeft, figure.isFacingLeft);
        // Facing left mirrors the figure through a negative X scale. At offset 0 neither side is
        // left, and the troop faces right.
        Assert.Equal(facingLeft ? -1f : 1f, MathF.Sign(figure.Transform.LocalScale.X));
    }

    [Fact]
    public void Hits_below_full_health_show_a_hit_effect_the_set_up_does_not_and_death_leaves_a_flying_picture()
    {
        using var scene = new BattleTestScene();
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Tank, health: 30f));
        scene.Host.RunFrames(1);
        int hits = ActiveCount<ParticlePoolable>(scene, "HitFx");
        Assert.Equal(0, hits);
        // Health goes 30, 20, 10, 0. No frame runs between the hits, so effects add up without any
        // of them ending, and the killing hit shows one as well as the death picture.
        troop.healthController.TakeDamage(10f);
        troop.healthController.TakeDamage(10f);
        Assert.Equal(2, ActiveCount<ParticlePoolable>(scene, "HitFx"));
        troop.healthController.TakeDamage(10f);
        Assert.Equal(3, ActiveCount<ParticlePoolable>(scene, "HitFx"));
        Assert.Equal(1, ActiveCount<TroopDeathEffect>(scene, "TroopDeathFx"));

        var picture = FirstActive<TroopDeathEffect>(scene)!;
        var from = picture.Transform.Position;
        scene.Host.RunSeconds(0.3f);
        Assert.True(picture.Transform.Position.Z > from.Z);
        Assert.True(picture.Transform.LocalScale.X < 1f);
        scene.Host.RunSeconds(0.6f);
        Assert.True(picture.insidePool);
    }

    static int ActiveCount<T>(BattleTestScene scene, string name) where T : StandardPoolable
    {
        int count = 0;
        // Pool copies are world objects too, so a match must be active and out of its pool. The
        // property pattern also rejects objects without the component.
        foreach (var o in scene.Host.World.Objects)
            if (o.Name == name && o.ActiveInHierarchy && o.GetComponent<T>() is { insidePool: false }) count++;
        return count;
    }

    static T? FirstActive<T>(BattleTestScene scene) where T : StandardPoolable
    {
        foreach (var o in scene.Host.World.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { insidePool: false } found) return found;
        return null;
    }

    [Fact]
    public void A_new_walk_starts_from_where_the_troop_stands()
    {
        using var scene = new BattleTestScene();
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman));
        scene.Host.RunSeconds(1f);
        var midway = troop.Transform.Position;
        troop.MoveTroop(new Vector3(-8f, 0f, 0f), 2f);
        scene.Host.RunFrames(1);
        // One frame of a 2 s walk covers little ground, so a jump back to the castle or ahead to
        // the target would exceed 0.3.
        Assert.True(Vector3.Distance(midway, troop.Transform.Position) < 0.3f);
        scene.Host.RunSeconds(2.1f);
        Assert.True(Vector3.Distance(new Vector3(-8f, 0f, 0f), troop.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_troop_pops_in_from_nothing_at_the_castle()
    {
        using var scene = new BattleTestScene();
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman));
        // Read before any frame is stepped, so this is the state Spawn leaves behind. The scale
        // reaches 1 within about a second.
        Assert.Equal(Vector3.Zero, troop.Transform.LocalScale);
        Assert.True(Vector3.Distance(scene.Castle.spawnPos, troop.Transform.Position) < 1e-4f);
        scene.Host.RunSeconds(1.05f);
        Assert.Equal(1f, troop.Transform.LocalScale.X, 3);
    }
}
