/*
 * Awake finds the popup above this object and subscribes to its shown and hidden events, and each
 * event starts a quarter-second tween of the rectangle's vertical scale. Both share one tween
 * field, so a new animation replaces the one still running. OnDestroy takes the subscriptions
 * back.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>Pops its rectangle in vertically when its popup is shown and squashes it when hidden, on real time.</summary>
public class PopupAnimator : Component
{
    public RectTransform? rectTransform;

    IBasePopup? popup;
    Tween? scaleTween;

    protected override void Awake()
    {
        popup = GetComponentInParent<IBasePopup>();
        rectTransform = GameObject.Transform as RectTransform;
        if (popup is null)
        {
            Log.Warning($"PopupAnimator on {GameObject.Name} is not inside a popup");
            return;
        }
        popup.SubscribeToPopupShownEvent(OnShown);
        popup.SubscribeToPopupHiddenEvent(OnHidden);
    }

    void OnShown() => AnimateScaleY(0.01f, 1f, Ease.OutBack, 1.5f);

    void OnHidden() => AnimateScaleY(1f, 0.25f, Ease.InCubic, 1.70158f);

    void AnimateScaleY(float from, float to, Ease ease, float overshoot)
    {
        if (rectTransform is null) return;
        var rect = rectTransform;
        // Without this, a hide during the opening would leave two tweens writing the same Y scale.
        scaleTween?.Kill();
        // The start is set outright: hidden while still at 0.6, the rectangle jumps to 1 and then
        // shrinks to 0.25.
        rect.LocalScale = rect.LocalScale with { Y = from };
        scaleTween = Tweens.To(() => rect.LocalScale.Y, y => rect.LocalScale = rect.LocalScale with { Y = y }, to, 0.25f)
            .SetEase(ease, overshoot).SetUpdate(true).SetTarget(rect);
    }

    protected override void OnDestroy()
    {
        if (popup is null) return;
        popup.UnsubscribeFromPopupShownEvent(OnShown);
        popup.UnsubscribeFromPopupHiddenEvent(OnHidden);
    }
}
