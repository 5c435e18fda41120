namespace StackSiege.Engine.Scenes;

/// <summary>A scene the build knows: its build index, its name and the builder that creates its objects.</summary>
public sealed class SceneDefinition(int buildIndex, string name, Action build)
{
    public int BuildIndex { get; } = buildIndex;
    public string Name { get; } = name;
    public Action Build { get; } = build;
}

/// <summary>The loaded scene, as callers see it.</summary>
public readonly record struct Scene(int BuildIndex, string Name)
{
    public bool IsValid => BuildIndex >= 0;
}

/// <summary>Priority given to a background load; kept for callers that set it, loads run one at a time.</summary>
public enum LoadPriority { Low = 0, BelowNormal = 1, Normal = 2, High = 4 }

/// <summary>A background scene load: progress rises over a few frames, then the scene switches at a frame's end.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public LoadPriority Priority { get; set; } = LoadPriority.Normal;

    /// <summary>When false the load stops at 0.9 until set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
