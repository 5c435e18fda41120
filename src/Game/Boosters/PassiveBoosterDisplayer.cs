/*
 * Links one equipped booster in the level to its place on the panel. PassiveBoosterPanel creates
 * it, sets boosterPanel and then calls DisplayBooster, which fills the pictures and text and
 * subscribes to the booster's activation event. Each activation punches the icon at once but only
 * queues the banner; the panel's Update later calls PlayActivationEffect, and ReturnBanner brings
 * the banner home at the end.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Boosters;

/// <summary>
/// One booster on the level's panel: its icon on its tier card, a punch of the icon each time it acts, its activation
/// banner (played when the panel's queue reaches it), and a tap that opens its information popup.
/// </summary>
public class PassiveBoosterDisplayer : Component
{
    public Image? boosterIcon;
    public Image? boosterBg;
    public Button? infoButton;
    public RectTransform? activationEffect;
    public Image? activationEffectIcon;
    public Text? effectText;
    public PassiveBoosterPanel? boosterPanel;
    public BoosterSO? boosterSO;
    public Tween? activationTween;

    static readonly Vector3 punch = new(0.5f);
    Action? returnBanner;

    protected override void Awake()
    {
        if (infoButton is not null) infoButton.Click += OnInfoTapped;
        if (activationEffect is not null) activationEffect.LocalScale = Vector3.Zero;
    }

    public void DisplayBooster(BoosterSO booster, PassiveBooster passive)
    {
        boosterSO = booster;
        SetSprite(boosterIcon, booster.boosterIcon);
        SetSprite(activationEffectIcon, booster.boosterIcon);
        SetSprite(boosterBg, booster.tierBG);
        if (effectText is not null) effectText.Value = booster.description;
        passive.BoosterActivatedEvent.Subscribe(OnBoosterActivated);
    }

    static void SetSprite(Image? image, Sprite? sprite)
    {
        // A missing sprite leaves the image showing what it already had.
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }

    void OnInfoTapped()
    {
        if (boosterSO is not null) BoosterInfoPopup.instance?.SetAndShow(boosterSO);
    }

    void OnBoosterActivated()
    {
        boosterPanel?.QueueBoosterActivation(this);
        if (boosterIcon is null) return;
        // Completing the running punch first lets the next one start from the icon's resting
        // scale; otherwise quick activations would punch an already stretched icon.
        activationTween?.Kill(complete: true);
        activationTween = boosterIcon.Transform.TweenPunchScale(punch, 0.4f, 0, 0f);
    }

    /// <summary>The banner flies to the middle of the screen spinning and growing, pulses, then spins away home.</summary>
    public void PlayActivationEffect()
    {
        if (activationEffect is null || boosterPanel is null) return;
        var banner = activationEffect;
        Tweens.Kill(banner);
        banner.LocalPosition = Vector3.Zero;
        banner.LocalRotation = Quaternion.Identity;
        // Moved under the panel while keeping its world position, so the flight starts from this
        // booster's place.
        banner.SetParent(boosterPanel.Transform, keepWorld: true);
        banner.LocalScale = Vector3.Zero;
        // Only the horizontal centre is sought; the banner keeps its current height.
        banner.TweenMove(new Vector3(Screen.Width / 2, banner.Position.Y, 0f), 0.5f);
        banner.TweenLocalRotate(new Vector3(0f, 360f, 0f), 0.5f, RotateMode.FastBeyond360);
        banner.TweenScale(3f, 0.5f);
        // Delays count from the call: flight until 0.5 s, pulse from 0.7 to 1.1 s, exit from 1.5
        // to 2 s, which just fits the panel's default spacing of 2 s.
        banner.TweenPunchScale(punch, 0.4f, 0, 0f).SetDelay(0.7f);
        banner.TweenLocalRotate(new Vector3(0f, 720f, 0f), 0.5f, RotateMode.FastBeyond360).SetDelay(1.5f);
        banner.TweenScale(0f, 0.5f).SetDelay(1.5f).OnComplete(returnBanner ??= ReturnBanner);
    }

    /// <summary>
    /// Undoes the move to the panel and leaves the banner at zero scale, hidden until its next
    /// turn.
    /// </summary>
    void ReturnBanner()
    {
        if (activationEffect is null) return;
        activationEffect.SetParent(Transform, keepWorld: false);
        activationEffect.LocalPosition = Vector3.Zero;
        activationEffect.LocalRotation = Quaternion.Identity;
        activationEffect.LocalScale = Vector3.Zero;
    }
}
