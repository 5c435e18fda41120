namespace StackSiege.Engine.Platform;

public enum LogSeverity { Info = 0, Warning = 1, Error = 2 }

/// <summary>
/// The engine's log: three severities, written to stderr and to a log file, and a hook that may be
/// raised from any thread (subscribers must be thread-safe).
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<string, LogSeverity>? MessageLogged;

    /// <summary>Lowest severity written to stderr (the hook and the file get everything).</summary>
    public static LogSeverity ConsoleThreshold { get; set; } = LogSeverity.Info;

    public static void Info(string message) => Write(message, LogSeverity.Info);
    public static void Warning(string message) => Write(message, LogSeverity.Warning);
    public static void Error(string message) => Write(message, LogSeverity.Error);

    public static void Write(string message, LogSeverity severity)
    {
        string line = $"[{Label(severity)}] {message}";
        lock (gate)
        {
            if (severity >= ConsoleThreshold) Console.Error.WriteLine(line);
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
        }
        try { MessageLogged?.Invoke(message, severity); }
        catch (Exception e)
        {
            // a failing subscriber must not turn a log call into a crash of the code that logged
            lock (gate) Console.Error.WriteLine($"[error] log hook failed: {e.Message}");
        }
    }

    static string Label(LogSeverity s) => s switch
    {
        LogSeverity.Warning => "warning",
        LogSeverity.Error => "error",
        _ => "info",
    };

    /// <summary>Starts (or moves) the log file; a folder that cannot be written leaves the log on stderr only.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file not written: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
