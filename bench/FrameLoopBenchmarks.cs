/*
 * Measures the engine's frame loop, alone and followed by two ray queries against the same world.
 * Setup builds a grid of objects once and warms it up; both benchmarks then step that one shared
 * host, so its state carries on from call to call. Spinner gives the update callbacks work, while
 * Pulse keeps routines resuming.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Timing;

namespace StackSiege.Bench;

/// <summary>
/// One headless frame with 1,000 active components doing a little work each, a few routines and colliders.
/// The goal is 0 bytes allocated per frame once the loop is warm.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    const int ComponentCount = 1000;

    HeadlessHost host = null!;

    sealed class Spinner : Component
    {
        public float speed;
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime);
        protected override void FixedUpdate() => speed += 0.0001f;
        protected override void LateUpdate() { }
    }

    sealed class Pulse : Component
    {
        protected override void Start() => StartRoutine(Beat());

        IEnumerator Beat()
        {
            // Made once outside the loop and yielded on each pass, so a beat creates no new wait
            // object.
            var wait = new WaitForSeconds(0.25f);
            while (true)
            {
                Transform.LocalScale = Vector3.One * 1.1f;
                yield return null;
                Transform.LocalScale = Vector3.One;
                yield return wait;
            }
        }
    }

    readonly RaycastHit[] hits = new RaycastHit[8];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var root = new GameObject("root");
        for (int i = 0; i < ComponentCount; i++)
        {
            var go = new GameObject($"spinner {i}", root.Transform);
            // Rows of 32 along X: number 33 lands at (1, 0, 1).
            go.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            go.AddComponent<Spinner>().speed = 1f + i % 7;
            if (i % 10 == 0) go.AddComponent<Pulse>();
            // Multiples of 20 give 50 colliders, each on an object that also has a Pulse.
            if (i % 20 == 0) go.AddComponent<BoxCollider>();
        }
        // warm up: starts, routine first steps, list growth
        host.RunFrames(120);
    }

    [Benchmark(Description = "frame, 1000 components")]
    public void Frame() => host.Step();

    [Benchmark(Description = "frame + ray casts")]
    public int FrameWithQueries()
    {
        host.Step();
        // Runs along X = 0, where seven collider objects stand (0, 160, up to 960), within the
        // eight slots of hits.
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Physics.Raycast(ray, out _);
        return Physics.RaycastNonAlloc(ray, hits);
    }
}
