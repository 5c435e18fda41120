using System.Runtime.InteropServices;

namespace StackSiege.Engine;

/// <summary>
/// Tells whether an X display can be opened, before a window is attempted: opening a window without one
/// kills the process in native code, where .NET cannot catch it.
/// </summary>
public static partial class DisplayCheck
{
    const string X11 = "libX11.so.6";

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
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                problem = $"cannot open X display \"{name}\"";
                return false;
            }
            XCloseDisplay(display);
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
