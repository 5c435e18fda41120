using System.Numerics;

namespace StackSiege.Game.Animation;

/// <summary>A rotation that turns towards its target by spherical interpolation of smoothing × dt per frame.</summary>
public sealed class BlendableQuaternion : BaseBlendable<Quaternion>
{
    public BlendableQuaternion()
    {
        currentValue = Quaternion.Identity;
        targetValue = Quaternion.Identity;
    }

    protected override void DoBlend(float dt) =>
        currentValue = Quaternion.Slerp(currentValue, targetValue, Math.Clamp(smoothing * dt, 0f, 1f));
}
