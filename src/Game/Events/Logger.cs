using StackSiege.Engine.Core;

namespace StackSiege.Game.Events;

/// <summary>The silent logger: every message given to it is discarded.</summary>
public static class Logger
{
    public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

    public static void Log(string message) { }

    public static void Log(string message, LogLevel level) { }

    public static void Log(string message, LogLevel level, GameObject? context) { }
}
