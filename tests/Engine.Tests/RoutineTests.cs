/*
 * Checks when routines resume, how nested ones are ordered and what ends them. Setup supplies a
 * headless host and an owner component; tests start iterators on a component and step frames by
 * hand, so the frame count decides the timing. StartRoutine runs an iterator to its first yield at
 * once, and expected tick counts include that step. Frame count and time scale are static on Time,
 * so frames are counted from each routine's start.
 */
using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Timing;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RoutineTests
{
    sealed class Owner : Component
    {
    }

    static (HeadlessHost host, Owner owner) Setup(float frameTime = 0.1f)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Step();
        return (host, owner);
    }

    /// <summary>Runs the routine's frames and returns the frame numbers (counted from its start) on which it resumed.</summary>
    static List<int> ResumeFrames(HeadlessHost host, Owner owner, Func<Func<int>, IEnumerator> body, int frames)
    {
        var resumed = new List<int>();
        // Taken before StartRoutine, so code that runs at once is on frame 0 and a null yield
        // resumes on frame 1.
        int startFrame = Time.FrameCount;
        int Now() => Time.FrameCount - startFrame;
        IEnumerator Wrapped()
        {
            // Drives the body by hand and passes each yielded value up unchanged, so the engine
            // applies the wait and the line after the yield records the frame on which it ended.
            var inner = body(Now);
            while (inner.MoveNext())
            {
                yield return inner.Current;
                resumed.Add(Now());
            }
        }
        owner.StartRoutine(Wrapped());
        host.RunFrames(frames);
        return resumed;
    }

    /// <summary>
    /// At scale 0.5 a frame adds 0.05 s of game time, so 0.3 s takes 6 frames; realtime waits
    /// ignore the scale and take 3.
    /// </summary>
    public static TheoryData<string, float, string> Waits => new()
    {
        // frames of 0.1 s: a wait of s seconds resumes on the first frame whose game time is at least s later
        { "null", 1f, "1 2 3" },
        { "seconds 0.3", 1f, "3" },
        { "seconds 0", 1f, "1" },
        { "seconds 0.3 at half speed", 0.5f, "6" },
        { "realtime 0.3 at half speed", 0.5f, "3" },
        { "realtime 0.3 while paused", 0f, "3" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsResumeOnTheRightFrame(string wait, float timeScale, string expected)
    {
        var (host, owner) = Setup();
        Time.TimeScale = timeScale;
        // Both realtime rows reach the last arm, as would a name without an arm, so a new kind of
        // wait needs its own.
        object? Yielded() => wait switch
        {
            "null" => null,
            "seconds 0.3" or "seconds 0.3 at half speed" => new WaitForSeconds(0.3f),
            "seconds 0" => new WaitForSeconds(0f),
            _ => new WaitForSecondsRealtime(0.3f),
        };
        // Three nulls show that each one costs a single frame.
        int count = wait == "null" ? 3 : 1;
        IEnumerator Body(Func<int> now) { for (int i = 0; i < count; i++) yield return Yielded(); }
        var frames = ResumeFrames(host, owner, Body, 10);
        Assert.Equal(expected, string.Join(" ", frames));
    }

    [Fact]
    public void ScaledWaitNeverEndsWhilePaused()
    {
        var (host, owner) = Setup();
        // Game time stands still at scale 0, so 50 frames, 5 s unscaled, must not use up a 0.1 s
        // wait.
        Time.TimeScale = 0f;
        bool done = false;
        IEnumerator Body() { yield return new WaitForSeconds(0.1f); done = true; }
        owner.StartRoutine(Body());
        host.RunFrames(50);
        Assert.False(done);
    }

    [Theory]
    [InlineData(true, "4")]  // WaitUntil: released on the frame after the flag is set on frame 3
    [InlineData(false, "4")] // WaitWhile: the same, waiting while the flag is clear
    public void ConditionsAreCheckedOncePerFrame(bool until, string expected)
    {
        var (host, owner) = Setup();
        bool flag = false;
        var setter = new GameObject("setter").AddComponent<FlagSetter>();
        setter.onFrame = frame => { if (frame == 3) flag = true; };
        IEnumerator Body(Func<int> now)
        {
            // Runs inside StartRoutine, on the frame ResumeFrames takes as its start, so the
            // setter's frame 3 and the recorded frame 4 share one origin.
            setter.start = Time.FrameCount;
            yield return until ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
        }
        Assert.Equal(expected, string.Join(" ", ResumeFrames(host, owner, Body, 10)));
    }

    sealed class FlagSetter : Component
    {
        public int start;
        public Action<int>? onFrame;
        // LateUpdate runs after routines, so a flag set here is seen by the next frame's routine step
        protected internal override void LateUpdate() => onFrame?.Invoke(Time.FrameCount - start);
    }

    [Fact]
    public void NestedIteratorsAndRoutinesRunToTheirEndFirst()
    {
        var (host, owner) = Setup();
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner 1"); yield return null; order.Add("inner 2"); }
        IEnumerator Other() { yield return new WaitForSeconds(0.3f); order.Add("other done"); }
        IEnumerator Outer()
        {
            order.Add("outer start");
            // A bare iterator is yielded here and a started routine's handle below; Outer must
            // wait for the end of either.
            yield return Inner();
            order.Add("after inner");
            yield return owner.StartRoutine(Other());
            order.Add("after other");
        }
        owner.StartRoutine(Outer());
        host.RunFrames(10);
        Assert.Equal(new[] { "outer start", "inner 1", "inner 2", "after inner", "other done", "after other" }, order);
    }

    /// <summary>
    /// Each name needs a case in RoutinesStop; without one nothing is stopped and the tick
    /// comparison fails.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "StopRoutine", "StopAllRoutines", "destroy object", "deactivate object", "deactivate parent" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutinesStop(string how)
    {
        var (host, owner) = Setup();
        var parent = new GameObject("parent");
        // Puts the owner under a second object, so deactivating the parent reaches it only through
        // the hierarchy.
        owner.Transform.SetParent(parent.Transform);
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var routine = owner.StartRoutine(Tick());
        host.RunFrames(3);
        switch (how)
        {
            case "StopRoutine": owner.StopRoutine(routine); break;
            case "StopAllRoutines": owner.StopAllRoutines(); break;
            case "destroy object": EngineObject.Destroy(owner.GameObject); break;
            case "deactivate object": owner.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        // A stop may take effect during this frame; the count is read after it, and no tick may
        // follow.
        host.Step();
        int after = ticks;
        host.RunFrames(5);
        Assert.Equal(after, ticks);
        Assert.False(routine.IsRunning);
        // reactivation does not bring a stopped routine back
        parent.SetActive(true);
        // After the destroy case there is no live owner to reactivate.
        if (owner.IsAlive()) owner.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(after, ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesDoNotStartOnInactiveObjects(bool awokenBefore)
    {
        var (host, _) = Setup();
        var go = new GameObject("inactive");
        if (!awokenBefore) go.SetActive(false);
        var owner = go.AddComponent<Owner>();
        if (awokenBefore) go.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // IsRunning alone would not prove that nothing ran, since Body ends on its first step; ran
        // is set before that.
        var routine = owner.StartRoutine(Body());
        host.Step();
        Assert.False(ran);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void DisabledComponentsStillRunRoutines()
    {
        var (host, owner) = Setup();
        owner.Enabled = false;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        owner.StartRoutine(Tick());
        host.RunFrames(3);
        // One tick comes from StartRoutine and three from the frames: disabling a component,
        // unlike deactivating its object, leaves routines running.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStopsAlone()
    {
        var (host, owner) = Setup();
        var errors = new List<string>();
        void OnLog(string message, LogSeverity severity) { if (severity == LogSeverity.Error) errors.Add(message); }
        // The event is static, so without the removal in the finally block this handler would stay
        // attached during later tests.
        Log.MessageLogged += OnLog;
        try
        {
            int ticks = 0;
            // Yielding first moves the throw into RunFrames, which must not let it escape: Good
            // still reaches 1 + 3 = 4 ticks.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            IEnumerator Good() { while (true) { ticks++; yield return null; } }
            var bad = owner.StartRoutine(Bad());
            owner.StartRoutine(Good());
            host.RunFrames(3);
            Assert.False(bad.IsRunning);
            Assert.Equal(4, ticks);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }
}
