namespace StackSiege.Engine;

/// <summary>Process-wide settings and services the host provides: build flags, display settings, clipboard, quit.</summary>
public static class Application
{
    /// <summary>True with --dev: debug console and controls are available.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Frames per second the desktop host aims for; -1 means the display's rate.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 = off, 1 = every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Seconds before the screen may dim; -1 = never (a phone setting; kept for callers).</summary>
    public static int SleepTimeout { get; set; } = -2;

    /// <summary>The display's refresh rate as a ratio; hosts fill it in (60/1 when unknown).</summary>
    public static (uint Numerator, uint Denominator) RefreshRate { get; set; } = (60, 1);

    public static double RefreshRateHz => RefreshRate.Denominator == 0 ? 60 : (double)RefreshRate.Numerator / RefreshRate.Denominator;

    static string fallbackClipboard = "";

    /// <summary>Reads and writes the system clipboard; the desktop host plugs its own in.</summary>
    public static Func<string> GetClipboard { get; set; } = () => fallbackClipboard;
    public static Action<string> SetClipboard { get; set; } = text => fallbackClipboard = text;

    public static string ClipboardText
    {
        get => GetClipboard();
        set => SetClipboard(value);
    }

    /// <summary>Set when the game asks to quit; hosts stop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetForNewHost() => QuitRequested = false;
}
