/*
 * Times a frame of one shared scene in two ways, headless and in a real window, with a separate
 * setup for each benchmark. Both setups call BuildScene, then run 30 warm-up frames so first-use
 * work falls outside the measurement. The headless path steps a HeadlessHost, while the window
 * path advances a manual clock and passes the world a draw callback. A setup fills only its own
 * path's fields, so a benchmark method depends on its matching setup having run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.RaylibBackend;
using StackSiege.Engine.Timing;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace StackSiege.Bench;

/// <summary>
/// The draw cost of 500 mesh renderers (four merged meshes, a lit and a custom shader, a per-renderer block
/// rewritten every frame on a fifth of them, everything turning), seen by a perspective camera: one headless frame,
/// where the draw lists are built and counted, and one real frame in a 540 x 960 window (needs a display:
/// xvfb-run -a). Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    const int RendererCount = 500;

    /// <summary>
    /// The vertical offset stays within 0.1 units, and vertexUV2.x shifts its phase so vertices
    /// need not move together. Uniform names here must match the strings passed to SetColor and
    /// PropertyToID.
    /// </summary>
    const string WaveVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexUV2;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float _Time;
        uniform float _AnimationStartOffset;
        out vec4 color;
        out vec3 normal;
        void main()
        {
            float t = _Time - _AnimationStartOffset;
            vec3 p = vertexPosition + vec3(0.0, sin(t * 4.0 + vertexUV2.x) * 0.1, 0.0);
            color = vertexColor;
            normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Negating _LightDirection makes faces turned towards the light bright; the max clamps faces
    /// turned away to zero, leaving them only the ambient term.
    /// </summary>
    const string WaveFragment = """
        #version 330
        in vec4 color;
        in vec3 normal;
        uniform vec4 _Tint;
        uniform vec3 _LightDirection;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(normal), -_LightDirection), 0.0);
            finalColor = vec4(color.rgb * _Tint.rgb * (_AmbientColor.rgb + d), 1.0);
        }
        """;

    /// <summary>
    /// Turns its object on every update and, where a block was assigned, rewrites that block, so
    /// per-renderer data keeps changing between frames.
    /// </summary>
    sealed class Turner : Component
    {
        public MaterialPropertyBlock? block;
        MeshRenderer? meshRenderer;
        static readonly int startId = Shader.PropertyToID("_AnimationStartOffset");

        /// <summary>
        /// Looks the renderer up once, so the MeshRenderer has to be on the object before the
        /// Turner is added; Update skips the block when none was found.
        /// </summary>
        protected override void Awake() => meshRenderer = GetComponent<MeshRenderer>();

        protected override void Update()
        {
            // DeltaTime serves directly as an angle in radians, giving one radian per second:
            // about 0.017 per frame at 60 frames per second.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
            if (block is null || meshRenderer is null) return;
            block.SetFloat(startId, Time.TimeSinceStart);
            meshRenderer.SetPropertyBlock(block);
        }
    }

    HeadlessHost? host;
    World? windowWorld;
    ManualClock? windowClock;
    /// <summary>
    /// Built once in SetupWindow and reused, so measured frames don't allocate a new delegate.
    /// </summary>
    Action? drawFrame;

    static void BuildScene()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 18, -30);
        camera.Transform.LookAt(Vector3.Zero);
        new GameObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);

        Mesh[] meshes =
        [
            new MeshBuilder().AddBox(Matrix4x4.Identity, Color.Red).AddCone(MeshBuilder.TRS(new Vector3(0, 1, 0), Vector3.Zero, Vector3.One), Color.Yellow).ToMesh("tower"),
            new MeshBuilder().AddCylinder(Matrix4x4.Identity, Color.Blue).AddSphere(MeshBuilder.TRS(new Vector3(0, 0.9f, 0), Vector3.Zero, new Vector3(0.8f)), Color.White).ToMesh("figure"),
            new MeshBuilder().AddCapsule(Matrix4x4.Identity, Color.Green, 0.4f, 1.6f).ToMesh("capsule"),
            new MeshBuilder().AddBox(new Vector3(0, -0.25f, 0), new Vector3(1.5f, 0.5f, 1.5f), Color.Gray).AddBox(new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f), Color.Magenta).ToMesh("step"),
        ];
        var lit = new Material(Shader.Lit);
        var wave = new Material(new Shader("Bench/Wave", WaveVertex, WaveFragment));
        wave.SetColor("_Tint", new Color(1f, 0.9f, 0.8f));

        for (int i = 0; i < RendererCount; i++)
        {
            var go = new GameObject($"thing {i}");
            // Lays out 20 rows of 25, using integer division for the row: i = 37 is column 12, row
            // 1, so x = 0.2 and z = -13.4.
            go.Transform.Position = new Vector3(i % 25 * 1.6f - 19f, 0, i / 25 * 1.6f - 15f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            // Mesh and material both follow i's parity, so the lit material gets only meshes 0 and
            // 2 and the wave material only 1 and 3.
            renderer.SharedMaterial = i % 2 == 0 ? lit : wave;
            var turner = go.AddComponent<Turner>();
            // Multiples of five are both even and odd, so the 100 blocks split evenly, 50 per
            // material.
            if (i % 5 == 0) turner.block = new MaterialPropertyBlock();
        }
    }

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetupHeadless()
    {
        host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(540, 960);
        BuildScene();
        host.RunFrames(30);
    }

    [Benchmark]
    public void HeadlessFrame() => host!.Step();

    [GlobalSetup(Target = nameof(WindowFrame))]
    public void SetupWindow()
    {
        // Checked before any window call, so a missing display ends setup with a readable reason.
        if (!DisplayCheck.CanOpenDisplay(out var problem)) throw new InvalidOperationException($"the window benchmark needs a display ({problem}); run it under xvfb-run -a");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "render benchmark");
        windowClock = new ManualClock();
        windowWorld = new World(windowClock) { HasWindow = true };
        windowWorld.Input.Source = new ScriptedInput { ScreenSize = new Vector2(540, 960) };
        drawFrame = () =>
        {
            Raylib.BeginDrawing();
            RaylibRenderer.DrawWorld(windowWorld);
            Raylib.EndDrawing();
        };
        BuildScene();
        for (int i = 0; i < 30; i++) WindowFrame();
    }

    [Benchmark]
    public void WindowFrame()
    {
        // The scene's world is made current before its frame runs, and the clock moves by a fixed
        // 1/60 s, so animation per frame doesn't depend on how fast the benchmark runs.
        World.Current = windowWorld!;
        windowClock!.Advance(1.0 / 60.0);
        windowWorld!.Frame(drawFrame);
    }

    [GlobalCleanup(Target = nameof(WindowFrame))]
    public void CleanupWindow()
    {
        // Renderer resources are released while the window's graphics context still exists;
        // CloseWindow destroys it.
        RaylibRenderer.Unload();
        Raylib.CloseWindow();
    }
}
