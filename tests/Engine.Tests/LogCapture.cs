/*
 * Gathers log messages through the static Log.MessageLogged event from construction until Dispose,
 * with one lock around the list because messages may arrive on several threads at once.
 */
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Tests;

/// <summary>Collects what the log says while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    readonly object gate = new();
    readonly List<(string Message, LogSeverity Severity)> entries = new();

    public LogCapture() => Log.MessageLogged += OnMessage;

    void OnMessage(string message, LogSeverity severity)
    {
        lock (gate) entries.Add((message, severity));
    }

    public List<string> Of(LogSeverity severity)
    {
        // ToList runs the lazy query inside the lock, so the caller gets a list that later
        // messages don't change.
        lock (gate) return entries.Where(e => e.Severity == severity).Select(e => e.Message).ToList();
    }

    public int Count { get { lock (gate) return entries.Count; } }

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
