using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering.RaylibBackend;
using StackSiege.Engine.Timing;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Engine.Tests;

/// <summary>A window-drawn world on a manual clock: frames are stepped by hand and the picture read back.</summary>
internal sealed class RenderingTestWindow : IDisposable
{
    readonly ManualClock clock = new();
    readonly Action draw;
    Raylib_cs.Image? captured;
    bool capture;

    public World World { get; }
    public ScriptedInput Input { get; }
    public int Width { get; }
    public int Height { get; }

    public RenderingTestWindow(int width, int height)
    {
        Width = width;
        Height = height;
        Application.ResetForNewHost();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "rendering test");
        // the display can vanish between the check and the window (another test run's server shutting down)
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the test window could not be opened");
        Input = new ScriptedInput { ScreenSize = new(width, height) };
        World = new World(clock) { HasWindow = true };
        World.Input.Source = Input;
        draw = Draw;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Current = World;
            if (World.Time.FrameCount > 0) clock.Advance(1.0 / 60.0);
            World.Frame(draw);
        }
    }

    /// <summary>Runs one frame and keeps its picture.</summary>
    public Picture Capture()
    {
        capture = true;
        Step();
        capture = false;
        var image = captured ?? throw new InvalidOperationException("no frame captured");
        captured = null;
        return new Picture(image);
    }

    void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        RaylibRenderer.DrawWorld(World);
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            captured = Raylib.LoadImageFromScreen();
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        RaylibRenderer.Unload();
        Raylib.CloseWindow();
    }
}

/// <summary>A captured frame.</summary>
internal sealed class Picture : IDisposable
{
    readonly Raylib_cs.Image image;

    public Picture(Raylib_cs.Image image) => this.image = image;

    public int Width => image.Width;
    public int Height => image.Height;

    public Color this[int x, int y]
    {
        get
        {
            var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }
    }

    public Color At(System.Numerics.Vector3 screen) => this[(int)screen.X, (int)screen.Y];

    /// <summary>Writes the picture as PNG into the test output folder and returns its path, for looking at it.</summary>
    public string Save(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-rendering-tests");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".png");
        Raylib.ExportImage(image, path);
        return path;
    }

    public void Dispose() => Raylib.UnloadImage(image);
}

/// <summary>Whether this test process can open windows, asked once: finding and running a test must agree on it.</summary>
internal static class RenderingDisplay
{
    public static readonly string? Problem = DisplayCheck.CanOpenDisplay(out var problem) ? null : $"no display: {problem}";
}

/// <summary>A theory that opens a window; skipped with the reason when no X display can be opened.</summary>
public sealed class RenderingWindowTheoryAttribute : TheoryAttribute
{
    public RenderingWindowTheoryAttribute() => Skip = RenderingDisplay.Problem;
}

/// <summary>A test that opens a window; skipped with the reason when no X display can be opened.</summary>
public sealed class RenderingWindowFactAttribute : FactAttribute
{
    public RenderingWindowFactAttribute() => Skip = RenderingDisplay.Problem;
}
