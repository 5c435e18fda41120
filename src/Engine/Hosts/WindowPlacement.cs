using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Hosts;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool IsUsable => Width > 0 && Height > 0;

    /// <summary>How many pixels of the rectangle lie on this monitor.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(X + Width, (long)x + width) - Math.Max(X, x);
        long h = Math.Min(Y + Height, (long)y + height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window sits and how big it is while windowed, and whether it is full screen: stored in the preferences
/// when the game closes and restored, fitted onto a monitor that is still there, at the next start.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string WIDTH_KEY = "zelko_window_width";
    public const string HEIGHT_KEY = "zelko_window_height";
    public const string X_KEY = "zelko_window_x";
    public const string Y_KEY = "zelko_window_y";
    public const string FULL_SCREEN_KEY = "zelko_window_full_screen";

    /// <summary>The smallest window the interface is laid out for, in either orientation.</summary>
    public const int MinSide = 320;

    /// <summary>The stored placement; missing or unusable sizes fall back to the defaults, a missing position lets the desktop choose.</summary>
    public static WindowPlacement Load(int defaultWidth, int defaultHeight)
    {
        int width = Prefs.GetInt(WIDTH_KEY, defaultWidth);
        int height = Prefs.GetInt(HEIGHT_KEY, defaultHeight);
        if (width <= 0 || height <= 0) (width, height) = (defaultWidth, defaultHeight);
        int? x = Prefs.HasKey(X_KEY) && Prefs.HasKey(Y_KEY) ? Prefs.GetInt(X_KEY) : null;
        int? y = x is null ? null : Prefs.GetInt(Y_KEY);
        return new WindowPlacement(width, height, x, y, Prefs.GetInt(FULL_SCREEN_KEY) != 0);
    }

    /// <summary>Stores what changed; every change is a write of the preferences file, and closing should be quick.</summary>
    public void Save()
    {
        Store(WIDTH_KEY, Width);
        Store(HEIGHT_KEY, Height);
        if (X is int x && Y is int y)
        {
            Store(X_KEY, x);
            Store(Y_KEY, y);
        }
        Store(FULL_SCREEN_KEY, FullScreen ? 1 : 0);
    }

    static void Store(string key, int value)
    {
        if (!Prefs.HasKey(key) || Prefs.GetInt(key, ~value) != value) Prefs.SetInt(key, value);
    }

    /// <summary>
    /// Fits the window onto the monitor it overlaps most (the first monitor when it overlaps none): no side below
    /// <see cref="MinSide"/> or beyond the monitor, and the whole window on it. Without monitors only the minimum applies.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        int width = Math.Max(Width, MinSide), height = Math.Max(Height, MinSide);
        MonitorArea? best = null;
        long bestOverlap = -1;
        foreach (var monitor in monitors)
        {
            if (!monitor.IsUsable) continue;
            long overlap = X is int x && Y is int y ? monitor.Overlap(x, y, width, height) : 0;
            if (overlap > bestOverlap) (best, bestOverlap) = (monitor, overlap);
        }
        if (best is not MonitorArea m) return this with { Width = width, Height = height };

        width = Math.Min(width, Math.Max(m.Width, MinSide));
        height = Math.Min(height, Math.Max(m.Height, MinSide));
        if (X is not int left || Y is not int top) return this with { Width = width, Height = height };
        // a position on no monitor at all is forgotten: the desktop places the window afresh
        if (bestOverlap == 0) return this with { Width = width, Height = height, X = null, Y = null };
        left = Math.Clamp(left, m.X, Math.Max(m.X, m.X + m.Width - width));
        top = Math.Clamp(top, m.Y, Math.Max(m.Y, m.Y + m.Height - height));
        return new WindowPlacement(width, height, left, top, FullScreen);
    }
}
