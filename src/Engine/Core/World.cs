using StackSiege.Engine.Audio;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Engine.Core;

/// <summary>
/// Everything one running game owns: its objects, time, scenes, routines, tweens, physics, input, interface and audio.
/// One world is current at a time; a host creates it and drives <see cref="Frame"/>.
/// <para>One frame, in order:</para>
/// <list type="number">
/// <item>time advances from the clock;</item>
/// <item>components not yet started get <c>Start</c>;</item>
/// <item>fixed steps: <c>FixedUpdate</c> once per 0.02 s of accumulated game time;</item>
/// <item>input: fingers and keys are read, then user-interface pointer events are routed;</item>
/// <item><c>Update</c> on every active, enabled component, in creation order;</item>
/// <item>routines step;</item>
/// <item>tweens advance;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>the host draws (cameras, renderers, canvases) and audio is serviced;</item>
/// <item>end of frame: due destroys are carried out (<c>OnDisable</c>, <c>OnDestroy</c>), then a requested scene switch.</item>
/// </list>
/// Components created during a pass join the next pass; removals happen only at the end of the frame,
/// so no list is changed while it is being walked.
/// </summary>
public sealed class World
{
    static World? current;

    /// <summary>The world being run. Hosts set it; game code reads it through the static facades.</summary>
    public static World Current
    {
        get => current ?? throw new InvalidOperationException("no world is running: create a host first");
        set => current = value;
    }

    public static bool HasCurrent => current is not null;

    readonly List<GameObject> objects = new();
    readonly List<Component> components = new();
    // the components of each pass, in creation order: most components override none of the three
    readonly PassList fixedUpdaters = new();
    readonly PassList updaters = new();
    readonly PassList lateUpdaters = new();
    // components that may have become ready to start (made, woken or enabled since), taken in creation order as a
    // walk over every waiting component would meet them; one not ready yet comes back when it is woken or enabled
    readonly PriorityQueue<Component, long> startCandidates = new();
    readonly List<Component> startsPassed = new();
    long nextSequence;
    bool anyDestroyed;
    readonly List<(EngineObject target, float at)> delayedDestroys = new();
    readonly List<EngineObject> dueDestroys = new();
    List<Component> awakeBatch = new();
    int creationDepth;

    public IClock Clock { get; }
    public GameTime Time { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public SceneManagerState Scenes { get; }
    public TweenRunner Tweens { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; } = new();
    public RenderState Rendering { get; } = new();

    /// <summary>True when a window draws this world; false in the headless host.</summary>
    public bool HasWindow { get; init; }

    /// <summary>
    /// True when no one looks at what this world shows, not even a test (the bot's headless levels): work done only
    /// for the picture (draw counts, particle motion, billboards, control tints) is skipped. Game state is the same.
    /// </summary>
    public bool Unwatched { get; set; }

    public World(IClock clock)
    {
        Clock = clock;
        Scenes = new SceneManagerState(this);
        Ui = new UiSystem(this);
        current = this;
    }

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Raised last in every frame, after destroys and any scene switch: work batched over the frame is done here.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one whole frame; <paramref name="draw"/> is called between LateUpdate and the end-of-frame work.</summary>
    public void Frame(Action? draw = null)
    {
        current = this;
        Time.BeginFrame(Clock.Seconds);

        RunPendingStarts();
        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            fixedUpdaters.Run<FixedUpdateCall>(nextSequence);
            Time.InFixedStep = false;
        }

        Input.BeginFrame(Time.FrameCount);
        Ui.RoutePointer();

        RunPendingStarts();
        updaters.Run<UpdateCall>(nextSequence);
        Routines.Update(Time);
        Tweens.Update(Time);
        lateUpdaters.Run<LateUpdateCall>(nextSequence);

        draw?.Invoke();
        Audio.Update();

        EndOfFrame();
        try { FrameEnded?.Invoke(); }
        catch (Exception e) { Log.Error($"end of frame failed: {e}"); }
    }

