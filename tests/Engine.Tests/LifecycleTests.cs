/*
 * Runs small scenes in a HeadlessHost and compares the order of component callbacks with a
 * written-out text. Logging components append their calls to one static list, NewHost empties it,
 * and a named scenario adds "|" marks between its steps; CallsComeInEngineOrder joins the list and
 * matches it against the text with the same name in Cases. The other tests cover delayed
 * destruction, the number of fixed steps, the active state in the hierarchy, child lookups and
 * references held across a scene load. Objects are created without naming a host, so a test makes
 * its host first.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.Timing;
using Xunit;

namespace StackSiege.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Logs a callback as "id.Name". The id is empty until it is set, so a component that awakes
    /// before that leaves ".Awake".
    /// </summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the recorders and the other logging components, so that the list shows their
        /// order relative to one another. It outlives a test, which is why NewHost clears it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string id = "";
        /// <summary>
        /// Runs after the Update entry is logged. The scenarios' hooks clear it first thing, so
        /// they act in one frame only.
        /// </summary>
        public Action<Recorder>? onUpdate;

        protected internal override void Awake() => Calls.Add($"{id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{id}.Start");
        protected internal override void Update() { Calls.Add($"{id}.Update"); onUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add($"{id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{id}.OnDestroy");
    }

    // updates inherited from a base class, a fixed step of its own, no Start or LateUpdate
    abstract class UpdatesInBase : Component
    {
        public string id = "";
        protected internal override void Update() => Recorder.Calls.Add($"{id}.Update");
    }

    sealed class FixedStepper : UpdatesInBase
    {
        protected internal override void FixedUpdate() => Recorder.Calls.Add($"{id}.FixedUpdate");
    }

    sealed class Marker : Component
    {
        public string id = "";
    }

    static HeadlessHost NewHost()
    {
        Recorder.Calls.Clear();
        return new HeadlessHost();
    }

    /// <summary>
    /// The id is set inside the template, before the creation calls, so Awake is logged as
    /// "a.Awake" and not ".Awake".
    /// </summary>
    static Recorder Make(string id, Transform? parent = null) =>
        GameObject.Instantiate<Recorder>(new Template(id, root => root.AddComponent<Recorder>().id = id), parent);

    static string Calls() => string.Join(" ", Recorder.Calls);

    // Each scenario writes "|" into the log between its steps, so the expected text shows what happened when.
    static readonly Dictionary<string, Action<HeadlessHost>> scenarios = new()
    {
        // made outside a batch, the component awakes at once, with its id not yet set
        ["new object"] = host =>
        {
            new GameObject("a").AddComponent<Recorder>().id = "a";
            Mark();
            host.Step();
        },
        // a template sets authored values before the batch's creation calls run
        ["template"] = host =>
        {
            GameObject.Instantiate(new Template("t", root => root.AddComponent<Recorder>().id = "a"));
            Mark();
            host.Step();
        },
        ["template under inactive parent"] = host =>
        {
            // Under an inactive parent nothing is called, not even Awake, so the log starts with
            // the mark. Switching the parent on brings Awake and OnEnable at once; Start waits for
            // the next frame.
            var parent = new GameObject("p");
            parent.SetActive(false);
            GameObject.Instantiate(new Template("t", root => root.AddComponent<Recorder>().id = "a"), parent.Transform);
            host.Step();
            Mark();
            parent.SetActive(true);
            Mark();
            host.Step();
        },
        ["created disabled"] = host =>
        {
            var r = GameObject.Instantiate<Recorder>(new Template("t", root =>
            {
                var c = root.AddComponent<Recorder>();
                c.id = "a";
                // A disabled component on an active object still awakes; only OnEnable, and Start
                // after it, wait for Enabled to become true.
                c.Enabled = false;
            }));
            host.Step();
            Mark();
            r.Enabled = true;
            Mark();
            host.Step();
        },
        ["destroy during update"] = host =>
        {
            var r = Make("a");
            host.Step();
            // Destroy does not act at once: the object still gets its LateUpdate, and OnDisable
            // and OnDestroy follow after it in the same frame, before the second mark.
            r.onUpdate = self => { self.onUpdate = null; EngineObject.Destroy(self.GameObject); };
            Mark();
            host.Step();
            Mark();
            host.Step();
        },
        ["destroy component only"] = host =>
        {
            var r = Make("a");
            host.Step();
            // Destroyed between frames, the component still takes one full Update and LateUpdate
            // in the next step before it goes. Its GameObject can still be asked for afterwards,
            // and is alive.
            EngineObject.Destroy(r);
            Mark();
            host.Step();
            Recorder.Calls.Add(r.GameObject.IsAlive() ? "object alive" : "object gone");
        },
        ["destroy parent"] = host =>
        {
            var parent = Make("p");
            Make("c", parent.Transform);
            host.Step();
            Mark();
            // Destroying the parent takes the child along. OnDisable runs for both before
            // OnDestroy runs for either, parent first each time.
            EngineObject.Destroy(parent.GameObject);
            host.Step();
        },
        ["deactivate and reactivate"] = host =>
        {
            var r = Make("a");
            host.Step();
            Mark();
            // Switching off brings OnDisable and coming back brings OnEnable, but no second Awake
            // or Start: those run once in a component's life.
            r.GameObject.SetActive(false);
            host.Step();
            Mark();
            r.GameObject.SetActive(true);
            host.Step();
        },
        ["deactivated parent"] = host =>
        {
            var parent = new GameObject("p");
            var child = GameObject.Instantiate(new Template("c", root =>
            {
                root.AddComponent<Recorder>().id = "c";
                root.SetActive(false);
            }), parent.Transform);
            host.Step();
            Mark();
            // The parent goes off before the child comes on, so the child's own switch logs
            // nothing between the marks. No frame is stepped at the end, so there is no Start in
            // the expected text.
            parent.SetActive(false);
            child.SetActive(true);
            Mark();
            parent.SetActive(true);
        },
        ["created during update"] = host =>
        {
            var s = Make("s");
            host.Step();
            // The new object awakes and is enabled inside s's Update, but takes no further part in
            // that frame, not even LateUpdate. In the next one its Start runs before s's Update.
            s.onUpdate = self => { self.onUpdate = null; Make("n"); };
            Mark();
            host.Step();
            Mark();
            host.Step();
        },
        // each pass calls only the components that take it, still in creation order
        ["mixed passes"] = host =>
        {
            // One frame is as long as one fixed step. The first frame passes no game time and so
            // has no FixedUpdate; the second has exactly one, before the Update pass.
            host.FrameTime = 0.02f;
            Make("a");
            new GameObject("b").AddComponent<FixedStepper>().id = "b";
            Make("c");
            host.Step();
            Mark();
            host.Step();
        },
        // a pooled copy switched off before its first frame starts when it is next switched on, however late
        ["pooled before its first frame"] = host =>
        {
            var r = Make("a");
            r.GameObject.SetActive(false);
            host.RunFrames(3);
            Mark();
            var parent = new GameObject("p");
            parent.SetActive(false);
            r.Transform.SetParent(parent.Transform);
            r.GameObject.SetActive(true);
            host.Step();
            Mark();
            parent.SetActive(true);
            host.Step();
        },
        ["moved under an active parent"] = host =>
        {
            var off = new GameObject("off");
            off.SetActive(false);
            var r = Make("a", off.Transform);
            host.RunFrames(2);
            Mark();
            r.Transform.SetParent(new GameObject("on").Transform);
            host.Step();
        },
        // switched on ahead of the component being called: reached in the same pass; switched off, even itself: the
        // rest are still reached; switched on behind it: waits for the next pass
        ["switched during a pass"] = host =>
        {
            var a = Make("a");
            var b = Make("b");
            var c = Make("c");
            host.Step();
            c.GameObject.SetActive(false);
            Mark();
            a.onUpdate = self => { self.onUpdate = null; c.GameObject.SetActive(true); };
            b.onUpdate = self => { self.onUpdate = null; self.GameObject.SetActive(false); };
            host.Step();
            Mark();
            // b sits before c, so in this frame its turn in the Update pass is over. It logs
            // OnEnable and still takes LateUpdate, which is a later pass.
            c.onUpdate = self => { self.onUpdate = null; b.GameObject.SetActive(true); };
            host.Step();
        },
        ["awake instantiates a template"] = host =>
        {
            // a manager that builds its children in Awake, inside the scene's own creation batch
            GameObject.Instantiate(new Template("t", root =>
            {
                // The spawner comes first, so it awakes and is enabled before the recorder beside
                // it awakes. The child made inside its Awake gets both of its calls before that
                // Awake returns.
                root.AddComponent<Spawner>();
                root.AddComponent<Recorder>().id = "later";
            }));
        },
    };

    /// <summary>
    /// The name picks the scenario, the text is the whole log with single spaces between entries. A
    /// leading "|" means nothing was called before the first mark.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "new object", ".Awake .OnEnable | a.Start a.Update a.LateUpdate" },
        { "template", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate" },
        { "template under inactive parent", "| a.Awake a.OnEnable | a.Start a.Update a.LateUpdate" },
        { "created disabled", "a.Awake | a.OnEnable | a.Start a.Update a.LateUpdate" },
        { "destroy during update", "a.Awake a.OnEnable a.Start a.Update a.LateUpdate | a.Update a.LateUpdate a.OnDisable a.OnDestroy |" },
        { "destroy component only", "a.Awake a.OnEnable a.Start a.Update a.LateUpdate | a.Update a.LateUpdate a.OnDisable a.OnDestroy object alive" },
        { "destroy parent", "p.Awake p.OnEnable c.Awake c.OnEnable p.Start c.Start p.Update c.Update p.LateUpdate c.LateUpdate"
            + " | p.Update c.Update p.LateUpdate c.LateUpdate p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy" },
        { "deactivate and reactivate", "a.Awake a.OnEnable a.Start a.Update a.LateUpdate | a.OnDisable | a.OnEnable a.Update a.LateUpdate" },
        // a child active in itself wakes only when the whole path to the root is active
        { "deactivated parent", "| | c.Awake c.OnEnable" },
        { "created during update", "s.Awake s.OnEnable s.Start s.Update s.LateUpdate | s.Update n.Awake n.OnEnable s.LateUpdate"
            + " | n.Start s.Update n.Update s.LateUpdate n.LateUpdate" },
        { "mixed passes", "a.Awake a.OnEnable c.Awake c.OnEnable a.Start c.Start a.Update b.Update c.Update a.LateUpdate c.LateUpdate"
            + " | b.FixedUpdate a.Update b.Update c.Update a.LateUpdate c.LateUpdate" },
        { "pooled before its first frame", "a.Awake a.OnEnable a.OnDisable | | a.OnEnable a.Start a.Update a.LateUpdate" },
        { "moved under an active parent", "| a.Awake a.OnEnable a.Start a.Update a.LateUpdate" },
        { "switched during a pass", "a.Awake a.OnEnable b.Awake b.OnEnable c.Awake c.OnEnable a.Start b.Start c.Start a.Update b.Update c.Update"
            + " a.LateUpdate b.LateUpdate c.LateUpdate c.OnDisable | a.Update c.OnEnable b.Update b.OnDisable c.Update a.LateUpdate c.LateUpdate"
            + " | a.Update c.Update b.OnEnable a.LateUpdate b.LateUpdate c.LateUpdate" },
        { "awake instantiates a template", "spawner.Awake child.Awake child.OnEnable spawner.Awake.end spawner.OnEnable later.Awake later.OnEnable" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CallsComeInEngineOrder(string scenario, string expected)
    {
        var host = NewHost();
        scenarios[scenario](host);
        Assert.Equal(expected, Calls());
    }

    /// <summary>
    /// Writes a step mark to the log; the other Mark, with parameters, builds a Marker in the
    /// hierarchy.
    /// </summary>
    static void Mark() => Recorder.Calls.Add("|");

    sealed class Spawner : Component
    {
        protected internal override void Awake()
        {
            Recorder.Calls.Add("spawner.Awake");
            GameObject.Instantiate(new Template("child", root => root.AddComponent<Recorder>().id = "child"));
            Recorder.Calls.Add("spawner.Awake.end");
        }

        protected internal override void OnEnable() => Recorder.Calls.Add("spawner.OnEnable");
    }

    /// <summary>
    /// The object goes in the first frame that reaches the delay: with 0.1 s frames a delay of 0.25
    /// s is over at 0.3 s, and the allowed range is 0.2999 to 0.4001, one frame of slack.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 0.5f)]
    [InlineData(0.25f, 0.1f, 0.3f)]
    public void DelayedDestroyWaitsForGameTime(float delay, float frameTime, float expectedGoneAt)
    {
        var host = NewHost();
        host.FrameTime = frameTime;
        var r = Make("a");
        host.Step();
        float start = Time.TimeSinceStart;
        EngineObject.Destroy(r.GameObject, delay);
        Assert.True(host.RunUntil(() => !r.IsAlive(), 1000));
        Assert.InRange(Time.TimeSinceStart - start, expectedGoneAt - 1e-4f, expectedGoneAt + frameTime + 1e-4f);
        Assert.EndsWith("a.OnDisable a.OnDestroy", Calls());
    }

    [Theory]
    [InlineData(1f / 60f, 61, 50)] // one second after the first frame: 50 steps of 0.02 s
    [InlineData(0.05f, 11, 25)]    // 0.5 s in long frames: several steps per frame
    [InlineData(0.01f, 11, 5)]     // 0.1 s in short frames: some frames have none
    public void FixedUpdateRunsOncePerFixedStepOfGameTime(float frameTime, int frames, int expectedSteps)
    {
        NewHost();
        var host = new HeadlessHost { FrameTime = frameTime };
        int steps = 0;
        new GameObject("f").AddComponent<FixedCounter>().onStep = () => steps++;
        // The first frame passes no game time, so 11 frames of 0.05 s make 10 * 0.05 = 0.5 s, and
        // 0.5 / 0.02 = 25 steps.
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, steps);
    }

    sealed class FixedCounter : Component
    {
        public Action? onStep;
        protected internal override void FixedUpdate() => onStep?.Invoke();
    }

    // the state in the hierarchy is kept rather than walked for: after any mix of switches, moves and destroys it must
    // still be what the walk to the root says
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ActiveInHierarchyFollowsEverySwitchMoveAndDestroy(int seed)
    {
        NewHost();
        var random = new Random(seed);
        var nodes = new List<GameObject>();
        var markers = new List<Marker>();
        for (int i = 0; i < 12; i++)
        {
            nodes.Add(new GameObject($"n{i}", i == 0 ? null : nodes[random.Next(i)].Transform));
            markers.Add(nodes[i].AddComponent<Marker>());
        }
        for (int step = 0; step < 300; step++)
        {
            var node = nodes[random.Next(nodes.Count)];
            var other = nodes[random.Next(nodes.Count)];
            // Half the steps switch a node, a quarter move one, and a quarter have a one in ten
            // chance of destroying one. Destroyed nodes stay in the lists, so later steps still
            // switch, move and check them.
            switch (random.Next(4))
            {
                case 0:
                case 1: node.SetActive(!node.ActiveSelf); break;
                // One move in five makes the node a root. Otherwise the new parent may be the node
                // itself or one of its descendants, and SetParent must not let that form a loop,
                // or the walk below would not end.
                case 2: node.Transform.SetParent(random.Next(5) == 0 ? null : other.Transform, random.Next(2) == 0); break;
                default:
                    if (random.Next(10) == 0) World.Current.DestroyNow(node);
                    break;
            }
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                bool walked = true;
                for (var t = n.Transform; t is not null; t = t.Parent) walked &= t.GameObject.ActiveSelf;
                Assert.True(walked == n.ActiveInHierarchy, $"{n.Name} after step {step}");
                // The markers are never disabled themselves, so a component's state depends only
                // on the walk and on whether its object was destroyed.
                Assert.True((walked && !n.destroyed) == markers[i].IsActiveAndEnabled, $"{n.Name}'s component after step {step}");
            }
        }
    }

    [Theory]
    [InlineData(false, "root a b2", null)]
    [InlineData(true, "root a a1 a2 b b2", "a1")]
    public void ChildLookupsAreDepthFirst(bool includeInactive, string expectedOrder, string? expectedFromInactive)
    {
        NewHost();
        // root -> a -> a1 (inactive) -> a2; root -> b (inactive); root -> b2
        var root = Mark("root", null);
        var a = Mark("a", root);
        var a1 = Mark("a1", a);
        Mark("a2", a1);
        var b = Mark("b", root);
        Mark("b2", root);
        a1.GameObject.SetActive(false);
        b.GameObject.SetActive(false);

        // An inactive object hides what is under it: without includeInactive, a1 takes a2 out of
        // the result although a2 is switched on itself, while b2 stays because it hangs from root
        // and not from b.
        var found = root.GameObject.GetComponentsInChildren<Marker>(includeInactive);
        Assert.Equal(expectedOrder, string.Join(" ", found.Select(m => m.id)));
        // The search begins with the object asked, so a1 finds its own marker, or nothing when
        // inactive objects are left out.
        Assert.Equal(expectedFromInactive, a1.GameObject.GetComponentInChildren<Marker>(includeInactive)?.id);
        Assert.Equal("a", new GameObject("plain", a.Transform).GetComponentInParent<Marker>()?.id);
    }

    static Marker Mark(string id, Marker? parent)
    {
        var m = new GameObject(id, parent?.Transform).AddComponent<Marker>();
        m.id = id;
        return m;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ReferencesToDestroyedObjectsReadAsNone(bool persistent, bool aliveAfterLoad)
    {
        var host = NewHost();
        Recorder? held = null;
        // The variable stays non-null after the object is destroyed, so IsAlive, not a null check,
        // tells whether the recorder is gone.
        host.World.Scenes.Register(0, "zero", () => held ??= Make("a"));
        host.World.Scenes.Register(1, "one", () => { });
        host.World.Scenes.LoadImmediately(0);
        if (persistent) GameObject.DontDestroyOnLoad(held!.GameObject);
        host.Step();
        Assert.True(held.IsAlive());

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(aliveAfterLoad, held.IsAlive());
        Assert.Equal(aliveAfterLoad, host.World.FindObjectOfType<Recorder>() is not null);
    }
}
