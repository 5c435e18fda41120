using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Animation;

namespace StackSiege.Game.Popups;

/// <summary>
/// Fades a screen in and out through the canvas group on its object (or below it): the opacity glides to its
/// target, and the screen takes touches only once it is all but fully shown.
/// </summary>
public class CanvasVisibilityController : Component
{
    /// <summary>Closer than this to the target, the opacity snaps to it.</summary>
    public const float SNAP_DISTANCE = 0.01f;
    /// <summary>Above this opacity the screen takes touches.</summary>
    public const float TOUCH_THRESHOLD = 0.99f;

    public bool startHidden;
    public CanvasGroup? canvas;
    public BlendableFloat alpha = new() { currentValue = 0f, targetValue = 0f, smoothing = 15f, useUnscaledTime = false };

    protected override void Awake()
    {
        canvas = GetComponentInChildren<CanvasGroup>(includeInactive: true);
        float start = startHidden ? 0f : 1f;
        alpha.currentValue = start;
        alpha.targetValue = start;
        Apply();
    }

    /// <summary>Fades towards fully shown.</summary>
    public void Show() => alpha.targetValue = 1f;

    /// <summary>Fades towards fully hidden.</summary>
    public void Hide() => alpha.targetValue = 0f;

    /// <summary>Turns a fade in into a fade out and back.</summary>
    public void Toggle() => alpha.targetValue = alpha.targetValue < 0.5f ? 1f : 0f;

    protected override void LateUpdate()
    {
        alpha.Blend(1f);
        // the last hundredth would take long to decay away
        if (MathF.Abs(alpha.currentValue - alpha.targetValue) < SNAP_DISTANCE) alpha.currentValue = alpha.targetValue;
        Apply();
    }

    void Apply()
    {
        if (canvas is null) return;
        canvas.Alpha = alpha.currentValue;
        canvas.BlocksRaycasts = alpha.currentValue > TOUCH_THRESHOLD;
    }
}
