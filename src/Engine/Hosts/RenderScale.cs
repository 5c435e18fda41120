using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// How finely the 3D is drawn: the share of the window's width and height its picture has before it is stretched
/// over the window; the interface is always drawn at the window's full resolution. The player's choice is kept in the
/// preferences; without one it is full, unless the renderer draws in software, where every pixel is shaded by the
/// processor and three quarters on each axis cost a little over half. Applies from the next frame on.
/// </summary>
public static class RenderScale
{
    public const string PREF_KEY = "zelko_render_scale";
    public const float FULL = 1f;
    /// <summary>What a software renderer starts with, and what the settings' switch goes down to.</summary>
    public const float REDUCED = 0.75f;
    /// <summary>The least a stored value can ask for: below it the figures' faces blur into each other.</summary>
    public const float MIN = 0.5f;

    // read once per window and per choice: reading the preferences every frame would cost a frame's allocations
    static float current = FULL;

    /// <summary>The scale the 3D is drawn at now (1 with no window).</summary>
    public static float Current => current;

    public static bool IsFull => current >= FULL;

    /// <summary>The player's choice, kept within <see cref="MIN"/> to <see cref="FULL"/>, or what suits the renderer when they made none.</summary>
    public static float Chosen => Prefs.HasKey(PREF_KEY) ? Math.Clamp(Prefs.GetFloat(PREF_KEY), MIN, FULL) : AntiAliasing.IsSoftwareRenderer ? REDUCED : FULL;

    /// <summary>Stores the player's choice (kept within <see cref="MIN"/> to <see cref="FULL"/>) and applies it.</summary>
    public static void Set(float scale)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, MIN, FULL) : FULL;
        if (!Prefs.HasKey(PREF_KEY) || Prefs.GetFloat(PREF_KEY) != scale) Prefs.SetFloat(PREF_KEY, scale);
        Apply();
    }

    /// <summary>The settings' switch: the window's full resolution, or <see cref="REDUCED"/>.</summary>
    public static void SetFull(bool full) => Set(full ? FULL : REDUCED);

    /// <summary>
    /// Draws at <paramref name="scale"/> in the open window without storing it, until a choice is made or the window
    /// closes: for a harness that compares the art itself, pixel for pixel, whatever the renderer.
    /// </summary>
    public static void UseUnstored(float scale)
    {
        if (AntiAliasing.RendererName is not null) current = float.IsFinite(scale) ? Math.Clamp(scale, MIN, FULL) : FULL;
    }

    internal static void Apply() => current = AntiAliasing.RendererName is null ? FULL : Chosen;
}
