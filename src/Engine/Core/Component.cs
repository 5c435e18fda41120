using System.Collections;
using StackSiege.Engine.Routines;

namespace StackSiege.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is created on an active object (or when its object first becomes active);
/// inside a creation batch, after the whole batch is built.</item>
/// <item><c>OnEnable</c> right after <c>Awake</c>, and each time the component or its object becomes enabled/active again.</item>
/// <item><c>Start</c> once, before the component's first <c>FixedUpdate</c>/<c>Update</c>; a component created during a frame's
/// updates starts on the next frame.</item>
/// <item>Every frame: <c>FixedUpdate</c> per fixed step, then <c>Update</c>, then (after routines and tweens) <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> at the end of the frame it is destroyed in.</item>
/// </list>
/// <c>OnApplicationFocus</c> is called on every enabled component when the window gains or loses focus.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;
    bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    // creation order in the world, and whether the world has it among the components that may start
    internal long sequence;
    internal bool startQueued;
    // the per-frame calls its type overrides, and whether the world's passes hold it now
    internal FrameCalls frameCalls;
    internal bool inPasses;
    // the object's state in the hierarchy, copied here so the frame's passes read the component alone
    internal bool inActiveHierarchy;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    internal virtual void Attach(GameObject owner)
    {
        gameObject = owner;
        inActiveHierarchy = owner.ActiveInHierarchy;
    }

    /// <summary>Called once the component has been taken off its object (destroyed on its own).</summary>
    internal virtual void Removed() { }

    /// <summary>A component is named after its object.</summary>
    public override string Name { get => gameObject?.Name ?? ""; set { if (gameObject is not null) gameObject.Name = value; } }

    /// <summary>Whether the component takes part in updates. Changing it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is null || destroyed) return;
            gameObject.World.UpdatePasses(this);
            if (value) World.Current.TryEnable(this);
            else World.Current.TryDisable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && inActiveHierarchy;

    /// <summary>Runs once when the component is created on an active object.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once before the first update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Runs once per frame while active and enabled.</summary>
    protected internal virtual void Update() { }
    /// <summary>Runs once per fixed step (0.02 s of game time) while active and enabled.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Runs once per frame after every Update, routine and tween.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs at the end of the frame in which the component (or its object) was destroyed, if it had awoken.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Runs on enabled components when the window gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>True for the engine's own components that take no lifecycle calls (transforms).</summary>
    internal virtual bool IsPassive => false;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Current.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);
}
