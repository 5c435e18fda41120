using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;

namespace StackSiege.Engine.Rendering.Animation;

/// <summary>
/// A state machine of named states that pose the objects below it. <see cref="Play"/> starts a state from its
/// beginning; the default state plays when the animator starts and after states marked to return to it. Time is
/// game time times <see cref="Speed"/>. Float parameters are kept for code-driven poses and callers to read.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimatorState> states = new();
    readonly Dictionary<AnimatorState, Transform?[]> bindings = new();
    readonly Dictionary<string, float> parameters = new();
    AnimatorState? current;
    float stateTime;

    /// <summary>The state played on start and returned to; the first state added unless set.</summary>
    public string DefaultState { get; set; } = "";

    public float Speed { get; set; } = 1f;

    public string CurrentStateName => current?.Name ?? "";

    public AnimatorState? CurrentState => current;

    /// <summary>Seconds into the current state, at its speed.</summary>
    public float StateTime => stateTime;

    /// <summary>Passes through the current state: 0 at its start, 1 at its end, beyond 1 for later loops.</summary>
    public float NormalizedTime
    {
        get
        {
            if (current is null) return 0f;
            float length = current.Length;
            return length <= 0f ? 1f : stateTime / length;
        }
    }

    public AnimatorState AddState(AnimatorState state)
    {
        states[state.Name] = state;
        bindings.Remove(state);
        if (DefaultState.Length == 0) DefaultState = state.Name;
        return state;
    }

    public AnimatorState AddState(string name, AnimationClip clip) => AddState(new AnimatorState(name, clip));

    public bool HasState(string name) => states.ContainsKey(name);

    public bool IsInState(string name) => current is not null && current.Name == name;

    /// <summary>Plays the state from its beginning (also when it is the current one); unknown names are logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"animator on {Name} has no state named \"{stateName}\"");
            return;
        }
        current = state;
        stateTime = 0f;
        ApplyPose();
    }

    public void SetFloat(string name, float value) => parameters[name] = value;

    /// <summary>0 for a parameter never set.</summary>
    public float GetFloat(string name) => parameters.TryGetValue(name, out float value) ? value : 0f;

    protected internal override void Start()
    {
        if (current is null && states.ContainsKey(DefaultState)) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (current is null) return;
        stateTime += Time.DeltaTime * Speed * current.Speed;
        float length = current.Length;
        if (!current.Loop && stateTime >= length)
        {
            stateTime = length;
            if (current.ReturnToDefault && current.Name != DefaultState && states.ContainsKey(DefaultState))
            {
                Play(DefaultState);
                return;
            }
        }
        ApplyPose();
    }

    void ApplyPose()
    {
        var state = current!;
        float length = state.Length;
        float time = state.Loop && length > 0f ? stateTime % length : MathF.Min(stateTime, length);
        if (state.Pose is not null)
        {
            state.Pose(this, length > 0f ? time / length : 1f);
            return;
        }
        var tracks = state.Clip!.Tracks;
        var targets = Bind(state);
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target is null) continue;
            tracks[i].Sample(time, out Vector3 position, out Quaternion rotation, out Vector3 scale);
            target.LocalPosition = position;
            target.LocalRotation = rotation;
            target.LocalScale = scale;
        }
    }

    /// <summary>The objects a clip's tracks drive, found by name once per state.</summary>
    Transform?[] Bind(AnimatorState state)
    {
        var tracks = state.Clip!.Tracks;
        if (bindings.TryGetValue(state, out var targets) && targets.Length == tracks.Count) return targets;
        targets = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            string child = tracks[i].ChildName;
            targets[i] = child.Length == 0 ? Transform : Transform.Find(child);
            if (targets[i] is null) Log.Warning($"animator on {Name}: state \"{state.Name}\" animates {child}, which is not below it");
        }
        bindings[state] = targets;
        return targets;
    }
}
