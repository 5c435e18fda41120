using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering.RaylibBackend;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Whether the window smooths the edges of what it draws (4x multisampling). The window always has the samples, so
/// the choice applies at once, without a new window. The player's choice is kept in the preferences; without one it
/// is on, unless the renderer draws in software, where smoothing doubles the cost of every pixel.
/// </summary>
public static class AntiAliasing
{
    public const string PREF_KEY = "zelko_anti_aliasing";

    static string? rendererName;
    static bool applied;

    /// <summary>The OpenGL renderer of the open window ("llvmpipe (LLVM 15.0.6, 256 bits)"...), or null without one.</summary>
    public static string? RendererName => rendererName;

    /// <summary>True when the open window's renderer is one of Mesa's software rasterisers.</summary>
    public static bool IsSoftwareRenderer => rendererName is string name && IsSoftware(name);

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>The player's choice, or what suits the renderer when they made none.</summary>
    public static bool IsOn => Prefs.HasKey(PREF_KEY) ? Prefs.GetInt(PREF_KEY) != 0 : !IsSoftwareRenderer;

    /// <summary>Stores the player's choice and applies it to the open window.</summary>
    public static void Set(bool on)
    {
        if (!Prefs.HasKey(PREF_KEY) || (Prefs.GetInt(PREF_KEY) != 0) != on) Prefs.SetInt(PREF_KEY, on ? 1 : 0);
        Apply();
    }

    /// <summary>Whether the open window smooths now, without reading the preferences (which a frame must not).</summary>
    internal static bool Applied => applied;

    internal static void OnWindowOpened()
    {
        rendererName = RaylibRenderer.RendererName();
        Apply();
        RenderScale.Apply();
    }

    internal static void OnWindowClosed()
    {
        rendererName = null;
        applied = false;
        RenderScale.Apply();
    }

    static void Apply()
    {
        if (rendererName is null) return;
        applied = IsOn;
        RaylibRenderer.SetMultisampling(applied);
    }
}
