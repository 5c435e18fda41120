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

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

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
    public float ScaleFor(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        if (MinimumSize.X > 0f) scale = MathF.Min(scale, screen.X / MinimumSize.X);
        if (MinimumSize.Y > 0f) scale = MathF.Min(scale, screen.Y / MinimumSize.Y);
        return scale;
    }
}
