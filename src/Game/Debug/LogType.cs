using StackSiege.Engine.Platform;

namespace StackSiege.Game.Debug;

/// <summary>The kinds of message the console sorts by, numbered as log hooks deliver them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

public static class LogTypes
{
    /// <summary>The console's type for a severity of the engine's log.</summary>
    public static LogType Of(LogSeverity severity) => severity switch
    {
        LogSeverity.Error => LogType.Error,
        LogSeverity.Warning => LogType.Warning,
        _ => LogType.Log,
    };
}
