/*
 * Counts the logged messages of one LogType and shows the total behind a label. Messages are
 * counted on the thread that logged them, while the text is written only from Start, Update and
 * the console's clear event; lockObject guards stackCount and needsUpdate between the two sides.
 * Counting begins when Start subscribes.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Debug;

/// <summary>A type filter of the log console: a toggle that shows or hides one type, with the count of its messages.</summary>
public class LogToggleController : Component
{
    public LogType buttonLogType;
    public Text? stackTxt;
    public Toggle? toggle;
    bool needsUpdate;
    int stackCount;
    string prefix = "";
    readonly object lockObject = new();
    Action? cleared;

    public int StackCount { get { lock (lockObject) return stackCount; } }

    protected override void Awake()
    {
        stackCount = 0;
        // The authored text becomes the label, read before the first count overwrites it: "Errors
        // " with 3 messages shows "Errors 3", and from 100 on "Errors 99+".
        prefix = stackTxt?.Value ?? "";
        toggle ??= GetComponentInChildren<Toggle>(includeInactive: true);
    }

    protected override void Start()
    {
        cleared ??= OnClearButtonClicked;
        LogDisplayManager.instance?.ClearButtonClickedEvent.Subscribe(cleared);
        Log.MessageLogged += OnLogReceived;
        UpdateStackText();
    }

    protected override void OnDestroy()
    {
        // Without this the log's event would go on calling the destroyed component.
        Log.MessageLogged -= OnLogReceived;
        if (cleared is not null) LogDisplayManager.instance?.ClearButtonClickedEvent.Unsubscribe(cleared);
    }

    void OnLogReceived(string logString, LogSeverity severity) => OnLogReceived(logString, "", LogTypes.Of(severity));

    /// <summary>Called on the thread that logged: only counts.</summary>
    public void OnLogReceived(string logString, string stackTrace, LogType type)
    {
        if (type != buttonLogType) return;
        lock (lockObject)
        {
            stackCount++;
            needsUpdate = true;
        }
    }

    protected override void Update()
    {
        lock (lockObject)
        {
            if (!needsUpdate) return;
            // Cleared under the lock, so a message that arrives later sets it again and is shown
            // on the next Update.
            needsUpdate = false;
        }
        UpdateStackText();
    }

    public void UpdateStackText()
    {
        if (stackTxt is not null) stackTxt.Value = prefix + LogElementController.CountText(StackCount);
    }

    public void OnClearButtonClicked()
    {
        lock (lockObject) stackCount = 0;
        UpdateStackText();
    }
}
