using System.Numerics;

namespace StackSiege.Engine.Tweening;

/// <summary>Rotation interpolation for tweens: the shortest arc, exact at both ends, extrapolating past them.</summary>
internal static class QuaternionPath
{
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        if (t == 0f) return a;
        if (t == 1f) return b;
        float dot = Quaternion.Dot(a, b);
        // q and -q are the same rotation: take the one on a's side, so the arc is the short one
        if (dot < 0f) { b = -b; dot = -dot; }
        if (dot > 0.9995f) return Quaternion.Normalize(a * (1f - t) + b * t);
        float angle = MathF.Acos(MathF.Min(dot, 1f));
        float sin = MathF.Sin(angle);
        return a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
    }
}
