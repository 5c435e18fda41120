namespace StackSiege.Game.Events;

/// <summary>Writes to the engine's log with its name in front: <c>name + " | " + message</c>.</summary>
public sealed class NamedLogger(string name)
{
    public readonly string name = name;

    public void Log(string message) => StackSiege.Engine.Platform.Log.Info(name + " | " + message);

    public void LogWarning(string message) => StackSiege.Engine.Platform.Log.Warning(name + " | " + message);

    public void LogError(string message) => StackSiege.Engine.Platform.Log.Error(name + " | " + message);
}
