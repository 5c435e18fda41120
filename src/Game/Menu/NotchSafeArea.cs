using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Menu;

/// <summary>
/// Fits its rectangle into the screen's safe area once, when created, by anchoring it to the area's corners. The
/// bottom or top inset can be ignored; a rectangle that does not cover the whole screen drops its top edge by
/// <see cref="topSafeAreaOffset"/>. On the desktop the safe area is the whole window, which the anchors then follow.
/// </summary>
public class NotchSafeArea : Component
{
    public bool ignoreBottom;
    public bool ignoreTop;
    public float topSafeAreaOffset;

    protected override void Awake() => AdjustSafeArea();

    public void AdjustSafeArea()
    {
        var resolution = GetCurrentResolution();
        var (x, top, width, height) = Screen.SafeArea;
        // the screen's area is measured from the top; anchors from the bottom
        AdjustSafeArea(resolution, new Rect(x, resolution.Y - top - height, width, height));
    }

    /// <summary>Anchors to <paramref name="safeArea"/> (pixels, origin bottom-left) on a screen of <paramref name="resolution"/>.</summary>
    public void AdjustSafeArea(Vector2 resolution, Rect safeArea)
    {
        var rect = GameObject.RectTransform;
        if (resolution.X <= 0f || resolution.Y <= 0f) return;
        float bottom = ignoreBottom ? 0f : safeArea.Y;
        float top = ignoreTop ? resolution.Y : safeArea.Y + safeArea.Height;
        var min = new Vector2(safeArea.X / resolution.X, bottom / resolution.Y);
        var max = new Vector2((safeArea.X + safeArea.Width) / resolution.X, top / resolution.Y);
        bool fullScreen = min == Vector2.Zero && max == Vector2.One;
        var offsetMin = rect.OffsetMin;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = fullScreen ? Vector2.Zero : new Vector2(0f, -topSafeAreaOffset);
    }

    public Vector2 GetCurrentResolution() => Screen.Size;
}
