using System.Globalization;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Saving;

namespace StackSiege.Game.Boosters;

/// <summary>
/// An equipped booster in the menu's slot row: tapping it opens (or closes) its sell button; selling pays the booster's
/// sale amount at once, removes one copy from the saved selection and flies the card out.
/// </summary>
public class BoosterCardDisplayer : Component
{
    public Button? button;
    public Button? sellButton;
    public Image? icon;
    public Image? bg;
    public Text? descriptionText;
    public Text? salesAmountText;
    public BoosterDatabaseSO? boosterDatabese;
    /// <summary>The sparkle played once when the card lands in its slot.</summary>
    public Image? particle;
    public BoosterSO? boosterSO;
    public bool salable;
    public Tween? sellbuttonTween;

    Action? playParticle;
    bool listening;

    protected override void Awake()
    {
        if (sellButton is not null) sellButton.Transform.LocalScale = Vector3.Zero;
        if (particle is not null) particle.Transform.LocalScale = Vector3.Zero;
    }

    public void SetCard(BoosterSO booster)
    {
        boosterSO = booster;
        playParticle ??= PlayParticle;
        if (!listening && BoosterSlotManager.instance is { } slots)
        {
            slots.AnimationComplatedEvent.Subscribe(playParticle);
            listening = true;
        }
        if (button is not null) button.Click += OnTap;
        if (sellButton is not null) sellButton.Click += OnTapSellButton;
        if (icon is not null) icon.Sprite = booster.boosterIcon;
        if (bg is not null) bg.Sprite = booster.tierBG;
        if (descriptionText is not null) descriptionText.Value = booster.description;
        if (salesAmountText is not null) salesAmountText.Value = "Sell <sprite name=Gold> " + booster.salesAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTap()
    {
        if (sellButton is null) return;
        sellbuttonTween?.Kill();
        salable = !salable;
        sellbuttonTween = salable
            ? sellButton.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutCubic)
            : sellButton.Transform.TweenScale(0f, 0.1f).SetEase(Ease.OutCubic);
    }

    public void OnTapSellButton()
    {
        if (boosterSO is null || !salable) return;
        if (button is not null) button.Interactable = false;
        if (sellButton is not null)
        {
            sellButton.Interactable = false;
            sellbuttonTween?.Kill();
            sellbuttonTween = sellButton.Transform.TweenScale(0f, 0.1f).SetEase(Ease.OutCubic);
        }
        salable = false;
        var booster = boosterSO;
        // the payment and the booster's removal reach the disk together
        SaveTransaction.Run(() =>
        {
            booster.SaleBooster();
            boosterDatabese?.RemoveUnselectedBoosterIndex(booster);
        });
        BoosterSlotManager.instance?.RemoveCard(this);
    }

    /// <summary>Stops listening for landings: only a card that has just been equipped sparkles.</summary>
    public void ForLoading()
    {
        if (!listening) return;
        listening = false;
        if (playParticle is not null) BoosterSlotManager.instance?.AnimationComplatedEvent.Unsubscribe(playParticle);
    }

    void PlayParticle()
    {
        if (particle is null) return;
        var t = particle.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(0.4f);
        particle.Color = new Engine.Core.Color(1f, 1f, 1f, 1f);
        t.TweenScale(1.6f, 0.5f).SetEase(Ease.OutCubic);
        particle.TweenFade(0f, 0.5f).OnComplete(() => t.LocalScale = Vector3.Zero);
    }

    protected override void OnDestroy()
    {
        sellbuttonTween?.Kill();
        ForLoading();
    }
}
