using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;

namespace StackSiege.Game.Menu;

/// <summary>
/// The feel of every button: pressed, it shrinks a little; released, it springs back, buzzes and plays its sound.
/// Both run on real time, so a paused game still answers; a button that cannot be operated does none of it.
/// </summary>
public class ButtonInteraction : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float ANIMATION_TIME = 0.1f;

    /// <summary>Scale the parent's rectangle instead of the button's own.</summary>
    public bool affectsParent;
    public float pressedScale = 0.95f;
    public HapticManager.Haptic hapticType = HapticManager.Haptic.Medium;
    public AudioTag? soundTag;
    public Selectable? button;
    public RectTransform? target;
    public Tween? downTween;
    public Tween? upTween;

    protected override void Awake()
    {
        button = GetComponent<Selectable>();
        target = affectsParent ? Transform.Parent as RectTransform : GameObject.RectTransform;
        if (button is null) Log.Warning($"ButtonInteraction on {GameObject.Name} has no button");
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanOperate()) return;
        StopAnimations();
        downTween = ScaleTo(pressedScale);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!CanOperate()) return;
        StopAnimations();
        upTween = ScaleTo(1f);
        HapticManager.Trigger(hapticType);
        GlobalAudioManager.Play(soundTag);
    }

    bool CanOperate() => button is not null && button.IsInteractable() && target is not null;

    Tween? ScaleTo(float scale)
    {
        if (target is null) return null;
        var rect = target;
        return Tweens.To(() => rect.LocalScale.X, s => rect.LocalScale = new Vector3(s, s, rect.LocalScale.Z), scale, ANIMATION_TIME)
            .SetUpdate(realTime: true).SetTarget(rect);
    }

    void StopAnimations()
    {
        downTween?.Kill();
        upTween?.Kill();
        downTween = null;
        upTween = null;
    }

    protected override void OnDestroy() => StopAnimations();
}
