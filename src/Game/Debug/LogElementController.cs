using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Debug;

/// <summary>One line of the log console: the message (cut to fit), its repeat counter, and a tap that opens it whole.</summary>
public class LogElementController : Component
{
    /// <summary>Longest text a line shows; the whole text is in the details view.</summary>
    public const int MAX_SHOWN_CHARACTERS = 160;
    public const int MAX_SHOWN_COUNT = 99;

    public Color errorTextColor = new(1f, 0.42f, 0.38f, 1f);
    public Text? logText;
    public Text? stackText;
    public Button? button;
    public LogType logType;
    public int stackCount;
    public string fullLog = "";

    Action? toggled;

    protected override void Awake()
    {
        if (button is not null) button.Click += ShowFullLogButtonClicked;
    }

    public void Initialize(string logString, LogType type)
    {
        logType = type;
        stackCount = 1;
        fullLog = logString;
        if (logText is not null)
        {
            logText.Value = ShortForm(logString);
            logText.Color = GetTextColorByTpe(type);
        }
        if (stackText is not null) stackText.Value = "";
        toggled ??= OnLogsToggled;
        LogDisplayManager.instance?.LogDisplayToggledEvent.Subscribe(toggled);
        OnLogsToggled();
    }

    /// <summary>The first line of the message, without the separator and trace, cut to a readable length.</summary>
    public static string ShortForm(string logString)
    {
        int end = logString.IndexOf('\n');
        if (end < 0) end = logString.Length;
        if (end <= MAX_SHOWN_CHARACTERS) return logString[..end];
        // never split a surrogate pair
        int cut = MAX_SHOWN_CHARACTERS;
        if (char.IsHighSurrogate(logString[cut - 1])) cut--;
        return logString[..cut] + "…";
    }

    public void IncrementStackCount()
    {
        stackCount++;
        if (stackText is not null) stackText.Value = CountText(stackCount);
    }

    /// <summary>A count as the console shows it: "99+" from 100 on.</summary>
    public static string CountText(int count) => count > MAX_SHOWN_COUNT ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnLogsToggled()
    {
        var console = LogDisplayManager.instance;
        bool visible = console is null || console.IsTypeVisible(logType);
        if (GameObject.ActiveSelf == visible) return;
        GameObject.SetActive(visible);
        console?.LayOut();
    }

    public void ShowFullLogButtonClicked() => LogDetailsManager.instance?.ShowDetails(fullLog);

    public Color GetTextColorByTpe(LogType type) => type switch
    {
        LogType.Error => errorTextColor,
        LogType.Assert => new Color(0f, 1f, 1f, 1f),
        LogType.Warning => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        LogType.Exception => new Color(1f, 0f, 0f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    public void DestroySelf()
    {
        if (toggled is not null) LogDisplayManager.instance?.LogDisplayToggledEvent.Unsubscribe(toggled);
        GameObject.SetActive(false);
        Destroy(GameObject, 0.1f);
    }
}
