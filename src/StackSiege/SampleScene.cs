using System.Numerics;
using StackSiege.Engine;

namespace StackSiege;

/// <summary>
/// The engine's own sample, shown until the game's scenes are installed: a few blocks that circle and hop
/// (routines) and one that sways (tweens), so the hosts and the command line have something to run.
/// </summary>
public static class SampleScene
{
    public const int EntryScene = 0;
    public const string NAME = "Sample";

    public static void Install(World world) => world.Scenes.Register(EntryScene, NAME, Build);

    static void Build()
    {
        var root = new GameObject("Sample");
        for (int i = 0; i < 3; i++)
        {
            var orbiter = new GameObject($"Orbiter {i}", root.Transform);
            var orbit = orbiter.AddComponent<SampleOrbit>();
            orbit.radius = 2f + i;
            orbit.turnsPerSecond = 0.25f / (i + 1);
            orbit.phase = i / 3f;
        }
        var hopper = new GameObject("Hopper", root.Transform);
        hopper.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        var hop = hopper.AddComponent<SampleHop>();
        hop.height = 1.5f;
        hop.pause = 0.5f;

        var swayer = new GameObject("Swayer", root.Transform);
        swayer.Transform.LocalPosition = new Vector3(-1.5f, 4f, 0f);
        var sway = swayer.AddComponent<SampleSway>();
        sway.distance = 3f;
        sway.seconds = 1.5f;
    }
}
