using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Scenes;

/// <summary>The world's scenes: what the build holds, what is loaded, and a switch waiting for the frame's end.</summary>
public sealed class SceneManagerState
{
    /// <summary>Progress a background load makes per frame, so a loading screen shows a few frames of it.</summary>
    public const float ProgressPerFrame = 0.3f;

    readonly World world;
    readonly Dictionary<int, SceneDefinition> definitions = new();
    int? pendingImmediate;
    SceneLoadOperation? pendingAsync;

    public Scene ActiveScene { get; private set; } = new(-1, "");

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManagerState(World world) => this.world = world;

    public void Register(SceneDefinition definition) => definitions[definition.BuildIndex] = definition;

    public void Register(int buildIndex, string name, Action build) => Register(new SceneDefinition(buildIndex, name, build));

    public bool Has(int buildIndex) => definitions.ContainsKey(buildIndex);

    public int SceneCount => definitions.Count;

    public string NameOf(int buildIndex) => definitions.TryGetValue(buildIndex, out var d) ? d.Name : "";

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex)) { Log.Error($"no scene with build index {buildIndex}"); return; }
        pendingImmediate = buildIndex;
    }

    /// <summary>Starts a background load. A second request while one runs replaces nothing: the first one goes on.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex)) { Log.Error($"no scene with build index {buildIndex}"); return null; }
        if (pendingAsync is not null) return pendingAsync;
        pendingAsync = new SceneLoadOperation(buildIndex);
        return pendingAsync;
    }

    /// <summary>Loads a scene now, outside the frame loop (the host's first scene).</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (!definitions.TryGetValue(buildIndex, out var d)) { Log.Error($"no scene with build index {buildIndex}"); return; }
        Switch(d);
    }

    internal void ApplyPendingSwitch()
    {
        if (pendingImmediate is int index)
        {
            pendingImmediate = null;
            Switch(definitions[index]);
            return;
        }
        if (pendingAsync is { } op)
        {
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + ProgressPerFrame);
                return;
            }
            if (!op.AllowSceneActivation) return;
            pendingAsync = null;
            Switch(definitions[op.BuildIndex]);
            op.Complete();
        }
    }

    void Switch(SceneDefinition definition)
    {
        world.UnloadSceneObjects();
        world.Tweens.KillDestroyedTargets();
        ActiveScene = new Scene(definition.BuildIndex, definition.Name);
        using (world.BeginCreation())
        {
            try { definition.Build(); }
            catch (Exception e) { Log.Error($"scene {definition.Name} failed to build: {e}"); }
        }
        SceneLoaded?.Invoke(ActiveScene);
    }
}
