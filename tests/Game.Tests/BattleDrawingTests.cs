using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>What a battle costs to draw, counted on the headless host as the window would draw it.</summary>
public class BattleDrawingTests
{
    [Fact]
    public void Sixty_troops_fighting_are_a_few_draws_of_many_instances()
    {
        using var scene = new BattleTestScene(bossHp: 1e9f, bossDamage: 0f);
        BattleTemplates.CreateCameras();
        var kinds = Enum.GetValues<TroopType>();
        for (int i = 0; i < 60; i++) scene.Spawn(BattleTestScene.Troop(kinds[i % kinds.Length]));
        scene.StartBattle();
        scene.Host.RunSeconds(8f);

        var stats = scene.Host.World.Rendering.Stats;
        Assert.True(stats.Meshes >= 60, stats.ToString());
        // per kind: facing left and right, surface and outline; then the boss, its bar, the arrows, slashes and bars
        Assert.True(stats.DrawCalls <= 40, stats.ToString());
        Assert.True(stats.Instanced >= 60, stats.ToString());

        scene.Host.World.Rendering.Instancing = false;
        scene.Host.Step();
        Assert.True(scene.Host.World.Rendering.Stats.DrawCalls > 150, scene.Host.World.Rendering.Stats.ToString());
    }
}
