using System.Numerics;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Boosters;

/// <summary>What a booster does, opened by tapping it on the level's panel: its tier card, its icon in a turning glow, its description.</summary>
public class BoosterInfoPopup : BasePopup<BoosterInfoPopup>
{
    public Image? boosterTier;
    public Image? boosterIcon;
    public Text? descriptionText;
    public Image? glow;

    Tween? glowTween;

    public void SetAndShow(BoosterSO booster)
    {
        if (boosterTier is not null) boosterTier.Sprite = booster.tierBG;
        if (boosterIcon is not null) boosterIcon.Sprite = booster.boosterIcon;
        if (descriptionText is not null) descriptionText.Value = booster.description;
        PlayGlow();
        Show();
    }

    public override void Hide()
    {
        base.Hide();
        glowTween?.Kill();
        glowTween = null;
    }

    void PlayGlow()
    {
        if (glow is null || glowTween is not null) return;
        glow.Transform.LocalRotation = Quaternion.Identity;
        // popups run on real time, so the glow keeps turning whatever the game's time scale
        glowTween = glow.Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), 6f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1).SetUpdate(realTime: true);
    }
}
