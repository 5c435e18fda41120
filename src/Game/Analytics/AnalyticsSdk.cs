using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Game.Events;

namespace StackSiege.Game.Analytics;

/// <summary>
/// A local stand-in for the publisher's analytics SDK, which lives outside the game: it reports its own
/// start-up as finished once, after <see cref="initDelay"/> seconds of real time, and appends every report as
/// one JSON line to "analytics.jsonl" in the data folder, keeping at most two files of <see cref="MAX_FILE_BYTES"/>.
/// It never touches the network.
/// </summary>
public class AnalyticsSdk : MonoSingleton<AnalyticsSdk>
{
    public const string FILE_NAME = "analytics.jsonl";
    /// <summary>Size at which the file is moved aside as "analytics.jsonl.1" (replacing the older one) and begun anew.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    /// <summary>Real seconds the SDK's start-up takes (consent and the like, on a device).</summary>
    public float initDelay = 0.5f;

    readonly List<Action<bool, bool>> initFinishedCallbacks = new();
    bool initFinished;

    protected override void Awake() => RegisterPersistent();

    protected override void Start()
    {
        if (IsStray()) return;
        StartRoutine(FinishStartUp());
    }

    IEnumerator FinishStartUp()
    {
        yield return new WaitForSecondsRealtime(initDelay);
        initFinished = true;
        var callbacks = initFinishedCallbacks.ToArray();
        initFinishedCallbacks.Clear();
        foreach (var callback in callbacks) callback(true, true);
    }

    /// <summary>Calls back once start-up has finished; at once when it already has.</summary>
    public void SubscribeInitFinished(Action<bool, bool> callback)
    {
        if (initFinished) callback(true, true);
        else initFinishedCallbacks.Add(callback);
    }

    public void ReportCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties) =>
        Append(writer =>
        {
            writer.WriteString("event", "custom");
            writer.WriteString("name", eventName);
            WriteProperties(writer, properties);
        });

    public void ReportGameStart(string level, IReadOnlyDictionary<string, object>? properties) =>
        Append(writer =>
        {
            writer.WriteString("event", "game_start");
            writer.WriteString("level", level);
            WriteProperties(writer, properties);
        });

    public void ReportGameFinish(bool success, float score, string levelLabel, IReadOnlyDictionary<string, object>? properties) =>
        Append(writer =>
        {
            writer.WriteString("event", "game_finish");
            writer.WriteBoolean("success", success);
            writer.WriteNumber("score", score);
            writer.WriteString("level", levelLabel);
            WriteProperties(writer, properties);
        });

    static void WriteProperties(Utf8JsonWriter writer, IReadOnlyDictionary<string, object>? properties)
    {
        if (properties is null) return;
        writer.WriteStartObject("properties");
        foreach (var (key, value) in properties)
        {
            switch (value)
            {
                case bool b: writer.WriteBoolean(key, b); break;
                case int i: writer.WriteNumber(key, i); break;
                case float f: writer.WriteNumber(key, f); break;
                case double d: writer.WriteNumber(key, d); break;
                default: writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        writer.WriteEndObject();
    }

    static void Append(Action<Utf8JsonWriter> writeMembers)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            writeMembers(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var files = FileSystem.Current;
        string path = Path.Combine(Paths.PersistentDataPath, FILE_NAME);
        try
        {
            files.CreateDirectory(Paths.PersistentDataPath);
            // the file would grow without end: at the limit it becomes "analytics.jsonl.1" and a new one starts
            if (files.FileExists(path) && files.FileLength(path) + buffer.Length > MAX_FILE_BYTES) AtomicFile.KeepPrevious(path);
            using var stream = files.OpenAppend(path);
            // one write per line, so a line is never split between two writers
            files.Write(stream, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageProblems.WriteFailed(FILE_NAME, e);
        }
    }
}
