using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>
/// The loading screen's state: a progress value from 0 to 1 and an opacity that fades towards its target.
/// It starts hidden; the scene loader shows it while a scene loads behind it.
/// </summary>
public class LoadingScreen : Component
{
    /// <summary>Current and target opacity; a fade of this rate reaches full opacity in about a third of a second.</summary>
    public BlendableFloat alpha = new() { smoothing = 15f };
    public float progress;

    public bool IsVisible => alpha.currentValue > 0f;

    public void Show() => alpha.targetValue = 1f;

    public void Hide() => alpha.targetValue = 0f;

    public void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);

    protected override void LateUpdate()
    {
        alpha.Blend(1f);
        // the last hundredth would take long to decay away
        if (MathF.Abs(alpha.currentValue - alpha.targetValue) < 0.01f) alpha.currentValue = alpha.targetValue;
    }
}
