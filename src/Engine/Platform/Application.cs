namespace StackSiege.Engine.Platform;

/// <summary>Process-wide settings and services the host provides: build flags, display settings, clipboard, quit.</summary>
public static class Application
{
    public const int DefaultRefreshRate = 60;

    /// <summary>True with --dev: debug console and controls are available.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Always false: there is no authoring editor; editor-only drawing never shows.</summary>
    public static bool IsEditor => false;

    /// <summary>Frames per second the desktop host aims for; -1 means the display's refresh rate.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 = off, 1 = wait for every vertical blank. Read by the desktop host when it opens its window.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Seconds before the screen may dim: <see cref="NeverSleep"/> or <see cref="SystemSetting"/>; a phone setting, kept for callers.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    /// <summary>The display's refresh rate as a ratio; the desktop host fills it in, 60/1 when the display reports none.</summary>
    public static (uint Numerator, uint Denominator) RefreshRate { get; set; } = (DefaultRefreshRate, 1);

    public static double RefreshRateHz =>
        RefreshRate.Denominator == 0 || RefreshRate.Numerator == 0 ? DefaultRefreshRate : (double)RefreshRate.Numerator / RefreshRate.Denominator;

    static string fallbackClipboard = "";
    static readonly Func<string> memoryGet = () => fallbackClipboard;
    static readonly Action<string> memorySet = text => fallbackClipboard = text;

    /// <summary>Reads and writes the system clipboard; the desktop host plugs its own in. Without a window it is an in-memory text.</summary>
    public static Func<string> GetClipboard { get; set; } = memoryGet;
    public static Action<string> SetClipboard { get; set; } = memorySet;

    public static string ClipboardText
    {
        get => GetClipboard() ?? "";
        set => SetClipboard(value ?? "");
    }

    /// <summary>
    /// True while the run is recorded or replayed: then a frame must never wait for background work whose length
    /// depends on the machine (it finishes within the frame instead), or the replay would reach it at another frame.
    /// </summary>
    public static bool IsReplayable { get; set; }

    /// <summary>Set when the game asks to quit; hosts stop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    static volatile bool quitsProcess;

    /// <summary>
    /// Quits and keeps quitting: a host opened after this stops after its first frame too. For a signal, which may
    /// come while the window is still opening.
    /// </summary>
    public static void QuitProcess()
    {
        quitsProcess = true;
        QuitRequested = true;
    }

    // a new host starts from the default display settings: a game that changed them ran on the previous host
    internal static void ResetForNewHost()
    {
        QuitRequested = quitsProcess;
        TargetFrameRate = -1;
        VSyncCount = 1;
        SleepTimeout = -2;
    }

    /// <summary>Goes back to the in-memory clipboard (a closing window's clipboard is gone).</summary>
    internal static void UseMemoryClipboard()
    {
        GetClipboard = memoryGet;
        SetClipboard = memorySet;
    }
}
