using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace StackSiege.TestSupport;

/// <summary>Drives the X pointer from outside the process, as a person's mouse would.</summary>
public static class Xdotool
{
    public static string? Path { get; } = Find();

    static string? Find()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (folder.Length == 0) continue;
            string candidate = System.IO.Path.Combine(folder, "xdotool");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static void Run(params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? "xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit(10_000);
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(" ", args)} failed: {process.StandardError.ReadToEnd()}");
    }

    /// <summary>The screen coordinates, as xdotool takes them, of a point in the game's window.</summary>
    public static string[] ScreenPoint(Vector2 pointInWindow)
    {
        var window = Raylib.GetWindowPosition();
        return [((int)(window.X + pointInWindow.X)).ToString(), ((int)(window.Y + pointInWindow.Y)).ToString()];
    }
}
