/*
 * Gathers messages by subscribing to a static log event, so it must be disposed, or it keeps
 * collecting after its test.
 */
using StackSiege.Engine;

namespace StackSiege.Game.Tests;

/// <summary>Collects what is written to the engine's log while it lives.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(string Message, LogSeverity Severity)> lines = new();

    public LogCapture() => Log.MessageLogged += OnLogged;

    void OnLogged(string message, LogSeverity severity)
    {
        lock (lines) lines.Add((message, severity));
    }

    public bool Has(string message, LogSeverity severity = LogSeverity.Warning)
    {
        // Compares the whole text and the severity; a message that merely contains the text does
        // not match.
        lock (lines) return lines.Exists(l => l.Message == message && l.Severity == severity);
    }

    public int Count(string message)
    {
        lock (lines) return lines.FindAll(l => l.Message == message).Count;
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
