using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering.Animation;

/// <summary>A local pose at a time (seconds) of a clip.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A key with its rotation given as Euler degrees.</summary>
    public static TransformKey Euler(float time, Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        new(time, position, MathUtil.FromEuler(eulerDegrees), scale);
}
