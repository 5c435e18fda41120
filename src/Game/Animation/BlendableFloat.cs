using StackSiege.Game.Util;

namespace StackSiege.Game.Animation;

/// <summary>A real that decays exponentially towards its target.</summary>
public sealed class BlendableFloat : BaseBlendable<float>
{
    protected override void DoBlend(float dt) => currentValue = ZelkoUtilities.Decay(currentValue, targetValue, smoothing, dt);
}
