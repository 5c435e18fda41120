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
    static string fileName = "the log";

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
        Exception? fileFailure = null;
        lock (gate)
        {
            if (severity >= ConsoleThreshold) Console.Error.WriteLine(line);
            try { file?.WriteLine(line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the log goes on on stderr; the report below is written there too, never into the failing file
                fileFailure = e;
                DropFile();
            }
        }
        if (fileFailure is not null) StorageProblems.WriteFailed(fileName, fileFailure);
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

    /// <summary>
    /// Starts (or moves) the log file. A log already there is kept as "name.1" (the previous run's, replacing an older
    /// one) and the new log starts empty; a folder that cannot be written leaves the log on stderr only.
    /// </summary>
    public static void OpenFile(string path)
    {
        Exception? failure = null;
        lock (gate)
        {
            DropFile();
            fileName = Path.GetFileName(path);
            var files = FileSystem.Current;
            try
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) files.CreateDirectory(folder);
                AtomicFile.KeepPrevious(path);
                // a link planted under the name is removed, never written through
                files.Delete(path);
                file = new StreamWriter(files.CreateNew(path), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
            }
        }
        if (failure is not null) StorageProblems.WriteFailed(fileName, failure);
    }

    public static void CloseFile()
    {
        lock (gate) DropFile();
    }

    // a writer whose disk is full may fail once more while it lets go of its buffer
    static void DropFile()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }
}
