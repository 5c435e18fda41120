/*
 * Subscribes to the engine's log event on construction and gathers each message with its severity
 * until Dispose unsubscribes; one lock guards the list, and the filtered views are built from
 * Lines.
 */
using StackSiege.Engine.Platform;

namespace StackSiege.TestSupport;

/// <summary>Collects what the engine's log receives while it is alive (from any thread).</summary>
public sealed class LogCapture : IDisposable
{
    readonly object gate = new();
    readonly List<(string message, LogSeverity severity)> lines = new();

    public LogCapture() => Log.MessageLogged += OnLogged;

    void OnLogged(string message, LogSeverity severity)
    {
        lock (gate) lines.Add((message, severity));
    }

    public List<(string message, LogSeverity severity)> Lines
    {
        // Returns a copy made under the lock, so a caller can enumerate it while other threads go
        // on logging.
        get { lock (gate) return new List<(string, LogSeverity)>(lines); }
    }

    public int Count { get { lock (gate) return lines.Count; } }

    public List<string> Messages(LogSeverity severity) => Lines.Where(l => l.severity == severity).Select(l => l.message).ToList();

    public List<string> Errors => Messages(LogSeverity.Error);

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
