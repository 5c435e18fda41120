using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;

namespace StackSiege.EngineSample;

/// <summary>
/// Shares the window between the panel and the world: on a tall screen the panel takes the lower half, on a wide
/// one the right side. The camera then backs off and shifts until the world's objects fill the part left free.
/// </summary>
public sealed class SampleLayout : Component
{
    /// <summary>Canvas units kept between the panel and the screen's edges.</summary>
    public const float MARGIN = 12f;
    /// <summary>Share of a tall screen's height, or of a wide screen's width, that the panel takes.</summary>
    public const float PANEL_SHARE_TALL = 0.5f;
    public const float PANEL_SHARE_WIDE = 0.45f;

    public RectTransform? panel;
    public Camera? view;
    /// <summary>Half the width and height, in world units, of what the camera must keep in view around the origin.</summary>
    public Vector2 worldHalfExtent = new(3.4f, 2.8f);

    Vector2 laidOutFor;

    protected override void LateUpdate()
    {
        var screen = Screen.Size;
        if (screen == laidOutFor || panel is null || view is null || screen.X <= 0 || screen.Y <= 0) return;
        laidOutFor = screen;
        bool tall = screen.Y >= screen.X;
        if (tall) panel.Set(Vector2.Zero, new Vector2(1f, PANEL_SHARE_TALL), new Vector2(0.5f, 1f), new Vector2(0f, -MARGIN), new Vector2(-2f * MARGIN, -2f * MARGIN));
        else panel.Set(new Vector2(1f - PANEL_SHARE_WIDE, 0f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -MARGIN), new Vector2(-2f * MARGIN, -2f * MARGIN));
        // the free part of the screen, as shares of it (origin top-left)
        var free = tall ? new Vector4(0f, 0f, 1f, 1f - PANEL_SHARE_TALL) : new Vector4(0f, 0f, 1f - PANEL_SHARE_WIDE, 1f);
        Frame(screen.X / screen.Y, free);
    }

    void Frame(float aspect, Vector4 free)
    {
        float tan = MathF.Tan(view!.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // far enough back that the objects fit the free part both ways
        float distance = MathF.Max(worldHalfExtent.X / (tan * aspect * free.Z), worldHalfExtent.Y / (tan * free.W));
        float halfHeight = distance * tan, halfWidth = halfHeight * aspect;
        float centreX = free.X + free.Z * 0.5f, centreY = free.Y + free.W * 0.5f;
        // moving the camera right puts the origin left of the picture's centre
        var position = new Vector3((0.5f - centreX) * 2f * halfWidth, (centreY - 0.5f) * 2f * halfHeight, -distance);
        view.Transform.SetPositionAndRotation(position, Quaternion.Identity);
    }
}
