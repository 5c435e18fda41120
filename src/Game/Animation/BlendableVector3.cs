using System.Numerics;
using StackSiege.Game.Util;

namespace StackSiege.Game.Animation;

/// <summary>A 3D vector whose x, y and z each decay exponentially towards the target.</summary>
public sealed class BlendableVector3 : BaseBlendable<Vector3>
{
    protected override void DoBlend(float dt) => currentValue = ZelkoUtilities.Decay(currentValue, targetValue, smoothing, dt);
}
