namespace StackSiege.Engine;

/// <summary>
/// Plays named states on its object's children. It enters <see cref="DefaultState"/> when first updated; a state
/// with <see cref="AnimatorState.ReturnsToDefault"/> goes back to it when its pass ends. Float parameters are plain
/// values for pose callbacks and game code to share.
/// </summary>
public class Animator : Component
{
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<AnimatorState, Transform?[]> targets = new();
    AnimatorState? current;
    float stateTime;
    // a non-looping pass has ended and its last pose holds
    bool passEnded;

    /// <summary>The state entered first and returned to; null or unknown means the first state added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<string>? StateFinished;

    public string CurrentStateName => current?.Name ?? "";

    /// <summary>How far through the current pass, 0 to 1 (looping states start again at 0).</summary>
    public float NormalizedTime
    {
        get
        {
            if (current is null || current.Length <= 0f) return current is null ? 0f : 1f;
            float passes = stateTime / current.Length;
            return current.Loop ? passes - MathF.Floor(passes) : MathF.Min(1f, passes);
        }
    }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Adds a state; one with the same name is replaced.</summary>
    public AnimatorState AddState(AnimatorState state)
    {
        int i = states.FindIndex(s => s.Name == state.Name);
        if (i >= 0)
        {
            if (current == states[i]) current = state;
            states[i] = state;
        }
        else states.Add(state);
        return state;
    }

    public AnimatorState AddState(string name, AnimationClip clip, bool returnsToDefault = false) =>
        AddState(new AnimatorState(name, clip, returnsToDefault));

    public AnimatorState AddState(string name, float length, Action<Animator, float> pose, bool loop = false, bool returnsToDefault = false) =>
        AddState(new AnimatorState(name, length, pose, loop, returnsToDefault));

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>Plays a state from its start and shows its first pose now. An unknown state is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName);
        if (state is null)
        {
            Log.Warning($"animator on {Name} has no state '{stateName}'");
            return;
        }
        Enter(state);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    protected internal override void Update()
    {
        if (current is null)
        {
            if (DefaultStateOrFirst() is { } start) Enter(start);
            return;
        }
        if (passEnded) return;
        stateTime += Time.DeltaTime * Speed * current.Speed;
        if (current.Loop || stateTime < current.Length)
        {
            Apply();
            return;
        }
        var finished = current;
        stateTime = current.Length;
        Apply();
        passEnded = true;
        if (finished.ReturnsToDefault && DefaultStateOrFirst() is { } home && home != finished) Enter(home);
        try { StateFinished?.Invoke(finished.Name); }
        catch (Exception e) { Log.Error($"animator handler on {Name} failed: {e}"); }
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        passEnded = false;
        Apply();
    }

    AnimatorState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    AnimatorState? DefaultStateOrFirst() =>
        (DefaultState is not null ? Find(DefaultState) : null) ?? (states.Count > 0 ? states[0] : null);

    void Apply()
    {
        if (current is null) return;
        float time = current.Loop && current.Length > 0f ? stateTime % current.Length : MathF.Min(stateTime, current.Length);
        if (current.Pose is { } pose)
        {
            try { pose(this, current.Length > 0f ? time / current.Length : 1f); }
            catch (Exception e) { Log.Error($"animator pose '{current.Name}' on {Name} failed: {e}"); }
            return;
        }
        var clip = current.Clip!;
        var bound = Targets(current);
        for (int i = 0; i < bound.Length; i++)
        {
            var target = bound[i];
            if (target is null) continue;
            var key = clip.Sample(i, time);
            target.LocalPosition = key.Position;
            target.LocalRotation = key.Rotation;
            target.LocalScale = key.Scale;
        }
    }

    // the children a clip moves are looked up once per state, not per frame
    Transform?[] Targets(AnimatorState state)
    {
        if (targets.TryGetValue(state, out var found) && found.Length == state.Clip!.TrackCount) return found;
        var clip = state.Clip!;
        var bound = new Transform?[clip.TrackCount];
        for (int i = 0; i < bound.Length; i++)
        {
            string path = clip.TrackPath(i);
            bound[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (bound[i] is null) Log.Warning($"animator on {Name}: clip '{clip.Name}' moves '{path}', which is not below it");
        }
        targets[state] = bound;
        return bound;
    }
}
