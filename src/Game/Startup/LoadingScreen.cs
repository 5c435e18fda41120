using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Animation;

namespace StackSiege.Game.Startup;

/// <summary>
/// The screen shown while a scene loads: a progress value from 0 to 1 shown by <see cref="progressFill"/>, and
/// an opacity that fades towards its target on <see cref="canvasGroup"/>. It starts hidden; while it is visible
/// at all it keeps touches from reaching the scene behind it.
/// </summary>
public class LoadingScreen : Component
{
    /// <summary>Current and target opacity; a fade of this rate reaches full opacity in about a third of a second.</summary>
    public BlendableFloat alpha = new() { smoothing = 15f };
    public float progress;
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public Image? progressFill;

    public bool IsVisible => alpha.currentValue > 0f;

    public void Show() => alpha.targetValue = 1f;

    public void Hide() => alpha.targetValue = 0f;

    /// <summary>Fully visible from this frame on, with no fade in: what a launch shows before anything else is ready.</summary>
    public void ShowAtOnce() => SetAtOnce(1f);

    /// <summary>Gone from this frame on, with no fade out, so it holds back no touch.</summary>
    public void HideAtOnce() => SetAtOnce(0f);

    void SetAtOnce(float value)
    {
        alpha.targetValue = value;
        alpha.currentValue = value;
        Apply();
    }

    public void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);

    protected override void Awake() => Apply();

    protected override void LateUpdate()
    {
        alpha.Blend(1f);
        // the last hundredth would take long to decay away
        if (MathF.Abs(alpha.currentValue - alpha.targetValue) < 0.01f) alpha.currentValue = alpha.targetValue;
        Apply();
    }

    void Apply()
    {
        // a hidden screen costs no drawing
        if (canvas is not null) canvas.Enabled = IsVisible;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha.currentValue;
            canvasGroup.BlocksRaycasts = IsVisible;
        }
        if (progressFill is not null) progressFill.FillAmount = progress;
    }
}
