using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>
/// Draws a model into a texture on the processor, with the toon shader's look: two-tone light, flat faces and a
/// dark outline around the silhouette and along depth steps. Pictures are made at start-up and without a window,
/// so icons exist in every host and can be checked pixel by pixel.
/// </summary>
public static class IconRasterizer
{
    public static Texture Render(string name, Mesh mesh, int width, int height, IconShot shot) =>
        Render(name, mesh, width, height, shot, out _);

    /// <summary>
    /// Also gives where the model's origin landed (pixels, top-left origin) and how many pixels one model unit
    /// covers, so a sprite of the picture can stand in for the model at its size.
    /// </summary>
    public static Texture Render(string name, Mesh mesh, int width, int height, IconShot shot, out IconFraming framing)
    {
        int ss = Math.Clamp(shot.supersample, 1, 4);
        int w = width * ss, h = height * ss;
        var color = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.PositiveInfinity);

        var view = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(shot.pitch, shot.yaw, 0f));
        Matrix4x4.Invert(view, out var toView);
        var (points, normals) = Project(mesh, shot, toView);
        var (scale, offset) = Frame(points, mesh, shot, w, h);
        var origin = Vector3.Transform(Vector3.Zero, toView);
        framing = new IconFraming(new Vector2(origin.X * scale + offset.X, offset.Y - origin.Y * scale) / ss, scale / ss);
        var viewPoints = (Vector3[])points.Clone();
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            points[i] = new Vector3(p.X * scale + offset.X, offset.Y - p.Y * scale, p.Z);
        }
        DrawTriangles(mesh, shot, points, viewPoints, normals, toView, color, depth, w, h);
        Outline(color, depth, w, h, shot.outlinePixels * ss, shot.outlineColor);
        return Downsample(name, color, w, h, ss);
    }

    /// <summary>Posed vertices and normals in view space (x right, y up, z away from the viewer).</summary>
    static (Vector3[] Points, Vector3[] Normals) Project(Mesh mesh, IconShot shot, Matrix4x4 toView)
    {
        var vertices = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var extra = mesh.UV2;
        var points = new Vector3[vertices.Length];
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var m = Matrix4x4.Identity;
            if (shot.partMatrices is { } parts && extra is not null)
            {
                int part = (int)MathF.Round(extra[i].X);
                if ((uint)part < (uint)parts.Length) m = parts[part];
            }
            var n = sourceNormals is not null ? sourceNormals[i] : Vector3.UnitY;
            points[i] = Vector3.Transform(Vector3.Transform(vertices[i], m), toView);
            normals[i] = Vector3.TransformNormal(n, m);
        }
        return (points, normals);
    }

    static (float Scale, Vector2 Offset) Frame(Vector3[] points, Mesh mesh, IconShot shot, int w, int h)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var vertices = mesh.Vertices;
        for (int i = 0; i < points.Length; i++)
        {
            if (vertices[i].Y < shot.frameFromHeight) continue;
            min = Vector2.Min(min, new Vector2(points[i].X, points[i].Y));
            max = Vector2.Max(max, new Vector2(points[i].X, points[i].Y));
        }
        if (min.X > max.X) return (1f, new Vector2(w * 0.5f, h * 0.5f));
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        float usable = 1f - 2f * shot.padding;
        float scale = MathF.Min(w * usable / size.X, h * usable / size.Y) * shot.zoom;
        var mid = (min + max) * 0.5f;
        var offset = new Vector2(shot.center.X * w - mid.X * scale, shot.center.Y * h + mid.Y * scale);
        return (scale, offset);
    }

    static void DrawTriangles(Mesh mesh, IconShot shot, Vector3[] points, Vector3[] viewPoints, Vector3[] normals, Matrix4x4 toView, Color[] color, float[] depth, int w, int h)
    {
        var tris = mesh.Indices;
        var colors = mesh.Colors;
        var extra = mesh.UV2;
        var toLight = Vector3.Normalize(Vector3.TransformNormal(-shot.lightDirection, toView));
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (extra is not null && extra[a].Y > 0.5f) continue;
            var pa = points[a];
            var pb = points[b];
            var pc = points[c];
            // the face's own normal, turned to the side the vertex normals call outside, as the toon shader lights a facet;
            // the side is told in view space, where vertex normals that lean off the face (a shared corner's) still agree with it
            var outside = Vector3.TransformNormal(normals[a] + normals[b] + normals[c], toView);
            var plane = Vector3.Cross(viewPoints[b] - viewPoints[a], viewPoints[c] - viewPoints[a]);
            if (plane.LengthSquared() > 1e-20f) outside = Vector3.Dot(plane, outside) < 0f ? -plane : plane;
            var n = Vector3.Cross(pb - pa, pc - pa);
            if (Vector3.Dot(n, outside) < 0f) n = -n;
            if (n.LengthSquared() < 1e-12f) n = outside;
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            // faces turned away are hidden behind the front ones anyway; two-sided sheets would otherwise fight
            if (n.Z > 0.05f) continue;
            var baseColor = colors is not null ? colors[a] : Color.White;
            if (extra is not null && shot.palette is { } palette && extra[a].Z > 0.5f && shot.paletteRow >= 0 && shot.paletteRow < palette.Height)
                baseColor = palette.GetPixel((int)MathF.Round(extra[a].Z) - 1, shot.paletteRow);
            Fill(pa, pb, pc, Shade(baseColor, n, toLight), color, depth, w, h);
        }
    }

    /// <summary>The toon shader's light: a hard step from the shadow tint to full light, a soft rim and a faint highlight.</summary>
    public static Color Shade(Color albedo, Vector3 normal, Vector3 toLight)
    {
        float facing = Vector3.Dot(normal, toLight);
        float lit = SmoothStep(-0.02f, 0.08f, facing);
        float shine = SmoothStep(0.72f, 0.78f, facing) * 0.07f;
        var shade = new Vector3(0.52f, 0.55f, 0.72f) * 0.85f + new Vector3(0.55f, 0.65f, 0.75f) * 0.25f;
        var light = Vector3.Lerp(shade, new Vector3(1f, 0.98f, 0.95f), lit) + new Vector3(shine);
        // the viewer looks along +z in view space
        float rim = MathF.Pow(1f - Math.Clamp(-normal.Z, 0f, 1f), 3f) * 0.22f * lit;
        var c = new Vector3(albedo.R, albedo.G, albedo.B) * light + new Vector3(0.7f, 0.85f, 1f) * rim;
        return new Color(MathF.Min(c.X, 1f), MathF.Min(c.Y, 1f), MathF.Min(c.Z, 1f), albedo.A);
    }

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static void Fill(Vector3 a, Vector3 b, Vector3 c, Color shade, Color[] color, float[] depth, int w, int h)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        float inv = 1f / area;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // barycentric weights step by a constant per pixel along a row
        float e0x = -(c.Y - b.Y) * inv, e1x = -(a.Y - c.Y) * inv, e2x = -(b.Y - a.Y) * inv;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f, px = x0 + 0.5f;
            float w0 = ((c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X)) * inv;
            float w1 = ((a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X)) * inv;
            float w2 = ((b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X)) * inv;
            int row = y * w;
            for (int x = x0; x <= x1; x++, w0 += e0x, w1 += e1x, w2 += e2x)
            {
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = row + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
        }
    }

    static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Paints the outline: outside the silhouette within <paramref name="radius"/> pixels, and on steps in depth inside it.</summary>
    static void Outline(Color[] color, float[] depth, int w, int h, float radius, Color ink)
    {
        if (radius <= 0f) return;
        var distance = DistanceToFilled(depth, w, h);
        var result = (Color[])color.Clone();
        float step = 0.35f;
        int inner = (int)MathF.Max(1f, radius * 0.5f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (float.IsPositiveInfinity(depth[i]))
                {
                    float k = Math.Clamp(radius + 0.5f - distance[i], 0f, 1f);
                    if (k > 0f) result[i] = ink.WithAlpha(k);
                    continue;
                }
                // a nearer surface next to a far one: the edge of a part in front of another
                float z = depth[i];
                if (Steps(depth, w, h, x + inner, y, z, step) || Steps(depth, w, h, x, y + inner, z, step)
                    || Steps(depth, w, h, x - inner, y, z, step) || Steps(depth, w, h, x, y - inner, z, step))
                    result[i] = ink;
            }
        }
        Array.Copy(result, color, color.Length);
    }

    static bool Steps(float[] depth, int w, int h, int x, int y, float z, float step)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return false;
        float other = depth[y * w + x];
        return !float.IsPositiveInfinity(other) && other - z > step;
    }

    /// <summary>Distance in pixels from each pixel to the nearest drawn one (a two-pass chamfer estimate).</summary>
    static float[] DistanceToFilled(float[] depth, int w, int h)
    {
        const float straight = 1f, diagonal = 1.41421356f;
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = float.IsPositiveInfinity(depth[i]) ? 1e9f : 0f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                float v = d[i];
                if (x > 0) v = MathF.Min(v, d[i - 1] + straight);
                if (y > 0)
                {
                    v = MathF.Min(v, d[i - w] + straight);
                    if (x > 0) v = MathF.Min(v, d[i - w - 1] + diagonal);
                    if (x < w - 1) v = MathF.Min(v, d[i - w + 1] + diagonal);
                }
                d[i] = v;
            }
        }
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                int i = y * w + x;
                float v = d[i];
                if (x < w - 1) v = MathF.Min(v, d[i + 1] + straight);
                if (y < h - 1)
                {
                    v = MathF.Min(v, d[i + w] + straight);
                    if (x < w - 1) v = MathF.Min(v, d[i + w + 1] + diagonal);
                    if (x > 0) v = MathF.Min(v, d[i + w - 1] + diagonal);
                }
                d[i] = v;
            }
        }
        return d;
    }

    /// <summary>Averages each block of supersamples, weighting colour by coverage so edges do not darken.</summary>
    static Texture Downsample(string name, Color[] color, int w, int h, int ss)
    {
        int width = w / ss, height = h / ss;
        var texture = new Texture(name, width, height);
        float n = ss * ss;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var c = color[(y * ss + sy) * w + x * ss + sx];
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                texture.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / n) : Color.Clear);
            }
        }
        texture.MarkDirty();
        return texture;
    }
}
