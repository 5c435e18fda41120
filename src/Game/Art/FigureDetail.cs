using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art;

/// <summary>
/// Draws a figure with its lighter mesh while it shows small on screen and with its full mesh once it is larger.
/// The two switch points are apart, so a figure whose size hovers at one of them does not flip every frame.
/// </summary>
public static class FigureDetail
{
    /// <summary>A figure whose bounding sphere spans fewer pixels than this takes its lighter mesh.</summary>
    public const float LIGHTER_BELOW_PIXELS = 90f;

    /// <summary>A figure drawn with its lighter mesh takes its full one again above this.</summary>
    public const float FULL_ABOVE_PIXELS = 110f;

    static readonly ConcurrentDictionary<Mesh, Mesh> lighterOf = new();
    static readonly ConcurrentDictionary<Mesh, Mesh> fullOf = new();

    /// <summary>Makes <paramref name="lighter"/> the stand-in of <paramref name="full"/> where it shows small.</summary>
    public static void Pair(Mesh full, Mesh lighter)
    {
        lighterOf[full] = lighter;
        fullOf[lighter] = full;
    }

    /// <summary>Gives <paramref name="renderer"/> the mesh that suits its size in <paramref name="camera"/>'s picture.</summary>
    public static void Choose(MeshRenderer renderer, Camera? camera)
    {
        if (camera is null || renderer.Mesh is not { } mesh) return;
        if (fullOf.TryGetValue(mesh, out var full))
        {
            if (Pixels(renderer, camera) > FULL_ABOVE_PIXELS) renderer.Mesh = full;
        }
        else if (lighterOf.TryGetValue(mesh, out var lighter) && Pixels(renderer, camera) < LIGHTER_BELOW_PIXELS)
        {
            renderer.Mesh = lighter;
        }
    }

    /// <summary>How many pixels the renderer's bounding sphere spans across the picture.</summary>
    public static float Pixels(MeshRenderer renderer, Camera camera)
    {
        var bounds = renderer.Bounds;
        float diameter = bounds.Extents.Length() * 2f;
        float across = camera.Orthographic ? camera.OrthographicSize * 2f : 0f;
        if (!camera.Orthographic)
        {
            float depth = Vector3.Dot(bounds.Center - camera.Transform.Position, camera.Transform.Forward);
            // behind the camera or about to be: nothing to save, keep what it has
            if (depth <= camera.NearClip) return FULL_ABOVE_PIXELS;
            across = 2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        }
        return diameter / across * camera.PixelHeight;
    }
}
