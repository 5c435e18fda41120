/*
 * Plays short battles in a BattleTestScene and checks how the boss sleeps, wakes, picks a target,
 * strikes, hands the turn back and dies. Each test builds its own scene, spawns troops where it
 * needs them, wakes the boss with a small TakeDamage and lets scene.Host run game time before it
 * reads the results. Troops that must not disturb the timing get an attackStartTimestamp of
 * float.MaxValue, so the boss takes damage from the test alone. Subscriptions to boss or turn
 * events have to be made before the waking blow, or the first event would be missed.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Battle;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

public class BossTests
{
    /// <summary>
    /// Seconds between boss strikes. The waits are built from it: COOLDOWN * 3 is 6 seconds, enough
    /// for a woken boss to finish at least one cooldown and wind-up.
    /// </summary>
    const float COOLDOWN = 2f;

    /// <summary>
    /// Returns a scene whose battle has already started, with the boss still asleep because only
    /// damage wakes it. Tests that need the player's turn first build BattleTestScene themselves.
    /// The caller disposes the scene.
    /// </summary>
    static BattleTestScene Battle(float bossHp = 10000f, float bossDamage = 10f, int turns = 3)
    {
        var scene = new BattleTestScene(bossHp, bossDamage, COOLDOWN, turns);
        scene.StartBattle();
        return scene;
    }

    static float Now => World.Current.Time.Time;

    [Fact]
    public void The_boss_takes_its_numbers_from_the_level_and_opens_it_asleep()
    {
        using var scene = new BattleTestScene(bossHp: 321f, bossDamage: 12f, bossCooldown: 3f);
        var boss = scene.Boss;
        Assert.Equal(321f, boss.health.GetMaxHealth());
        Assert.Equal(321f, boss.health.GetCurrentHealth());
        Assert.Equal(12f, boss.attack.damage);
        Assert.Equal(3f, boss.attack.attackCooldown);
        Assert.NotNull(boss.animator);
        Assert.False(boss.attack.isAwake);
        Assert.True(boss.animator!.sleepingSprite!.GameObject.ActiveSelf);
        Assert.False(boss.animator.animator!.GameObject.ActiveSelf);
        Assert.True(boss.attack.sleepFX!.IsEmitting);
    }

    [Fact]
    public void Damage_wakes_the_boss_in_any_phase_and_a_player_turn_puts_it_back_to_sleep_at_once()
    {
        using var scene = new BattleTestScene(bossHp: 1000f, bossDamage: 5f, bossCooldown: COOLDOWN);
        var boss = scene.Boss;
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Tank, health: 1000f));
        // Without this the troop could hit the boss and wake it, and the check below that a
        // started battle leaves the boss asleep would mean nothing.
        troop.attackController.attackStartTimestamp = float.MaxValue;

        // during the player's turn: woken, then asleep again on the next frame, without striking
        boss.health.TakeDamage(1f);
        Assert.True(boss.attack.isAwake);
        Assert.True(boss.animator!.animator!.GameObject.ActiveSelf);
        scene.Host.RunFrames(1);
        Assert.False(boss.attack.isAwake);
        Assert.True(boss.animator.sleepingSprite!.GameObject.ActiveSelf);
        // Six seconds would be enough for a strike, so the untouched 1000 health shows that
        // falling asleep also drops the attack under way.
        scene.Host.RunSeconds(COOLDOWN * 3f);
        Assert.Equal(1000f, troop.healthController.GetCurrentHealth());

        scene.StartBattle();
        scene.Host.RunSeconds(COOLDOWN * 3f);
        // A started battle with a troop on the field is not enough to wake the boss; the next
        // line's damage is.
        Assert.False(boss.attack.isAwake);
        boss.health.TakeDamage(1f);
        Assert.False(boss.attack.sleepFX!.IsEmitting);
        scene.Host.RunSeconds(COOLDOWN * 3f);
        // Only a drop is checked, since the number of 5-point blows that fit into 6 seconds
        // depends on attackDelay.
        Assert.True(troop.healthController.GetCurrentHealth() < 1000f);

        scene.Turns.isPlayerTurn = true;
        scene.Host.RunFrames(1);
        Assert.False(boss.attack.isAwake);
        Assert.True(boss.attack.sleepFX.IsEmitting);
        // Read after the boss is asleep again, so a blow landed before the turn changed cannot
        // upset the comparison.
        float health = troop.healthController.GetCurrentHealth();
        scene.Host.RunSeconds(COOLDOWN * 3f);
        Assert.Equal(health, troop.healthController.GetCurrentHealth());
    }

    [Fact]
    public void A_troop_at_a_melee_post_is_struck_directly_after_the_cooldown_and_the_wind_up()
    {
        using var scene = Battle(bossDamage: 7f);
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman, health: 100f));
        troop.attackController.attackStartTimestamp = float.MaxValue;
        var selected = new List<ITargetable>();
        scene.Boss.attack.TargetSelectedEvent.Subscribe(selected.Add);

        float wokenAt = Now;
        scene.Boss.health.TakeDamage(1f);
        float strikeAt = wokenAt + COOLDOWN + scene.Boss.attack.attackDelay;
        scene.Host.RunUntil(() => troop.healthController.GetCurrentHealth() < 100f);
        // The strike may not come early, and may come at most two and a half frames of 1/60 second
        // late, about 0.04 seconds, as time moves in whole frames.
        Assert.InRange(Now, strikeAt, strikeAt + 2.5f / 60f);
        Assert.Equal(93f, troop.healthController.GetCurrentHealth());
        Assert.Equal([(ITargetable)troop], selected);
        Assert.Equal(BossAnimator.meleeID, scene.Boss.animator!.animator!.CurrentStateName);
        Assert.Equal(1, scene.PlayedCount(BattleTestScene.Sounds.bossMelee));
        Assert.Equal(0, scene.PlayedCount(BattleTestScene.Sounds.projectile));

        // the timer restarts at the strike and the wind-up follows it
        scene.Host.RunSeconds(COOLDOWN + scene.Boss.attack.attackDelay + 0.05f);
        // A second full cycle takes another 7 from 93. The extra 0.05 seconds is three frames of
        // slack, too short for a third blow.
        Assert.Equal(86f, troop.healthController.GetCurrentHealth());
    }

    [Fact]
    public void A_troop_away_from_the_melee_posts_is_hit_by_a_projectile_that_lands_later()
    {
        using var scene = Battle(bossDamage: 7f);
        var archer = scene.Spawn(BattleTestScene.Troop(TroopType.Archer, health: 100f));
        archer.attackController.attackStartTimestamp = float.MaxValue;
        scene.Host.RunSeconds(3.5f);
        scene.Boss.health.TakeDamage(1f);

        EnemyProjectile? projectile = null;
        // The condition also stores what it finds, so the projectile is in hand on the very frame
        // it appears and launchedAt is read on that same frame.
        scene.Host.RunUntil(() => (projectile = scene.Host.World.FindObjectOfType<EnemyProjectile>()) is not null);
        float launchedAt = Now;
        Assert.Equal(BossAnimator.rangedID, scene.Boss.animator!.animator!.CurrentStateName);
        Assert.Equal(1, scene.PlayedCount(BattleTestScene.Sounds.projectile));
        Assert.Equal(100f, archer.healthController.GetCurrentHealth());
        var aimedAt = archer.Transform.Position;

        // the archer steps away: the projectile still lands on the health it was aimed at
        archer.MoveTroop(aimedAt + new Vector3(3f, 0f, 0f), 0.1f);
        scene.Host.RunUntil(() => archer.healthController.GetCurrentHealth() < 100f);
        Assert.InRange(Now - launchedAt, projectile!.targetReachDuration - 1.5f / 60f, projectile.targetReachDuration + 1.5f / 60f);
        Assert.Equal(93f, archer.healthController.GetCurrentHealth());
        // The flight goes to the point saved at launch, while the damage goes to the troop, which
        // is by now moving to a place 3 units away.
        Assert.True(Vector3.Distance(aimedAt, projectile.Transform.Position) < 1e-3f);
        scene.Host.RunFrames(1);
        Assert.False(projectile.IsAlive());
        Assert.Equal(1, scene.PlayedCount(BattleTestScene.Sounds.impact));
    }

    [Fact]
    public void Killing_the_last_troop_on_the_field_starts_a_new_turn_exactly_once()
    {
        // Damage equals each troop's health, so every blow kills one troop and the two deaths come
        // a full attack cycle apart.
        using var scene = Battle(bossDamage: 50f);
        var first = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman, health: 50f));
        var second = scene.Spawn(BattleTestScene.Troop(TroopType.Knight, health: 50f));
        first.attackController.attackStartTimestamp = float.MaxValue;
        second.attackController.attackStartTimestamp = float.MaxValue;
        var counts = new List<int>();
        int turnsStarted = 0;
        scene.Turns.TurnCountUpdatedEvent.Subscribe(counts.Add);
        scene.Turns.PlayerTurnStartedEvent.Subscribe(() => turnsStarted++);

        scene.Boss.health.TakeDamage(1f);
        scene.Host.RunUntil(() => first.insidePool);
        Assert.False(second.insidePool);
        // Waits past turnStartDelay, because a turn wrongly started by the first death would only
        // show up after that delay.
        scene.Host.RunSeconds(scene.Turns.turnStartDelay + 0.2f);
        Assert.Empty(counts);

        scene.Host.RunUntil(() => second.insidePool);
        Assert.Null(scene.Boss.attack.target);
        scene.Host.RunSeconds(scene.Turns.turnStartDelay + 0.2f);
        // The scene begins with 3 turns, so one new turn reports 2. A second start would add
        // another entry to the list.
        Assert.Equal([2], counts);
        Assert.Equal(1, turnsStarted);
        scene.Host.RunSeconds(5f);
        Assert.Equal([2], counts);
        Assert.False(scene.Boss.attack.isAwake);
    }

    /// <summary>
    /// With 3 turns the danger is a new turn after the win; with 1 it is a loss, since no turn
    /// would remain.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_boss_killed_after_the_last_troop_fell_wins_the_level_without_a_new_turn_or_a_loss(int turns)
    {
        using var scene = new BattleTestScene(bossHp: 100f, bossDamage: 50f, turns: turns);
        scene.StartBattle();
        var troop = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman, health: 50f));
        troop.attackController.attackStartTimestamp = float.MaxValue;
        int turnsStarted = 0;
        scene.Turns.PlayerTurnStartedEvent.Subscribe(() => turnsStarted++);

        scene.Boss.health.TakeDamage(1f);
        scene.Host.RunUntil(() => troop.insidePool);
        // the last troop's blow lands while the next turn waits its delay
        scene.Boss.health.TakeDamage(1000f);
        scene.Host.RunSeconds(scene.Turns.turnStartDelay + 3f);

        // An unchanged count shows that the waiting turn change was dropped: had it run, 3 would
        // have become 2, or 1 become 0.
        Assert.Equal(turns, scene.Turns.turnsLeft);
        Assert.Equal(0, turnsStarted);
        Assert.False(scene.Turns.isPlayerTurn);
    }

    [Fact]
    public void A_target_that_dies_between_selection_and_strike_leaves_the_boss_idle()
    {
        using var scene = Battle(bossDamage: 10f);
        var front = scene.Spawn(BattleTestScene.Troop(TroopType.Swordsman, health: 100f));
        var other = scene.Spawn(BattleTestScene.Troop(TroopType.Knight, health: 100f));
        front.attackController.attackStartTimestamp = float.MaxValue;
        other.attackController.attackStartTimestamp = float.MaxValue;
        // Kills the target inside the selection event, which is raised before the wind-up ends, so
        // the strike finds its target already dead.
        scene.Boss.attack.TargetSelectedEvent.Subscribe(target => target.GetHealthController().TakeDamage(1000f));

        scene.Boss.health.TakeDamage(1f);
        scene.Host.RunSeconds(COOLDOWN * 4f);
        Assert.True(front.insidePool);
        Assert.Null(scene.Boss.attack.target);
        // Eight seconds pass and the second troop is unhurt: the boss does not turn to another
        // target by itself. As that troop still stands, no turn is spent either.
        Assert.Equal(100f, other.healthController.GetCurrentHealth());
        Assert.Equal(3, scene.Turns.turnsLeft);
    }

    [Fact]
    public void A_killing_blow_on_a_sleeping_boss_wakes_it_then_it_dies_and_dissolves()
    {
        using var scene = new BattleTestScene(bossHp: 50f);
        var boss = scene.Boss;
        // The animated body is inactive while the boss sleeps, so the search has to include
        // inactive objects.
        var body = boss.animator!.animator!.GetComponentInChildren<Renderer>(true)!;
        boss.health.TakeDamage(80f);

        // No frame has run since the blow, so waking, the death state and the switched-off attack
        // all happen within the TakeDamage call.
        Assert.True(boss.animator.animator.GameObject.ActiveSelf);
        Assert.False(boss.animator.sleepingSprite!.GameObject.ActiveSelf);
        Assert.False(boss.attack.Enabled);
        Assert.Equal(BossAnimator.deathID, boss.animator.animator.CurrentStateName);
        var dissolve = boss.GetComponentInChildren<DissolveEffect>()!;
        Assert.Contains(body, dissolve.effectRenderers);

        scene.Host.RunSeconds(1f);
        // The body fades over about two seconds: near half after 1 second, and at zero or below
        // after 2.1.
        Assert.InRange(Visibility(body), 0.4f, 0.6f);
        scene.Host.RunSeconds(1.1f);
        Assert.True(Visibility(body) <= 0f);
        // frozen: no more waking or sleeping
        scene.Turns.isPlayerTurn = false;
        scene.Host.RunFrames(2);
        Assert.True(boss.animator.animator.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the value from the renderer's own property block, where the dissolve sets it for this
    /// renderer, and not from the material.
    /// </summary>
    static float Visibility(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat(DissolveEffect.visibilityID);
    }

    [Fact]
    public void The_sleeping_picture_breathes_while_asleep_and_settles_when_woken()
    {
        using var scene = new BattleTestScene();
        var picture = scene.Boss.animator!.sleepingSprite!.Transform;
        float rest = scene.Boss.animator.initialSleepingSpriteScaleY;
        scene.Host.RunSeconds(1.5f);
        // One breath rises and falls within 3 seconds. For a rest scale of 1, the height must be
        // above 1.05 at 1.5 seconds and below it again at 3.
        Assert.True(picture.LocalScale.Y > rest * 1.05f);
        scene.Host.RunSeconds(1.5f);
        Assert.True(picture.LocalScale.Y < rest * 1.05f);

        scene.StartBattle();
        scene.Boss.health.TakeDamage(1f);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(rest, picture.LocalScale.Y, 3);
    }
}
