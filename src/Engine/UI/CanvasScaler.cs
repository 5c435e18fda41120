using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// Scales its canvas so the layout authored for <see cref="ReferenceResolution"/> fits the screen, matching
/// the width (0), the height (1) or a blend between them (interpolated in log space, so halving one side and
/// doubling the other balances out).
/// </summary>
public sealed class CanvasScaler : Component
{
    float match;

    /// <summary>The layout size a canvas is authored for unless told otherwise.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Canvas units the canvas keeps at least across and down, whatever the screen's shape (zero for no floor): on a
    /// screen much wider or taller than the reference the scale drops until the floor fits, so a layout made for that
    /// much room is never cut off.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(Vector2 screen) => ScaleFor(screen, ReferenceResolution, match, MinimumSize);

    /// <summary>Screen pixels per canvas unit for a screen of this size, for a scaler set up this way (before it exists).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match, Vector2 minimumSize)
    {
        match = Math.Clamp(match, 0f, 1f);
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        if (minimumSize.X > 0f) scale = MathF.Min(scale, screen.X / minimumSize.X);
        if (minimumSize.Y > 0f) scale = MathF.Min(scale, screen.Y / minimumSize.Y);
        return scale;
    }
}