    void RunPendingStarts()
    {
        if (startCandidates.Count == 0) return;
        // components made during this walk wait for the next, as do those that became ready behind it
        long end = nextSequence, passed = -1;
        while (startCandidates.TryPeek(out var c, out long at) && at < end)
        {
            startCandidates.Dequeue();
            c.startQueued = false;
            if (at < passed)
            {
                startsPassed.Add(c);
                continue;
            }
            passed = at;
            if (c.destroyed || c.started || !c.awoken || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Safe(c, static x => x.Start());
        }
        for (int i = 0; i < startsPassed.Count; i++) MayStart(startsPassed[i]);
        startsPassed.Clear();
    }

    void MayStart(Component c)
    {
        if (c.startQueued || c.started || c.destroyed) return;
        c.startQueued = true;
        startCandidates.Enqueue(c, c.sequence);
    }

    static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Name} failed: {e}"); }
    }

    // ---- creation ----

    /// <summary>
    /// Opens a creation batch: objects and components made until it is disposed get Awake/OnEnable together
    /// at the end, after their builder has set their authored values. Batches nest.
    /// </summary>
    public IDisposable BeginCreation()
    {
        creationDepth++;
        return new CreationScope(this);
    }

    sealed class CreationScope(World world) : IDisposable
    {
        bool disposed;
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            world.EndCreation();
        }
    }

    void EndCreation()
    {
        if (--creationDepth > 0) return;
        // An Awake below may open a batch of its own (a manager instantiating a template): that one must collect into
        // a fresh list and finish inside the Awake, rather than re-walk and clear this one while it is being walked.
        if (awakeBatch.Count == 0) return;
        var batch = awakeBatch;
        awakeBatch = new List<Component>();
        for (int i = 0; i < batch.Count; i++) AwakeIfActive(batch[i]);
    }

    internal void RegisterObject(GameObject go) => objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        if (c.IsPassive) return;
        components.Add(c);
        c.sequence = nextSequence++;
        c.frameCalls = FrameCallsOf.Get(c.GetType());
        UpdatePasses(c);
        MayStart(c);
        if (creationDepth > 0) awakeBatch.Add(c);
        else AwakeIfActive(c);
    }

    void AwakeIfActive(Component c)
    {
        MayStart(c);
        if (c.destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Safe(c, static x => x.Awake());
        }
        if (c.Enabled && !c.destroyed && !c.enableCalled && c.GameObject.ActiveInHierarchy)
        {
            c.enableCalled = true;
            Safe(c, static x => x.OnEnable());
        }
    }

    /// <summary>Puts the component into the passes it takes part in, or out of them, as it is now alive, enabled and active or not.</summary>
    internal void UpdatePasses(Component c)
    {
        if (c.frameCalls == FrameCalls.None) return;
        bool live = !c.destroyed && c.Enabled && c.inActiveHierarchy;
        if (live == c.inPasses) return;
        c.inPasses = live;
        if ((c.frameCalls & FrameCalls.FixedUpdate) != 0) Move(fixedUpdaters, c, live);
        if ((c.frameCalls & FrameCalls.Update) != 0) Move(updaters, c, live);
        if ((c.frameCalls & FrameCalls.LateUpdate) != 0) Move(lateUpdaters, c, live);
    }

    static void Move(PassList pass, Component c, bool join)
    {
        if (join) pass.Join(c);
        else pass.Leave(c);
    }

    internal void TryEnable(Component c)
    {
        if (c.IsPassive || !c.GameObject.ActiveInHierarchy) return;
        AwakeIfActive(c);
    }

    internal void TryDisable(Component c)
    {
        if (c.IsPassive || !c.enableCalled) return;
        c.enableCalled = false;
        Safe(c, static x => x.OnDisable());
    }

    internal void ActivateTree(GameObject root)
    {
        var list = CollectTree(root);
        foreach (var c in list)
        {
            if (c.IsPassive) continue;
            if (creationDepth > 0) awakeBatch.Add(c);
            else AwakeIfActive(c);
        }
        ReturnTree(list);
    }

    internal void DeactivateTree(GameObject root)
    {
        var list = CollectTree(root);
        foreach (var c in list)
        {
            if (c.IsPassive) continue;
            Routines.StopAll(c);
            TryDisable(c);
        }
        ReturnTree(list);
    }

    // one list per walk in progress: OnEnable/OnDisable handlers may activate other trees while this one is walked;
    // the lists are reused so pooled objects switch on and off without allocating
    readonly Stack<List<Component>> treeLists = new();

    List<Component> CollectTree(GameObject root)
    {
        var list = treeLists.Count > 0 ? treeLists.Pop() : new List<Component>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    void ReturnTree(List<Component> list)
    {
        list.Clear();
        treeLists.Push(list);
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f) delayedDestroys.Add((target, Time.Time + delay));
        else if (!dueDestroys.Contains(target)) dueDestroys.Add(target);
    }

    void EndOfFrame()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.Time) continue;
            ScheduleDestroy(delayedDestroys[i].target, 0f);
            delayedDestroys.RemoveAt(i);
        }
        // destroying may schedule more destroys (OnDestroy handlers); they are carried out in this same pass
        for (int i = 0; i < dueDestroys.Count; i++) DestroyNow(dueDestroys[i]);
        dueDestroys.Clear();
        CompactLists();
        Scenes.ApplyPendingSwitch();
    }

    /// <summary>Carries out a destruction at once (scene unloads use this).</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        anyDestroyed = true;
        switch (target)
        {
            case GameObject go:
                var tree = new List<Component>();
                go.GetComponentsInChildren(tree, includeInactive: true);
                foreach (var c in tree) TryDisable(c);
                foreach (var c in tree)
                {
                    Routines.StopAll(c);
                    if (c.awoken && !c.IsPassive) Safe(c, static x => x.OnDestroy());
                    c.destroyed = true;
                    UpdatePasses(c);
                }
                MarkTreeDestroyed(go);
                go.Transform.DetachFromParent();
                break;
            case Transform:
                Log.Warning("a transform cannot be destroyed on its own; destroy its object");
                break;
            case Component c:
                TryDisable(c);
                Routines.StopAll(c);
                if (c.awoken) Safe(c, static x => x.OnDestroy());
                c.destroyed = true;
                UpdatePasses(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    static void MarkTreeDestroyed(GameObject go)
    {
        go.destroyed = true;
        foreach (var child in go.Transform.Children) MarkTreeDestroyed(child.GameObject);
    }

    void CompactLists()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        components.RemoveAll(static c => c.destroyed);
        objects.RemoveAll(static o => o.destroyed);
    }

    /// <summary>Destroys every root object not marked persistent, at once.</summary>
    internal void UnloadSceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in objects)
            if (!o.destroyed && o.Transform.Parent is null && !o.Persistent) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        delayedDestroys.RemoveAll(static d => d.target.destroyed);
        CompactLists();
    }

    // ---- lookups ----

    internal GameObject? FindObject(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>First live component of this type, active objects only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return match;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) results.Add(match);
    }

    /// <summary>Tells every enabled component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        Input.SetFocus(focused);
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.destroyed || !c.IsActiveAndEnabled || !c.awoken) continue;
            try { c.OnApplicationFocus(focused); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Name} failed: {e}"); }
        }
    }
}
