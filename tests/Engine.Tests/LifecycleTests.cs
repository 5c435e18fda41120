using System.Collections;
using Xunit;

namespace StackSiege.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string Tag = "";
        public Action<Recorder>? OnUpdate;

        protected internal override void Awake() => Calls.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Tag}.Start");
        protected internal override void Update() { Calls.Add($"{Tag}.Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add($"{Tag}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
    }

    static HeadlessHost NewHost()
    {
        Recorder.Calls.Clear();
        return new HeadlessHost();
    }

    [Fact]
    public void CreationBatchAwakesAfterAuthoredValuesAreSet()
    {
        var host = NewHost();
        var template = new Template("T", root => root.AddComponent<Recorder>().Tag = "a");
        GameObject.Instantiate(template);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var host = NewHost();
        var spawner = new GameObject("s").AddComponent<Recorder>();
        spawner.Tag = "s";
        spawner.OnUpdate = self =>
        {
            self.OnUpdate = null;
            var c = new GameObject("c").AddComponent<Recorder>();
            c.Tag = "c";
        };
        host.Step();
        Assert.DoesNotContain("c.Update", Recorder.Calls);
        Assert.DoesNotContain("c.Start", Recorder.Calls);
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "c.Start", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate" },
            Recorder.Calls.Where(c => !c.EndsWith("Awake") && !c.EndsWith("OnEnable")));
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var host = NewHost();
        var go = new GameObject("d");
        var r = go.AddComponent<Recorder>();
        r.Tag = "d";
        host.Step();
        EngineObject.Destroy(go);
        Assert.True(r.IsAlive());
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Recorder.Calls);
        Assert.False(r.IsAlive());
        host.Step();
        Assert.Equal(4, Recorder.Calls.Count);
    }

    [Fact]
    public void DeactivationDisablesAndStopsRoutines()
    {
        var host = NewHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Tag = "c";
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        r.StartRoutine(Tick());
        host.RunFrames(3);
        parent.SetActive(false);
        int before = ticks;
        host.RunFrames(3);
        Assert.Equal(before, ticks);
        Assert.Contains("c.OnDisable", Recorder.Calls);
        Recorder.Calls.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void RoutineWaitsForScaledSeconds()
    {
        var host = NewHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        float doneAt = -1;
        IEnumerator Body() { yield return new WaitForSeconds(0.5f); doneAt = Time.TimeSinceStart; }
        host.Step();
        r.StartRoutine(Body());
        host.RunUntil(() => doneAt >= 0, 200);
        Assert.InRange(doneAt, 0.5f, 0.5f + 1f / 60f + 1e-4f);
    }
}
