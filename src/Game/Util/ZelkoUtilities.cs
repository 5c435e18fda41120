using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Util;

/// <summary>The studio's general-purpose geometry and smoothing operations.</summary>
public static class ZelkoUtilities
{
    /// <summary>Red and green as (hue in turns, saturation, value).</summary>
    public static readonly Vector3 redHSV = new(0f, 1f, 1f);
    public static readonly Vector3 greenHSV = new(0.33333334f, 1f, 1f);

    /// <summary>
    /// Moves <paramref name="from"/> towards <paramref name="to"/> by exponential decay at rate <paramref name="lambda"/>
    /// per second, so the result does not depend on the frame rate. Values already approximately equal snap to the target.
    /// </summary>
    public static float Decay(float from, float to, float lambda, float dt)
    {
        if (Approximately(from, to)) return to;
        float k = Math.Clamp(1f - MathF.Exp(-lambda * dt), 0f, 1f);
        return from + (to - from) * k;
    }

    public static Vector3 Decay(Vector3 from, Vector3 to, float lambda, float dt) =>
        new(Decay(from.X, to.X, lambda, dt), Decay(from.Y, to.Y, lambda, dt), Decay(from.Z, to.Z, lambda, dt));

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>A point on an arc from start to end whose peak, at t = 0.5, is height / 2 above the straight line.</summary>
    public static Vector3 ParabolicLerp(Vector3 start, Vector3 end, float height, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        var point = start + (end - start) * c;
        // the unclamped t: past either end the offset turns negative
        point.Y += 2f * height * t * (1f - t);
        return point;
    }

    /// <summary>Red at 0, yellow at 0.5, green at 1, through the hue circle.</summary>
    public static Color LerpFromRedToGreen(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var hsv = Vector3.Lerp(redHSV, greenHSV, t);
        return HsvToRgb(hsv.X, hsv.Y, hsv.Z);
    }

    static Color HsvToRgb(float h, float s, float v)
    {
        if (s == 0f) return new Color(v, v, v);
        float h6 = h * 6f;
        int sector = (int)MathF.Floor(h6);
        float f = h6 - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float u = v * (1f - s * (1f - f));
        return (((sector % 6) + 6) % 6) switch
        {
            0 => new Color(v, u, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, u),
            3 => new Color(p, q, v),
            4 => new Color(u, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The point of the line nearest to <paramref name="point"/>; <paramref name="lineDir"/> must have length 1.</summary>
    public static Vector3 ClosestPointOnLine(Vector3 lineDir, Vector3 lineOrigin, Vector3 point) =>
        lineOrigin + lineDir * Vector3.Dot(lineDir, point - lineOrigin);

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/>, taking the shorter way round.</summary>
    public static Quaternion ShortestRotation(Quaternion from, Quaternion to)
    {
        if (Quaternion.Dot(from, to) < 0f) from = new Quaternion(-from.X, -from.Y, -from.Z, -from.W);
        return to * Quaternion.Inverse(from);
    }

    /// <summary>A uniformly drawn point inside the disc of radius <paramref name="scale"/> on the horizontal plane.</summary>
    public static Vector3 InsideUnitCircle(float scale)
    {
        float radius = MathF.Sqrt(Rng.Value);
        float angle = 2f * MathF.PI * Rng.Value;
        return new Vector3(radius * MathF.Cos(angle) * scale, 0f, radius * MathF.Sin(angle) * scale);
    }
}
