using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using StackSiege.Engine.Audio.RaylibBackend;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.RaylibBackend;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI.RaylibBackend;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// The real host: a resizable Raylib window (540 x 960 portrait by default), a stopwatch clock, the mouse as finger 0,
/// focus changes, the system clipboard and the display's refresh rate. Each frame runs the world's frame loop with
/// the 3D world and then the canvases drawn in between LateUpdate and the end of the frame.
/// Only one window can be open at a time: Raylib is global state.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Drawn behind everything, where no camera clears the screen itself.</summary>
    public static readonly Raylib_cs.Color BackgroundColor = new(28, 32, 44, 255);

    /// <summary>
    /// How the window is asked for (vertical sync is added when <see cref="Application.VSyncCount"/> asks for it). It
    /// always has the samples for smoothing; <see cref="AntiAliasing"/> says whether they are used.
    /// </summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    static bool windowOpen;

    readonly Action draw;
    // the 3D's own picture while it is drawn below the window's resolution
    readonly SceneTarget scaledScene = new();
    bool focused = true;
    bool remembersPlacement;
    // the windowed size and position to come back to from full screen, and to store while full screen
    WindowPlacement windowed;
    int appliedFrameRate = int.MinValue;
    // every mouse press and release in order, when the X server allows a second look at them
    X11PointerChannel? pointer;
    string? screenshotPath;
    bool disposed;

    public World World { get; }

    /// <summary>The file the last frame was written to by <see cref="Step"/>, once it has been written.</summary>
    public string? LastScreenshot { get; private set; }

    DesktopHost(string title, int width, int height, IClock clock)
    {
        Application.ResetForNewHost();
        var flags = WindowFlags;
        if (Application.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        NativeLogRouting.Install();
        Raylib.SetConfigFlags(flags);
        RaylibAudio.BeginOpening();
        LaunchTimeline.Mark("window asked for");
        Raylib.InitWindow(width, height, title);
        LaunchTimeline.Mark("window open");
        windowOpen = true;
        World = new World(clock) { HasWindow = true };
        draw = DrawFrame;
        // the display can refuse the window even after the display check passed: touching the library further
        // would then end the process, so TryOpen reports it instead
        if (!Raylib.IsWindowReady()) return;
        // Escape belongs to the game (back / close popup), not to the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinSide, WindowPlacement.MinSide);
        windowed = new WindowPlacement(width, height, null, null, false);

        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // virtual displays report 0
        Application.RefreshRate = rate > 0 ? ((uint)rate, 1u) : ((uint)Application.DefaultRefreshRate, 1u);
        Application.GetClipboard = static () => Raylib.GetClipboardText_() ?? "";
        Application.SetClipboard = static text => Raylib.SetClipboardText(text);

        AntiAliasing.OnWindowOpened();
        pointer = X11PointerChannel.TryOpen(out var noChannel);
        if (pointer is null) Log.Info($"pointer: read once per frame, so a click shorter than a frame can go unseen ({noChannel})");
        World.Input.Source = new RaylibInput(pointer);
        RaylibAudio.Open(World);
        LaunchTimeline.Mark("window ready");
    }

    /// <summary>
    /// Opens the window, or returns false with <paramref name="problem"/> (starting "no display: ..." when there is no X display)
    /// without touching the native library.
    /// </summary>
    public static bool TryOpen(string title, [NotNullWhen(true)] out DesktopHost? host, out string problem, int width = DefaultWidth, int height = DefaultHeight,
        IClock? clock = null)
    {
        host = null;
        if (windowOpen)
        {
            problem = "a window is already open";
            return false;
        }
        if (width <= 0 || height <= 0)
        {
            problem = $"window size {width} x {height} is not positive";
            return false;
        }
        if (!DisplayCheck.CanOpenDisplay(out var why))
        {
            problem = "no display: " + why;
            return false;
        }
        BeginPreparingFirstFrame();
        host = new DesktopHost(title, width, height, clock ?? new StopwatchClock());
        if (!Raylib.IsWindowReady())
        {
            host.Dispose();
            host = null;
            problem = "the window could not be created (OpenGL 3.3 is needed)";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Starts what the first frame needs on worker threads, so it is ready when the window is: the fonts (fontconfig
    /// answers while the window opens) and their atlases for <paramref name="firstFontSizes"/> (weight and pixel size)
    /// besides those every frame needs. Call before <see cref="TryOpen"/>, which calls it with none; only the first call counts.
    /// </summary>
    public static void BeginPreparingFirstFrame(params ReadOnlySpan<(bool Bold, float PixelSize)> firstFontSizes)
    {
        // the atlases' warnings go to the log, not to the terminal
        NativeLogRouting.Install();
        RaylibUiRenderer.BeginFindingFonts(firstFontSizes);
    }

    /// <summary>The channel the mouse's presses and releases come through, when it opened.</summary>
    internal X11PointerChannel? PointerChannel => pointer;

    /// <summary>True when every press, move and release of the mouse reaches the game in order, however slow the frames.</summary>
    public bool SeesEveryClick => pointer is not null;

    /// <summary>
    /// Waits until every mouse event the X server has sent so far is ready for the next frame: for a driver that moves
    /// the pointer from another process and must know which frame sees it. False when the input thread did not answer.
    /// </summary>
    public bool CatchUpWithPointer() => pointer is null || pointer.WaitForServer();

    /// <summary>True when the user closed the window or the game asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Application.QuitRequested;

    /// <summary>Runs one frame; with <paramref name="screenshot"/> the finished picture is also written there as PNG.</summary>
    public void Step(string? screenshot = null)
    {
        World.Current = World;
        ApplyFrameRate();
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            World.NotifyFocus(nowFocused);
        }
        screenshotPath = screenshot;
        World.Frame(draw);
        screenshotPath = null;
        if (World.Input.GetKeyDown(Key.F11)) ToggleFullScreen();
    }

    /// <summary>True while the window covers its monitor without a frame.</summary>
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Covers the monitor without a frame, or goes back to the window it was (F11 does this too).</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen) windowed = ReadWindowed();
        // frameless at the desktop's own resolution: no video mode change, so switching is quick and other screens stay put
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Shows the picture as the window's icon (the desktop scales it to the sizes it needs).</summary>
    public unsafe void SetIcon(Texture picture)
    {
        if (picture.Pixels is not { } pixels) return;
        fixed (byte* data = pixels)
        {
            // the window copies the pixels, so they need to stay put only for this call
            Raylib.SetWindowIcon(new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>The monitors the desktop has now.</summary>
    public static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>
    /// Puts the window where <paramref name="placement"/> says, fitted onto a monitor that is there now, and stores
    /// the window's placement in the preferences when the host closes.
    /// </summary>
    public void RestorePlacement(WindowPlacement placement)
    {
        remembersPlacement = true;
        var fitted = placement.ClampTo(Monitors());
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is int x && fitted.Y is int y) Raylib.SetWindowPosition(x, y);
        windowed = fitted with { FullScreen = false };
        if (fitted.FullScreen && !IsFullScreen) ToggleFullScreen();
    }

    /// <summary>The window's placement now: its windowed size and position (kept from before full screen) and whether it is full screen.</summary>
    public WindowPlacement CurrentPlacement => IsFullScreen ? windowed with { FullScreen = true } : ReadWindowed();

    static WindowPlacement ReadWindowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or <paramref name="frames"/> have run; the last frame drawn
    /// is written to <paramref name="screenshot"/> when one is given. Returns the process exit code.
    /// </summary>
    public int Run(int? frames = null, string? screenshot = null)
    {
        for (int frame = 0; ; frame++)
        {
            bool closing = Raylib.WindowShouldClose();
            // a window the player closed is not drawn again: that frame would only hold up the quit
            if (closing && screenshot is null) break;
            bool last = (frames is int limit && frame + 1 >= limit) || closing;
            Step(last ? screenshot : null);
            if (last) break;
            if (Application.QuitRequested)
            {
                if (screenshot is not null) Log.Warning($"screenshot not written: the game quit before its last frame");
                break;
            }
        }
        if (screenshot is not null && LastScreenshot is null) return 1;
        return 0;
    }

    void ApplyFrameRate()
    {
        int wanted = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : (int)Math.Round(Application.RefreshRateHz);
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    void DrawFrame()
    {
        Raylib.BeginDrawing();
        var scaled = ScaledScene();
        // a screen camera clears what it draws into and the scaled picture covers the whole window, so with one the
        // window is cleared only when no camera drew
        if (scaled is null) RaylibRenderer.Clear(BackgroundColor);
        if (!RaylibRenderer.DrawWorld(World, scaled) && scaled is not null) RaylibRenderer.Clear(BackgroundColor);
        RaylibUiRenderer.Draw(World);
        if (screenshotPath is not null) WriteScreenshot(screenshotPath);
        LaunchTimeline.Mark("first frame drawn");
        Raylib.EndDrawing();
        LaunchTimeline.Finish("first frame shown");
    }

    SceneTarget? ScaledScene()
    {
        float scale = RenderScale.Current;
        if (scale >= RenderScale.FULL)
        {
            scaledScene.Unload();
            return null;
        }
        var (width, height) = SceneTarget.ScaledSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), scale);
        scaledScene.Request(width, height, AntiAliasing.Applied);
        return scaledScene;
    }

    void WriteScreenshot(string path)
    {
        // the batch still holds this frame's last shapes; without the flush they would be missing from the picture
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot not written: {e.Message}");
            return;
        }
        var image = RaylibRenderer.ReadScreen(AntiAliasing.IsOn);
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written) LastScreenshot = full;
        else Log.Error($"screenshot not written to {full}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pointer?.Dispose();
        pointer = null;
        if (remembersPlacement && Raylib.IsWindowReady()) CurrentPlacement.Save();
        if (Raylib.IsWindowReady())
        {
            // the world's and the interface's GPU copies belong to this window's GL context
            scaledScene.Unload();
            RaylibRenderer.Unload();
            RaylibUiRenderer.ReleaseResources();
            // the library keeps its window flags past CloseWindow: a frameless flag left set would confuse the next window
            if (IsFullScreen) Raylib.ToggleBorderlessWindowed();
            Raylib.CloseWindow();
            AntiAliasing.OnWindowClosed();
        }
        // after the window, which then disappears at once: the sound device takes a while to stop
        RaylibAudio.Close();
        Application.UseMemoryClipboard();
        windowOpen = false;
    }
}
