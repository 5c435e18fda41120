using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using Raylib = Raylib_cs.Raylib;

namespace StackSiege.Bench;

/// <summary>
/// A battle drawn with the game's art in a real window: the meadow (ground, props, sky), the castle with its
/// banners, the ogre playing its idle state, 40 troop figures playing their clips in the toon shader with outlines,
/// and 12 health bars facing the camera. Needs a display: run under xvfb-run. The goal is 0 bytes allocated per
/// frame once everything is warm.
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    DesktopHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.VSyncCount = 0;
        if (!DesktopHost.TryOpen("art benchmark", out var opened, out var problem, 540, 960))
            throw new InvalidOperationException($"{problem} (run the art benchmark under xvfb-run)");
        host = opened;
        Raylib.SetTargetFPS(0);
        World.Current = host.World;
        ArtLibrary.Prepare();
        Build();
        for (int i = 0; i < 60; i++) host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    static void Build()
    {
        using var batch = World.Current.BeginCreation();
        EnvironmentArt.Build("Meadow");
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 13f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 11f));
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var castle = new GameObject("Castle");
        castle.Transform.Position = new Vector3(0f, 0f, 4f);
        CastleModel.AddCastle(castle.Transform, out _);
        var boss = new GameObject("Boss");
        boss.Transform.Position = new Vector3(0f, 0f, 17f);
        BossModels.AddAnimatedBoss(boss.Transform, "Ogre");
        var kinds = Enum.GetValues<TroopType>();
        for (int i = 0; i < 40; i++)
        {
            var type = kinds[i % kinds.Length];
            var go = new GameObject("Troop");
            go.Transform.Position = new Vector3(-6f + (i % 10) * 1.3f, 0f, 8f + (i / 10) * 1.2f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = TroopModels.Figure(type).Mesh;
            renderer.Material = TroopModels.Material(type);
            var block = new MaterialPropertyBlock();
            block.SetFloat(Shaders.animIndexID, i % 4);
            block.SetFloat(Shaders.animDurationID, TroopClips.durations[i % 4]);
            block.SetFloat(Shaders.animStartOffsetID, i * 0.1f);
            block.SetFloat(Shaders.spriteIndexID, (int)type);
            renderer.SetPropertyBlock(block);
            if (i % 10 < 3)
            {
                var bar = new GameObject("HealthBar", go.Transform);
                bar.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
                HealthBarArt.AddLook(bar.Transform, new Vector2(1.2f, 0.18f));
            }
        }
    }

    [Benchmark(Description = "battle frame drawn with the art")]
    public void Frame() => host.Step();
}
