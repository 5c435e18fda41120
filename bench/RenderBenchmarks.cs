using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib = Raylib_cs.Raylib;
using StackSiege.Engine;

namespace StackSiege.Bench;

/// <summary>
/// Drawing 500 mesh renderers (a shared low-poly figure, every other one with its own property block changed each
/// frame, as animated troops are) in a real window. Needs a display: run under xvfb-run. The goal is 0 bytes
/// allocated per frame once the meshes, shaders and lists are warm.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    const int RendererCount = 500;

    DesktopHost host = null!;
    readonly List<MeshRenderer> renderers = new();
    readonly MaterialPropertyBlock block = new();
    static readonly int offsetId = Shader.PropertyToID("_AnimationStartOffset");
    float time;

    /// <summary>A 12-triangle cube shows the cost per draw; the figure (about 540 triangles) adds the rasterising.</summary>
    [Params("cube", "figure")]
    public string Model { get; set; } = "cube";

    [GlobalSetup]
    public void Setup()
    {
        // the picture is not paced: no vertical sync, no frame cap
        Application.VSyncCount = 0;
        if (!DesktopHost.TryOpen("render benchmark", out var opened, out var problem, 720, 1280))
            throw new InvalidOperationException($"{problem} (run the rendering benchmark under xvfb-run)");
        host = opened;
        Raylib.SetTargetFPS(0);
        RenderScene.Build(host.World, RendererCount, renderers, Model == "figure");
        for (int i = 0; i < 30; i++) DrawFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void DrawFrame()
    {
        World.Current = host.World;
        time += 1f / 60f;
        for (int i = 0; i < renderers.Count; i += 2)
        {
            block.SetFloat(offsetId, time + i);
            renderers[i].SetPropertyBlock(block);
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(DesktopHost.BackgroundColor);
        RaylibRenderer.DrawWorld(host.World);
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "draw 500 mesh renderers")]
    public void Draw() => DrawFrame();
}

/// <summary>The same 500 renderers without a window: building and sorting the draw list alone.</summary>
[MemoryDiagnoser]
public class RenderListBenchmarks
{
    HeadlessHost host = null!;
    Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        camera = RenderScene.Build(host.World, 500, new List<MeshRenderer>(), figure: true);
        host.RunFrames(5);
    }

    [Benchmark(Description = "draw list, 500 mesh renderers")]
    public int BuildList() => host.World.Rendering.BuildDrawList(camera).Count;

    [Benchmark(Description = "headless frame with counting, 500 mesh renderers")]
    public int FrameAndCount()
    {
        host.Step();
        RaylibRenderer.DrawWorld(host.World);
        return host.World.Rendering.DrawCalls;
    }
}

static class RenderScene
{
    /// <summary>A camera over a 25 x 20 grid of figures (or cubes), half of them see-through; returns the camera.</summary>
    public static Camera Build(World world, int count, List<MeshRenderer> renderers, bool figure)
    {
        World.Current = world;
        var mesh = !figure ? new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f), Color.Gray).ToMesh("cube") : new MeshBuilder()
            .AddCapsule(Matrix4x4.CreateTranslation(0f, 1f, 0f), new Color(0.9f, 0.3f, 0.2f), 0.4f, 1.6f)
            .AddSphere(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(0f, 2.1f, 0f), new Color(1f, 0.85f, 0.7f))
            .AddBox(Matrix4x4.CreateScale(0.2f, 0.2f, 1.2f) * Matrix4x4.CreateTranslation(0.5f, 1.2f, 0.4f), Color.Gray)
            .ToMesh("figure");
        var opaque = new Material(Shader.Find(Shader.LitName));
        var glass = new Material(opaque) { RenderQueue = RenderQueue.Transparent };
        glass.Color = new Color(1f, 1f, 1f, 0.6f);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(12f, 30f, -20f);
        cameraObject.Transform.LookAt(new Vector3(12f, 0f, 10f));
        var camera = cameraObject.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEuler(50f, 30f, 0f);

        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"figure {i}");
            go.Transform.Position = new Vector3(i % 25, 0f, i / 25 * 1.2f);
            go.Transform.Rotation = MathUtil.FromEuler(0f, i * 17f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = i % 2 == 0 ? opaque : glass;
            renderers.Add(r);
        }
        return camera;
    }
}
