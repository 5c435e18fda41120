/*
 * Checks the rules that managers and events keep: which manager is the instance, how long it stays
 * so, and which handlers a Raise calls in what order. The singleton tests make a HeadlessHost
 * first, since a manager counts as live only in the current host. The event tests need no host;
 * they raise events directly and look at what the handlers left behind. A last test checks the
 * line a named logger writes.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Events;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class SingletonAndEventTests
{
    /// <summary>
    /// Has no stray test, so setUps counts on a duplicate as well: the code after base.Awake still
    /// runs.
    /// </summary>
    sealed class PlainManager : MonoSingleton<PlainManager>
    {
        public int setUps;

        protected override void Awake()
        {
            base.Awake();
            setUps++;
        }
    }

    sealed class GuardedManager : MonoSingleton<GuardedManager>
    {
        public int setUps;

        protected override void Awake()
        {
            base.Awake();
            // The test has to be made here, because a return inside base.Awake ends only the base
            // method and not this one.
            if (IsStray()) return;
            setUps++;
        }
    }

    [Fact]
    public void FirstManagerStaysRegisteredAndDuplicateIsDestroyedAtEndOfFrame()
    {
        var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<GuardedManager>();
        var duplicate = new GameObject("second").AddComponent<GuardedManager>();
        var plainFirst = new GameObject("plain first").AddComponent<PlainManager>();
        var plainDuplicate = new GameObject("plain second").AddComponent<PlainManager>();

        // No frame has run yet. AddComponent has already called Awake, so the instance and the
        // setUps counts can be read at once.
        Assert.Same(first, GuardedManager.instance);
        Assert.True(duplicate.IsStray());
        Assert.False(first.IsStray());
        Assert.Equal(0, duplicate.setUps);
        // without the stray test a duplicate's own set-up runs once before it goes
        Assert.Equal(1, plainDuplicate.setUps);
        // Destruction waits for the end of the frame, so until the step the duplicate can still be
        // reached.
        Assert.True(duplicate.IsAlive());

        host.Step();
        Assert.False(duplicate.GameObject.IsAlive());
        Assert.False(plainDuplicate.GameObject.IsAlive());
        Assert.Same(first, GuardedManager.instance);
        Assert.Same(plainFirst, PlainManager.instance);
    }

    [Fact]
    public void InstanceReadsAsNoneOnceUnloadedAndTheNextManagerRegisters()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "A", () => new GameObject("manager").AddComponent<PlainManager>());
        host.World.Scenes.Register(1, "B", () => { });
        host.World.Scenes.LoadImmediately(0);
        Assert.NotNull(PlainManager.instance);

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Null(PlainManager.instance);

        using var log = new LogCapture();
        var next = new GameObject("next").AddComponent<PlainManager>();
        Assert.Same(next, PlainManager.instance);
        // An empty log shows that the new manager was not taken for a duplicate of the unloaded
        // one.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ManagerOfAnEarlierHostIsNotLive()
    {
        new HeadlessHost();
        new GameObject("old").AddComponent<PlainManager>();
        // The second host becomes the current one, so the old manager stops counting although the
        // test never destroys it.
        new HeadlessHost();
        Assert.Null(PlainManager.instance);
    }

    [Fact]
    public void RaiseWithNoSubscribersDoesNothing()
    {
        new GameEvent().Raise();
        new GameEvent<int>().Raise(1);
        new GameEvent<int, string>().Raise(1, "a");
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderOncePerSubscription()
    {
        var calls = new List<string>();
        var e = new GameEvent<int, string>();
        Action<int, string> a = (n, s) => calls.Add($"a{n}{s}");
        Action<int, string> b = (n, s) => calls.Add($"b{n}{s}");
        e.Subscribe(a);
        e.Subscribe(b);
        // The repeat comes after b, so neither merging equal handlers nor grouping them would give
        // a1x, b1x, a1x.
        e.Subscribe(a);
        e.Raise(1, "x");
        Assert.Equal(new[] { "a1x", "b1x", "a1x" }, calls);
    }

    /// <summary>
    /// Gives Handle a target object. Delegates are equal when method and target are the same, so
    /// writing x.Handle twice makes two equal delegates, while x.Handle and y.Handle differ.
    /// </summary>
    sealed class Listener
    {
        public readonly List<string> calls = new();
        public readonly string id;
        public Listener(string id) => this.id = id;
        public void Handle() => calls.Add(id);
    }

    [Fact]
    public void UnsubscribeRemovesTheLastEqualSubscriptionOnly()
    {
        var order = new List<string>();
        var e = new GameEvent();
        var x = new Listener("x");
        var y = new Listener("y");
        // bound to different objects: equal only to themselves
        e.Subscribe(x.Handle);
        e.Subscribe(y.Handle);
        e.Subscribe(x.Handle);
        e.Subscribe(() => order.Add("end"));
        e.Unsubscribe(x.Handle);
        // This listener was never subscribed, so nothing goes: 4 subscriptions less the one of x
        // leave 3.
        e.Unsubscribe(new Listener("z").Handle);
        e.Raise();
        Assert.Equal(new[] { "x" }, x.calls);
        Assert.Equal(new[] { "y" }, y.calls);
        Assert.Equal(new[] { "end" }, order);
        Assert.Equal(3, e.SubscriberCount);
    }

    [Fact]
    public void ChangesDuringARaiseTakeEffectFromTheNextRaise()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        // Assigned null first because the lambda below captures the variable in order to
        // unsubscribe itself, and C# wants it assigned before that.
        Action? self = null;
        Action late = () => calls.Add("late");
        self = () =>
        {
            calls.Add("self");
            // Both changes happen in the middle of a Raise, which still finishes with the handlers
            // it started with: self, other. The next one runs other, late, as a new subscription
            // joins at the end.
            e.Unsubscribe(self!);
            e.Subscribe(late);
        };
        e.Subscribe(self);
        e.Subscribe(() => calls.Add("other"));

        e.Raise();
        Assert.Equal(new[] { "self", "other" }, calls);
        calls.Clear();
        e.Raise();
        Assert.Equal(new[] { "other", "late" }, calls);
    }

    [Fact]
    public void RaisingAnUnchangedEventAllocatesNothing()
    {
        var e = new GameEvent<int>();
        int sum = 0;
        Action<int> add = n => sum += n;
        e.Subscribe(add);
        e.Subscribe(add);
        // Raised once before measuring, so that one-time costs of the first call are not counted.
        e.Raise(1);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.Raise(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two subscriptions times 101 raises, the one before measuring included.
        Assert.Equal(202, sum);
    }

    [Theory]
    [InlineData(LogSeverity.Info)]
    [InlineData(LogSeverity.Warning)]
    [InlineData(LogSeverity.Error)]
    public void NamedLoggerWritesNameBarMessageAtItsSeverity(LogSeverity severity)
    {
        using var log = new LogCapture();
        var logger = new NamedLogger("GameEvents");
        if (severity == LogSeverity.Info) logger.Log("game_launched:True");
        else if (severity == LogSeverity.Warning) logger.LogWarning("game_launched:True");
        else logger.LogError("game_launched:True");
        Assert.Equal(new[] { ("GameEvents | game_launched:True", severity) }, log.Lines);
    }
}
