using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;

namespace StackSiege.Game.Debug;

/// <summary>
/// The log console of development builds: every message the game logs becomes a line, repeats fold into one line
/// with a counter, and type filters hide lines. Messages may arrive on any thread; they are queued under a lock and
/// printed on the main thread.
/// </summary>
public class LogDisplayManager : MonoSingleton<LogDisplayManager>
{
    public sealed record LogEntry(string logString, string stackTrace, LogType type);

    public const string SEPARATOR = "---------\n";

    public readonly GameEvent LogDisplayToggledEvent = new();
    public readonly GameEvent ClearButtonClickedEvent = new();

    public int maxElementCount = 200;
    public Template? logElementPrefab;
    public RectTransform? elementsParentRect;
    public Button? clearButton;
    /// <summary>Height of one line in the scrolled list.</summary>
    public float elementHeight = 64f;
    public readonly List<LogElementController> logStringElements = new();
    public readonly List<LogToggleController> logToggles = new();
    readonly Queue<LogEntry> entryQueue = new();
    readonly object lockingObject = new();
    // the line showing each full text, so a repeat is found without walking the list
    readonly Dictionary<string, LogElementController> linesByText = new(StringComparer.Ordinal);
    readonly List<LogEntry> printing = new();

    protected override void Awake()
    {
        base.Awake();
        GetComponentsInChildren(logToggles, includeInactive: true);
        if (!Application.IsDevelopmentBuild || IsStray())
        {
            GameObject.SetActive(false);
            return;
        }
        Log.MessageLogged += OnLogMessageReceived;
        if (clearButton is not null) clearButton.Click += OnTapClear;
    }

    protected override void Start()
    {
        foreach (var filter in logToggles)
            if (filter.toggle is not null) filter.toggle.ValueChanged += _ => LogDisplayToggledEvent.Raise();
    }

    protected override void OnDestroy() => Log.MessageLogged -= OnLogMessageReceived;

    /// <summary>Called by the log on the thread that logged: only queues.</summary>
    public void OnLogMessageReceived(string logString, LogSeverity severity) => OnLogMessageReceived(logString, "", LogTypes.Of(severity));

    public void OnLogMessageReceived(string logString, string stackTrace, LogType type)
    {
        lock (lockingObject) entryQueue.Enqueue(new LogEntry(logString, stackTrace, type));
    }

    protected override void Update()
    {
        lock (lockingObject)
        {
            if (entryQueue.Count == 0) return;
            printing.AddRange(entryQueue);
            entryQueue.Clear();
        }
        // printed outside the lock: a line may log while it is made, and other threads keep logging meanwhile
        foreach (var entry in printing) PrintEntry(entry);
        printing.Clear();
    }

    public void PrintEntry(LogEntry entry)
    {
        string text = "[" + entry.type + "] " + entry.logString + "\n" + SEPARATOR + entry.stackTrace;
        if (CheckAndIcrementExistingLog(text)) return;
        if (logElementPrefab is null || elementsParentRect is null) return;
        var line = logElementPrefab.Instantiate(elementsParentRect).GetComponent<LogElementController>();
        if (line is null) return;
        logStringElements.Add(line);
        linesByText[text] = line;
        line.Initialize(text, entry.type);
        if (logStringElements.Count > maxElementCount)
        {
            var oldest = logStringElements[0];
            logStringElements.RemoveAt(0);
            if (linesByText.TryGetValue(oldest.fullLog, out var shown) && shown == oldest) linesByText.Remove(oldest.fullLog);
            oldest.DestroySelf();
        }
        LayOut();
        elementsParentRect.AnchoredPosition = new System.Numerics.Vector2(elementsParentRect.AnchoredPosition.X, 0f);
    }

    /// <summary>True when a line already shows this text; its counter goes up.</summary>
    public bool CheckAndIcrementExistingLog(string logText)
    {
        if (!linesByText.TryGetValue(logText, out var line)) return false;
        line.IncrementStackCount();
        return true;
    }

    /// <summary>The first filter of that type decides; a type without a filter is shown.</summary>
    public bool IsTypeVisible(LogType logType)
    {
        foreach (var filter in logToggles)
            if (filter.buttonLogType == logType) return filter.toggle is null || filter.toggle.IsOn;
        return true;
    }

    public void OnTapClear()
    {
        foreach (var line in logStringElements) line.DestroySelf();
        logStringElements.Clear();
        linesByText.Clear();
        LayOut();
        ClearButtonClickedEvent.Raise();
    }

    /// <summary>Newest line on top, so the list needs no scrolling to see what just happened.</summary>
    public void LayOut()
    {
        if (elementsParentRect is null) return;
        int shown = 0;
        for (int i = logStringElements.Count - 1; i >= 0; i--)
        {
            var rect = logStringElements[i].GameObject.RectTransform;
            if (!logStringElements[i].GameObject.ActiveSelf) continue;
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, -shown * elementHeight);
            shown++;
        }
        elementsParentRect.SizeDelta = new System.Numerics.Vector2(elementsParentRect.SizeDelta.X, shown * elementHeight);
    }
}
