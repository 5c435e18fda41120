using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Lines and wire shapes for debugging, drawn over the world by every camera for the frame they were added in.
/// Only development builds (<see cref="Application.IsDevelopmentBuild"/>) keep them; elsewhere the calls do nothing.
/// </summary>
public static class DebugDraw
{
    const int CircleSegments = 24;

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Application.IsDevelopmentBuild || !World.HasCurrent) return;
        World.Current.Rendering.AddDebugLine(new DebugLine(from, to, color));
    }

    public static void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    /// <summary>The twelve edges of a box, optionally turned about its centre.</summary>
    public static void WireBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        if (!Application.IsDevelopmentBuild) return;
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(corner, q);
        }
        for (int i = 0; i < 8; i++)
        {
            // join each corner to the neighbours that differ in one axis bit, each edge once
            if ((i & 1) == 0) Line(c[i], c[i | 1], color);
            if ((i & 2) == 0) Line(c[i], c[i | 2], color);
            if ((i & 4) == 0) Line(c[i], c[i | 4], color);
        }
    }

    /// <summary>Three circles, one around each axis.</summary>
    public static void WireSphere(Vector3 center, float radius, Color color)
    {
        if (!Application.IsDevelopmentBuild) return;
        Circle(center, Vector3.UnitX * radius, Vector3.UnitY * radius, color);
        Circle(center, Vector3.UnitY * radius, Vector3.UnitZ * radius, color);
        Circle(center, Vector3.UnitZ * radius, Vector3.UnitX * radius, color);
    }

    static void Circle(Vector3 center, Vector3 a, Vector3 b, Color color)
    {
        var previous = center + a;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float angle = MathF.Tau * i / CircleSegments;
            var next = center + a * MathF.Cos(angle) + b * MathF.Sin(angle);
            Line(previous, next, color);
            previous = next;
        }
    }
}
