/*
 * Checks how a stored window placement is fitted to the monitors present, how it survives the
 * preferences file, and which native log messages are passed on. The constructor points the data
 * path at a temporary folder and loads the preferences from there, so each test starts without
 * stored values. Dispose undoes this. The fitting cases are plain data and open no window.
 */
using Raylib_cs;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using Xunit;

namespace StackSiege.Engine.Tests;

public class WindowPlacementTests : IDisposable
{
    readonly TempFolder folder = new();

    public WindowPlacementTests()
    {
        new HeadlessHost();
        // The path has to be set before loading, or the preferences would come from another
        // folder.
        Paths.SetDataPath(folder.Path);
        Prefs.Load();
    }

    public void Dispose()
    {
        // The path is shared state, so it is reset before the folder it names goes away.
        Paths.SetDataPath(null);
        folder.Dispose();
    }

    static readonly MonitorArea left = new(0, 0, 1920, 1080);
    static readonly MonitorArea right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// A placement lists width, height, x, y and a flag. Hanging off the right edge: 1920 - 900 =
    /// 1020 and 1080 - 600 = 480. The window at x = 1800 has 120 of its 800 pixels on the left
    /// monitor and 680 on the right one, so it moves to 1920, and to 1024 - 900 = 124. The minimum
    /// of 320 wins even over a smaller monitor.
    /// </summary>
    public static TheoryData<string, WindowPlacement, MonitorArea[], WindowPlacement> Fits => new()
    {
        { "inside stays", new(900, 600, 100, 80, false), [left], new(900, 600, 100, 80, false) },
        { "too small grows to the minimum", new(100, 50, 10, 10, false), [left], new(320, 320, 10, 10, false) },
        { "larger than the monitor shrinks to it", new(2560, 1440, 0, 0, false), [left], new(1920, 1080, 0, 0, false) },
        { "hanging off the right edge moves back", new(900, 600, 1500, 700, false), [left], new(900, 600, 1020, 480, false) },
        { "above and left of the desktop moves onto it", new(900, 600, -300, -50, false), [left], new(900, 600, 0, 0, false) },
        { "on the second monitor stays there", new(800, 900, 2000, 50, false), [left, right], new(800, 900, 2000, 50, false) },
        { "mostly on the second monitor fits it", new(800, 900, 1800, 500, false), [left, right], new(800, 900, 1920, 124, false) },
        { "on a monitor that is gone: placed afresh", new(800, 900, 2000, 50, false), [left], new(800, 900, null, null, false) },
        { "no position keeps none", new(900, 600, null, null, true), [left], new(900, 600, null, null, true) },
        { "no monitors: only the minimum", new(100, 5000, 7, 8, false), [], new(320, 5000, 7, 8, false) },
        { "a monitor smaller than the minimum", new(900, 600, 0, 0, false), [new(0, 0, 300, 200)], new(320, 320, 0, 0, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FitsOntoAMonitorThatIsThere(string why, WindowPlacement stored, MonitorArea[] monitors, WindowPlacement expected)
    {
        Assert.True(expected == stored.ClampTo(monitors), why);
    }

    [Fact]
    public void RoundTripsThroughThePreferencesFile()
    {
        var defaults = WindowPlacement.Load(540, 960);
        Assert.Equal(new WindowPlacement(540, 960, null, null, false), defaults);

        new WindowPlacement(1280, 720, -20, 35, true).Save();
        // Loading again makes the values come from the file and not from what Save left in memory.
        Prefs.Load();
        Assert.Equal(new WindowPlacement(1280, 720, -20, 35, true), WindowPlacement.Load(540, 960));
    }

    /// <summary>
    /// Width and height count as a pair: in the first case the height of 700 is usable, but the
    /// width of -5 discards both.
    /// </summary>
    [Theory]
    [InlineData("{\"zelko_window_width\": -5, \"zelko_window_height\": 700}")]
    [InlineData("{\"zelko_window_width\": \"wide\", \"zelko_window_height\": 0, \"zelko_window_x\": 3}")]
    public void UnusableStoredValuesFallBackToTheDefaults(string json)
    {
        File.WriteAllText(folder.File(Prefs.FILE_NAME), json);
        Prefs.Load();
        // half a position is no position
        Assert.Equal(new WindowPlacement(540, 960, null, null, false), WindowPlacement.Load(540, 960));
    }

    /// <summary>
    /// An expected null means the message is dropped. Level alone does not decide: the audio and
    /// font warnings are dropped, while the shader warning passes.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] loaded", null)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", null)]
    [InlineData(TraceLogLevel.Warning, "FONT: Character [0x00000134] size is bigger than expected font size", null)]
    [InlineData(TraceLogLevel.Warning, "SHADER: [ID 4] Failed to compile fragment shader code", LogSeverity.Warning)]
    [InlineData(TraceLogLevel.Error, "Failed to load something", LogSeverity.Error)]
    public void NativeMessagesThatMatterReachOurLog(TraceLogLevel level, string message, LogSeverity? expected)
    {
        var routed = NativeLogRouting.Route(level, message);
        Assert.Equal(expected, routed?.Severity);
        if (routed is { } line) Assert.Equal("raylib: " + message, line.Text);
    }
}
