using System.Runtime.InteropServices;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Tells whether an X display can be opened, before a window is attempted: opening a window without one
/// kills the process in native code, where .NET cannot catch it.
/// </summary>
public static partial class DisplayCheck
{
    const string X11 = "libX11.so.6";

    static readonly object gate = new();
    static IntPtr held;
    static string? heldName;

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when the display named by DISPLAY opens; otherwise <paramref name="problem"/> says why.</summary>
    public static bool CanOpenDisplay(out string problem)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "DISPLAY is not set (run under an X session or xvfb-run -a)";
            return false;
        }
        try
        {
            lock (gate)
            {
                if (held == IntPtr.Zero || heldName != name)
                {
                    IntPtr display = XOpenDisplay(name);
                    if (display == IntPtr.Zero)
                    {
                        problem = $"cannot open X display \"{name}\"";
                        return false;
                    }
                    if (held != IntPtr.Zero) XCloseDisplay(held);
                    // kept open: an X server resets when its last client leaves, and a window opened during
                    // that reset fails, so closing this connection could break the very window it vouched for
                    held = display;
                    heldName = name;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"{X11} is not installed ({e.Message})";
            return false;
        }
        problem = "";
        return true;
    }
}
