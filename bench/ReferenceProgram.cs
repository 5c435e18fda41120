using Raylib_cs;
using StackSiege.Engine.Hosts;

namespace StackSiege.Bench;

/// <summary>
/// The minimal Raylib-cs program every window figure is compared with: a frame that clears the window and draws one
/// line of text, in a window opened with the game's own flags and size.
/// </summary>
public static class ReferenceProgram
{
    public const string LaunchArgument = "reference-launch";

    /// <summary>What the launch writes to the standard error once its first frame is on the screen, as the game's log line does.</summary>
    public const string FirstFrameLine = "reference: first frame shown";

    /// <summary>One reference frame in the window that is open.</summary>
    public static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(DesktopHost.BackgroundColor);
        Raylib.DrawText("StackSiege reference frame", 20, 20, 20, Color.RayWhite);
        Raylib.EndDrawing();
    }

    /// <summary>What a launch of the minimal program does: open the window, draw one frame (or <paramref name="frames"/>), close.</summary>
    public static int Launch(int frames = 1)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "reference");
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (i == 0) Console.Error.WriteLine(FirstFrameLine);
        }
        Raylib.CloseWindow();
        return 0;
    }
}
