using System.Numerics;

namespace StackSiege.Engine;

/// <summary>World-space lines over the 3D scene, for looking at what the game does. Only development builds keep them.</summary>
public static class DebugDraw
{
    /// <summary>A line shown this frame, or for <paramref name="duration"/> seconds of game time.</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (!Application.IsDevelopmentBuild || !World.HasCurrent) return;
        var world = World.Current;
        world.Rendering.DebugLines.Add(new DebugLine(from, to, color, world.Time.Time + MathF.Max(0f, duration)));
    }

    /// <summary>The twelve edges of a box, optionally rotated about its centre.</summary>
    public static void WireBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, float duration = 0f)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(corner, r);
        }
        for (int i = 0; i < 8; i++)
        {
            // each corner joins the corners that differ from it in one axis bit, counted once
            if ((i & 1) == 0) Line(c[i], c[i | 1], color, duration);
            if ((i & 2) == 0) Line(c[i], c[i | 2], color, duration);
            if ((i & 4) == 0) Line(c[i], c[i | 4], color, duration);
        }
    }
}
