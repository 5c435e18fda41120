/*
 * Checks where the player's castle puts its troops, how they move up when one falls, whom the boss
 * attacks and when a spawn is refused. Most tests spawn into a BattleTestScene, run its host for a
 * stretch of game time and kill troops through their health controllers. The slot geometry is
 * tested on a lone post, without a castle. An editCastle callback changes the castle's posts where
 * a test needs fewer of them.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Battle;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class BattleCastleTests
{
    static readonly TroopSO swordsman = BattleTestScene.Troop(TroopType.Swordsman);
    static readonly TroopSO archer = BattleTestScene.Troop(TroopType.Archer);

    static int[] MeleeCounts(BattleTestScene scene) => Array.ConvertAll(scene.Castle.meleeTroopPoints, p => p.GetTroopCount());

    /// <summary>
    /// Positions come out of trigonometry and moves over time, so they are compared by distance and
    /// not for equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The post with the fewest troops gets the next one, and the earlier post wins a tie: after 1,
    /// 1, 1 the fourth troop makes it 2, 1, 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 0, 0 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(4, new[] { 2, 1, 1 })]
    // posts holding 2, 1 and 1: the next troop goes to the first of the tied minimum
    [InlineData(5, new[] { 2, 2, 1 })]
    [InlineData(7, new[] { 3, 2, 2 })]
    public void Posts_fill_one_troop_each_in_post_order_before_any_gets_a_second(int spawns, int[] expected)
    {
        using var scene = new BattleTestScene();
        for (int i = 0; i < spawns; i++) scene.Spawn(swordsman);
        Assert.Equal(expected, MeleeCounts(scene));
        Assert.Equal(0, scene.Castle.rangedTroopPoints[0].GetTroopCount());
    }

    [Theory]
    [InlineData(TroopType.Archer, SpecialType.Base, true)]
    [InlineData(TroopType.Archer, SpecialType.Bomber, true)]
    [InlineData(TroopType.Archer, SpecialType.Speedy, true)]
    [InlineData(TroopType.Swordsman, SpecialType.Tanky, false)]
    [InlineData(TroopType.Knight, SpecialType.Base, false)]
    [InlineData(TroopType.Tank, SpecialType.Bomber, false)]
    public void Only_the_kind_decides_between_a_ranged_and_a_melee_post(TroopType type, SpecialType special, bool ranged)
    {
        using var scene = new BattleTestScene();
        var troop = scene.Spawn(BattleTestScene.Troop(type, special));
        // No time is run before this, so the troop must be a child of its post as soon as it is
        // spawned, before it has walked there.
        var post = troop.Transform.Parent!.GameObject;
        Assert.Equal(ranged, post.GetComponent<RangedTroopTargetPoint>() is not null);
        Assert.Equal(!ranged, post.GetComponent<MeleeTroopTargetPoint>() is not null);
    }

    /// <summary>
    /// Row one has 3 slots over 60 degrees at distance 2, so they stand at -30, 0 and 30 degrees:
    /// slot 0 is at x = -2 sin 30 = -1, z = -2 cos 30 = -1.732. Rows of 3 and 5 slots make slot 3
    /// the first of row two and slot 8 the first of row three.
    /// </summary>
    public static TheoryData<int, Vector3> MeleeSlots => new()
    {
        { 0, new Vector3(-1f, 0f, -1.7320508f) },
        { 1, new Vector3(0f, 0f, -2f) },
        { 2, new Vector3(1f, 0f, -1.7320508f) },
        // second row: 5 slots over 60 + 30 degrees at distance 2 + 1
        { 3, new Vector3(-3f * MathF.Sin(MathF.PI / 4f), 0f, -3f * MathF.Cos(MathF.PI / 4f)) },
        { 5, new Vector3(0f, 0f, -3f) },
        { 7, new Vector3(3f * MathF.Sin(MathF.PI / 4f), 0f, -3f * MathF.Cos(MathF.PI / 4f)) },
        // third row: 7 slots over 120 degrees at distance 4
        { 8, new Vector3(-4f * MathF.Sin(MathF.PI / 3f), 0f, -4f * MathF.Cos(MathF.PI / 3f)) },
    };

    [Theory]
    [MemberData(nameof(MeleeSlots))]
    public void Melee_slots_fan_out_in_arced_rows_behind_the_post(int slot, Vector3 expected)
    {
        var host = new HeadlessHost();
        MeleeTroopTargetPoint post;
        using (host.World.BeginCreation())
        {
            post = new GameObject("Post").AddComponent<MeleeTroopTargetPoint>();
            // These values give rows of 3, 5 and 7 slots over 60, 90 and 120 degrees at distances
            // 2, 3 and 4. The slot table above is worked out from them and must change with them.
            post.firstRowPointCount = 3;
            post.pointCountIncreasePerRow = 2;
            post.firstRowTotalAngle = 60f;
            post.angleIncreasePerRow = 30f;
            post.firstRowDistance = 2f;
            post.rowSpacing = 1f;
        }
        AssertNear(expected, post.GetTargetPos(slot));
    }

    /// <summary>
    /// A single slot has no neighbour to share the row's angle with, so a step of angle / (count -
    /// 1) would divide by zero. With no increase per row, slot 1 is already the second row, one
    /// spacing further back.
    /// </summary>
    [Fact]
    public void A_one_slot_row_puts_its_troop_straight_behind_the_post()
    {
        var host = new HeadlessHost();
        MeleeTroopTargetPoint post;
        using (host.World.BeginCreation())
        {
            post = new GameObject("Post").AddComponent<MeleeTroopTargetPoint>();
            post.firstRowPointCount = 1;
            post.pointCountIncreasePerRow = 0;
            post.firstRowDistance = 2f;
            post.rowSpacing = 1f;
        }
        AssertNear(new Vector3(0f, 0f, -2f), post.GetTargetPos(0));
        AssertNear(new Vector3(0f, 0f, -3f), post.GetTargetPos(1));
    }

    [Fact]
    public void A_fallen_melee_troop_makes_the_later_ones_close_ranks_over_one_second()
    {
        // With a single active post all four troops line up in slots 0 to 3 of the same formation.
        using var scene = new BattleTestScene(editCastle: OnePost);
        var post = scene.Castle.meleeTroopPoints[0];
        var troops = new List<TroopController>();
        for (int i = 0; i < 4; i++) troops.Add(scene.Spawn(swordsman));
        // A newcomer walks for 4 s, so after 4.1 s each troop stands in its slot.
        scene.Host.RunSeconds(4.1f);
        for (int i = 0; i < 4; i++) AssertNear(post.GetTargetPos(i), troops[i].Transform.Position);

        troops[1].healthController.TakeDamage(1000f);
        // The list closes up and keeps its order, so the troops from places 2 and 3 now belong in
        // slots 1 and 2.
        Assert.Equal([troops[0], troops[2], troops[3]], post.troops);
        scene.Host.RunSeconds(0.5f);
        // still walking: a 1 s move, not the 4 s walk of a newcomer
        Assert.True(Vector3.Distance(post.GetTargetPos(1), troops[2].Transform.Position) > 0.01f);
        // Makes 1.05 s since the death: enough for the 1 s move, far too little for a 4 s walk.
        scene.Host.RunSeconds(0.55f);
        AssertNear(post.GetTargetPos(0), troops[0].Transform.Position);
        AssertNear(post.GetTargetPos(1), troops[2].Transform.Position);
        AssertNear(post.GetTargetPos(2), troops[3].Transform.Position);
        // The front troop's slot did not change, so it must not have been given a new move.
        Assert.False(troops[0].moveTween!.IsActive());
    }

    /// <summary>
    /// Leaves the first post active and switches off the others. Meant to be passed as editCastle.
    /// </summary>
    static void OnePost(PlayerCastle castle)
    {
        var posts = castle.GetComponentsInChildren<MeleeTroopTargetPoint>();
        for (int i = 1; i < posts.Count; i++) posts[i].GameObject.SetActive(false);
    }

    [Fact]
    public void A_ranged_troop_keeps_its_spot_while_others_at_its_post_die()
    {
        using var scene = new BattleTestScene();
        var first = scene.Spawn(archer);
        var second = scene.Spawn(archer);
        var third = scene.Spawn(archer);
        scene.Host.RunSeconds(3.1f);
        var spot = third.Transform.Position;
        var area = scene.Castle.rangedTroopPoints[0];
        // The area is centred on the post, so a troop may stand at most half its size away. The Y
        // of the size runs along the world's Z axis.
        Assert.InRange(MathF.Abs(spot.X - area.Transform.Position.X), 0f, area.rangedAreaSize.X / 2f);
        Assert.InRange(MathF.Abs(spot.Z - area.Transform.Position.Z), 0f, area.rangedAreaSize.Y / 2f);
        first.healthController.TakeDamage(1000f);
        second.healthController.TakeDamage(1000f);
        // Longer than the 1 s in which melee troops close ranks, so a similar move here would have
        // ended and would show.
        scene.Host.RunSeconds(1.5f);
        AssertNear(spot, third.Transform.Position);
    }

    [Fact]
    public void The_boss_targets_the_front_melee_troop_and_ranged_troops_only_when_no_melee_troop_is_left()
    {
        using var scene = new BattleTestScene();
        Assert.Null(scene.Castle.GetClosestTarget());
        Assert.Equal(0f, scene.Castle.GetTotalTroopHealth());

        var shooter = scene.Spawn(archer);
        Assert.Same(shooter, scene.Castle.GetClosestTarget());
        var front = scene.Spawn(swordsman);
        var second = scene.Spawn(swordsman);
        var behind = scene.Spawn(swordsman);
        // The three swordsmen before it took one post each, so this one stands behind the front
        // troop at the first post.
        var fourth = scene.Spawn(swordsman);
        Assert.Same(front, scene.Castle.GetClosestTarget());
        // The sum covers the archer as well as the four swordsmen, and it drops by exactly the
        // damage dealt below.
        Assert.Equal(250f, scene.Castle.GetTotalTroopHealth());

        front.healthController.TakeDamage(20f);
        Assert.Equal(230f, scene.Castle.GetTotalTroopHealth());
        front.healthController.TakeDamage(1000f);
        // the first post still holds the fourth troop
        Assert.Same(fourth, scene.Castle.GetClosestTarget());
        // Once these are gone no melee troop is left, and only then does the archer become the
        // target again.
        foreach (var t in new[] { fourth, second, behind }) t.healthController.TakeDamage(1000f);
        Assert.Same(shooter, scene.Castle.GetClosestTarget());
    }

    [Fact]
    public void A_troop_spawned_from_a_spawn_handler_is_assigned_and_announced_before_the_outer_spawn_goes_on()
    {
        using var scene = new BattleTestScene();
        var order = new List<string>();
        bool nested = false;
        scene.Castle.TroopSpawnedEvent.Subscribe(troop =>
        {
            order.Add($"{troop.troopSO!.type} at {troop.Transform.Parent?.Name}");
            if (nested) return;
            // Set before the inner spawn, because that spawn calls this same handler again and
            // would otherwise go on spawning archers without end.
            nested = true;
            scene.Castle.SpawnTroop(archer);
            order.Add("inner done");
        });
        scene.Castle.SpawnTroop(swordsman);
        // The post names show that each troop had its parent when it was announced. The archer's
        // entry before "inner done" shows that the nested announcement ran inside SpawnTroop and
        // was not put off.
        Assert.Equal(["Swordsman at MeleePost_Left", "Archer at RangedPost", "inner done"], order);
        Assert.True(scene.Castle.spawnTween!.IsActive());
    }

    /// <summary>
    /// The first text picks the fault in the body below, so a new row needs a matching branch
    /// there. The warning names the troop asset, or "no troop" when null was passed.
    /// </summary>
    [Theory]
    [InlineData("no ranged post", "PlayerCastle has no post for Troop_Archer; no troop spawned")]
    [InlineData("no recipe", "cannot spawn a troop for Troop_Archer: it names no troop recipe or no stats")]
    [InlineData("no stats", "cannot spawn a troop for Troop_Archer: it names no troop recipe or no stats")]
    [InlineData("no troop", "cannot spawn a troop for no troop: it names no troop recipe or no stats")]
    public void A_troop_that_cannot_stand_or_fight_is_not_spawned_and_the_castle_says_why(string fault, string warning)
    {
        // Opened before the scene, so that warnings logged while the castle is set up are captured
        // as well.
        using var log = new LogCapture();
        using var scene = new BattleTestScene(editCastle: c =>
        {
            if (fault == "no ranged post") c.GetComponentInChildren<RangedTroopTargetPoint>()!.GameObject.SetActive(false);
        });
        var troop = BattleTestScene.Troop(TroopType.Archer);
        if (fault == "no recipe") troop.troopRecipe = null;
        if (fault == "no stats") troop.statSO = null!;
        int announced = 0;
        scene.Castle.TroopSpawnedEvent.Subscribe(_ => announced++);
        scene.Castle.SpawnTroop(fault == "no troop" ? null! : troop);
        // A refused spawn must not reach the subscribers, who would otherwise be handed a troop
        // that has no post or stats.
        Assert.Equal(0, announced);
        Assert.Contains(warning, log.Messages(LogSeverity.Warning));
    }
}
