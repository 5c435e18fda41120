/*
 * Draws debug shapes as world-space line segments through the engine's DebugDraw. DrawMesh builds
 * its line shapes at unit size in local space and places them by position, rotation and scale,
 * while the circle, parabola and transform methods compute their points directly. They share two
 * static settings, the on/off switch and the current colour, so a caller sets the colour before
 * the call and it stays in force for later shapes until changed. Overloads that take a transform
 * draw nothing when it is null.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Util;

/// <summary>The debug drawing's gizmo shapes.</summary>
public enum GizmoMesh
{
    Arrow = 0,
    Circle = 1,
    Disk = 2,
    DottedCircle = 3,
    Exclamation = 4,
    HollowPanel = 5,
    Panel = 6,
    Prism = 7,
    Question = 8,
}

/// <summary>
/// Debugging shapes (arrows, circles, parabolas, transform handles) drawn as lines through the engine's debug
/// drawing, so they show in development builds only and cost nothing elsewhere.
/// </summary>
public static class ZelkoGizmos
{
    /// <summary>
    /// Each segment spans 22.5 degrees. The count is even so that the dotted circle's dashes and
    /// gaps still alternate where the ring closes.
    /// </summary>
    const int ROUND_SEGMENTS = 16;

    /// <summary>The colour the next shape is drawn in.</summary>
    public static Color color = Color.White;

    /// <summary>Whether shapes are drawn at all (a debug control switches it).</summary>
    public static bool enabled = true;

    public static void DrawMesh(GizmoMesh meshType, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!enabled) return;
        // Scales the local point, then rotates it, then offsets it, so scale acts along the
        // shape's own axes. With scale (2, 2, 2) and no rotation, P(0, 0, 1) lies 2 units ahead of
        // the position.
        Vector3 P(float x, float y, float z) => position + Vector3.Transform(new Vector3(x, y, z) * scale, rotation);
        switch (meshType)
        {
            case GizmoMesh.Arrow:
                // along the local forward axis, with a head
                Line(P(0, 0, 0), P(0, 0, 1));
                Line(P(0, 0, 1), P(0.15f, 0, 0.75f));
                Line(P(0, 0, 1), P(-0.15f, 0, 0.75f));
                Line(P(0, 0, 1), P(0, 0.15f, 0.75f));
                Line(P(0, 0, 1), P(0, -0.15f, 0.75f));
                break;
            case GizmoMesh.Circle:
            case GizmoMesh.Disk:
            case GizmoMesh.DottedCircle:
                for (int i = 0; i < ROUND_SEGMENTS; i++)
                {
                    // Skipping the odd segments leaves 8 dashes and 8 gaps of equal length.
                    if (meshType == GizmoMesh.DottedCircle && i % 2 == 1) continue;
                    float a = MathF.Tau * i / ROUND_SEGMENTS, b = MathF.Tau * (i + 1) / ROUND_SEGMENTS;
                    // The points lie at radius 0.5 in the local XZ plane, so scale gives the
                    // diameter of the circle, not its radius.
                    Line(P(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f), P(MathF.Cos(b) * 0.5f, 0, MathF.Sin(b) * 0.5f));
                    if (meshType == GizmoMesh.Disk) Line(P(0, 0, 0), P(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f));
                }
                break;
            case GizmoMesh.Panel:
            case GizmoMesh.HollowPanel:
                Line(P(-0.5f, 0, -0.5f), P(0.5f, 0, -0.5f));
                Line(P(0.5f, 0, -0.5f), P(0.5f, 0, 0.5f));
                Line(P(0.5f, 0, 0.5f), P(-0.5f, 0, 0.5f));
                Line(P(-0.5f, 0, 0.5f), P(-0.5f, 0, -0.5f));
                if (meshType == GizmoMesh.Panel)
                {
                    Line(P(-0.5f, 0, -0.5f), P(0.5f, 0, 0.5f));
                    Line(P(0.5f, 0, -0.5f), P(-0.5f, 0, 0.5f));
                }
                break;
            case GizmoMesh.Prism:
                // The box call takes position, scale and rotation itself, so this shape does not
                // go through P.
                DebugDraw.WireBox(position, scale, color, rotation);
                break;
            case GizmoMesh.Exclamation:
                Line(P(0, 0.3f, 0), P(0, 1f, 0));
                Line(P(-0.05f, 0.1f, 0), P(0.05f, 0.1f, 0));
                break;
            case GizmoMesh.Question:
                Line(P(-0.25f, 0.8f, 0), P(0, 1f, 0));
                Line(P(0, 1f, 0), P(0.25f, 0.8f, 0));
                Line(P(0.25f, 0.8f, 0), P(0, 0.5f, 0));
                Line(P(0, 0.5f, 0), P(0, 0.3f, 0));
                Line(P(-0.05f, 0.1f, 0), P(0.05f, 0.1f, 0));
                break;
        }
    }

    public static void DrawMesh(GizmoMesh meshType, Transform? transform, Vector3 scale)
    {
        if (transform is not null) DrawMesh(meshType, transform.Position, transform.Rotation, scale);
    }

    /// <summary>Blue, green and red arrows along the transform's forward, up and right axes.</summary>
    public static void DrawTransformHandles(Transform? transform, float scale)
    {
        if (transform is null) return;
        var saved = color;
        var s = new Vector3(scale);
        var rotation = transform.Rotation;
        color = new Color(0f, 0f, 1f, 1f);
        DrawMesh(GizmoMesh.Arrow, transform.Position, rotation, s);
        color = new Color(0f, 1f, 0f, 1f);
        // The arrow points along local forward, so a turn of -90 degrees about the transform's
        // right axis carries it onto up. The turn is multiplied on the left to act after the
        // object's own rotation; +90 degrees about up gives the red arrow in the same way.
        DrawMesh(GizmoMesh.Arrow, transform.Position, Quaternion.CreateFromAxisAngle(transform.Right, -MathF.PI / 2f) * rotation, s);
        color = new Color(1f, 0f, 0f, 1f);
        DrawMesh(GizmoMesh.Arrow, transform.Position, Quaternion.CreateFromAxisAngle(transform.Up, MathF.PI / 2f) * rotation, s);
        // Without this the caller's next shapes would come out red.
        color = saved;
    }

    public static void DrawWireCircle(Vector3 position, Quaternion rotation, float radius, int resolution)
    {
        if (!enabled || resolution <= 0) return;
        var v = Vector3.Transform(new Vector3(0f, 0f, radius), rotation);
        // Turns the spoke about the circle's own normal, by 45 degrees for a resolution of 8.
        // After the last step it is back at its start, apart from rounding.
        var step = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, rotation), MathF.Tau / resolution);
        for (int i = 0; i < resolution; i++)
        {
            var next = Vector3.Transform(v, step);
            Line(position + v, position + next);
            v = next;
        }
    }

    public static void DrawWireCircle(Transform? transform, float radius, int resolution)
    {
        if (transform is not null) DrawWireCircle(transform.Position, transform.Rotation, radius, resolution);
    }

    /// <summary>
    /// <paramref name="resolution"/> segments along the arc (the first of length zero), then one more to
    /// <paramref name="end"/>; returns how many segments were drawn.
    /// </summary>
    public static int DrawParabola(Vector3 start, Vector3 end, float height, int resolution)
    {
        if (!enabled) return 0;
        var previous = start;
        float t = 0f;
        for (int i = 0; i < resolution; i++)
        {
            // With resolution 4, t takes 0, 0.25, 0.5 and 0.75, so the loop stops short of the
            // end; the line after it closes the gap and the result is 5.
            var p = ZelkoUtilities.ParabolicLerp(start, end, height, t);
            Line(previous, p);
            previous = p;
            t += 1f / resolution;
        }
        Line(previous, end);
        return resolution + 1;
    }

    /// <summary>A sphere at the target and a ray along its forward axis.</summary>
    public static void DrawTransformGizmo(Transform? target, float sphereSize, float rayLength)
    {
        if (!enabled || target is null) return;
        DebugDraw.WireSphere(target.Position, sphereSize, color);
        DebugDraw.Ray(target.Position, target.Forward * rayLength, color);
    }

    static void Line(Vector3 from, Vector3 to) => DebugDraw.Line(from, to, color);
}
