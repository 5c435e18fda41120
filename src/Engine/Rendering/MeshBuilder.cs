using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Merges primitives into one mesh. Each primitive is a unit shape centred on the origin (box of side 1; cylinder,
/// sphere and cone of diameter 1 and height 1 along +y; the cone's tip at the top), placed by a transform
/// (row-vector convention, as <see cref="Transform.LocalMatrix"/>) and coloured per vertex. Triangles wind clockwise
/// seen from outside, also under mirroring transforms. <see cref="UV2"/> is stamped on every vertex added after it is set.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<Vector4> uv2s = new();
    readonly List<int> indices = new();
    // the current primitive's untransformed positions, for winding checks
    readonly List<Vector3> local = new();

    Matrix4x4 transform = Matrix4x4.Identity;
    Matrix4x4 normalTransform = Matrix4x4.Identity;
    bool mirrored;
    int primitiveStart;
    Color color = Color.White;

    /// <summary>The extra per-vertex channel for vertices added from now on.</summary>
    public Vector4 UV2 { get; set; }

    public int VertexCount => positions.Count;

    /// <summary>Indices so far, three per triangle: where the next primitive's triangles will begin.</summary>
    public int IndexCount => indices.Count;

    /// <summary>The vertex the <paramref name="i"/>th index so far points at.</summary>
    public int IndexAt(int i) => indices[i];

    /// <summary>
    /// When set, <see cref="ToMesh"/> gives every triangle its own corners and one face normal: the faceted
    /// low-poly look, and a mesh whose vertex count equals its index count.
    /// </summary>
    public bool FlatShading { get; set; }

    /// <summary>Scale, then rotation (Euler degrees), then position, as a transform applies them.</summary>
    public static Matrix4x4 TRS(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public MeshBuilder AddBox(Matrix4x4 transform, Color color)
    {
        Begin(transform, color);
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, -n);
            var c = n * 0.5f;
            int tl = Vertex(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 0));
            int tr = Vertex(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 0));
            int br = Vertex(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 1));
            int bl = Vertex(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 1));
            Triangle(tl, tr, br, n);
            Triangle(tl, br, bl, n);
        }
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder AddCylinder(Matrix4x4 transform, Color color, int segments = 16)
    {
        Begin(transform, color);
        segments = Math.Max(3, segments);
        int side = local.Count;
        for (int i = 0; i <= segments; i++)
        {
            var dir = Ring(i, segments);
            float u = i / (float)segments;
            Vertex(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2(u, 0));
            Vertex(dir * 0.5f - new Vector3(0, 0.5f, 0), dir, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int top0 = primitiveStart + side + i * 2, bottom0 = top0 + 1, top1 = top0 + 2, bottom1 = top0 + 3;
            var outward = Ring(i, segments) + Ring(i + 1, segments);
            Triangle(top0, top1, bottom1, outward);
            Triangle(top0, bottom1, bottom0, outward);
        }
        Cap(0.5f, 0.5f, segments, Vector3.UnitY);
        Cap(-0.5f, 0.5f, segments, -Vector3.UnitY);
        return this;
    }

    public MeshBuilder AddCone(Matrix4x4 transform, Color color, int segments = 16)
    {
        Begin(transform, color);
        segments = Math.Max(3, segments);
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            var d0 = Ring(i, segments);
            var d1 = Ring(i + 1, segments);
            var mid = Vector3.Normalize(d0 + d1);
            // the slope of a cone of radius 0.5 and height 1 tilts its normals up by atan(0.5)
            int a = Vertex(d0 * 0.5f - new Vector3(0, 0.5f, 0), SlopeNormal(d0), new Vector2(i / (float)segments, 1));
            int b = Vertex(d1 * 0.5f - new Vector3(0, 0.5f, 0), SlopeNormal(d1), new Vector2((i + 1) / (float)segments, 1));
            int t = Vertex(tip, SlopeNormal(mid), new Vector2((i + 0.5f) / segments, 0));
            Triangle(t, a, b, mid);
        }
        Cap(-0.5f, 0.5f, segments, -Vector3.UnitY);
        return this;
    }

    public MeshBuilder AddSphere(Matrix4x4 transform, Color color, int segments = 16, int rings = 8)
    {
        Begin(transform, color);
        rings = Math.Max(2, rings);
        Span<float> offsets = stackalloc float[rings + 1];
        Span<float> angles = stackalloc float[rings + 1];
        for (int r = 0; r <= rings; r++) angles[r] = MathF.PI * r / rings;
        offsets.Clear();
        RoundBody(0.5f, angles, offsets, Math.Max(3, segments));
        return this;
    }

    /// <summary>A capsule along +y: total height <paramref name="height"/> (at least the diameter), hemispheres of <paramref name="radius"/>.</summary>
    public MeshBuilder AddCapsule(Matrix4x4 transform, Color color, float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8)
    {
        Begin(transform, color);
        radius = MathF.Max(radius, 1e-4f);
        float half = MathF.Max(0f, height - 2f * radius) * 0.5f;
        rings = Math.Max(2, rings + (rings & 1));
        // the equator ring appears twice, once per hemisphere; the band between them is the straight part
        Span<float> angles = stackalloc float[rings + 2];
        Span<float> offsets = stackalloc float[rings + 2];
        for (int r = 0; r <= rings / 2; r++) { angles[r] = MathF.PI * r / rings; offsets[r] = half; }
        for (int r = rings / 2; r <= rings; r++) { angles[r + 1] = MathF.PI * r / rings; offsets[r + 1] = -half; }
        RoundBody(radius, angles, offsets, Math.Max(3, segments));
        return this;
    }

    /// <summary>A flat quad; corners given clockwise as seen from its front (top-left first for picture coordinates).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Begin(Matrix4x4.Identity, color);
        var n = FaceNormal(a, b, c);
        int ia = Vertex(a, n, new Vector2(0, 0));
        int ib = Vertex(b, n, new Vector2(1, 0));
        int ic = Vertex(c, n, new Vector2(1, 1));
        int id = Vertex(d, n, new Vector2(0, 1));
        Triangle(ia, ib, ic, n);
        Triangle(ia, ic, id, n);
        return this;
    }

    /// <summary>A flat triangle; corners given clockwise as seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Begin(Matrix4x4.Identity, color);
        var n = FaceNormal(a, b, c);
        Triangle(Vertex(a, n, new Vector2(0, 1)), Vertex(b, n, new Vector2(0.5f, 0)), Vertex(c, n, new Vector2(1, 1)), n);
        return this;
    }

    /// <summary>Copies another mesh in, placed by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        Begin(transform, tint);
        var v = mesh.Vertices;
        int start = positions.Count;
        for (int i = 0; i < v.Length; i++)
        {
            var n = mesh.Normals.Length == v.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = mesh.UV.Length == v.Length ? mesh.UV[i] : Vector2.Zero;
            int index = Vertex(v[i], n, uv);
            if (mesh.Colors.Length == v.Length) colors[index] = mesh.Colors[i] * tint;
            if (mesh.UV2.Length == v.Length) uv2s[index] = mesh.UV2[i];
        }
        var source = mesh.Indices;
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int second = mirrored ? 2 : 1, third = mirrored ? 1 : 2;
            indices.Add(start + source[i]);
            indices.Add(start + source[i + second]);
            indices.Add(start + source[i + third]);
        }
        return this;
    }

    public Mesh ToMesh(string name = "mesh")
    {
        if (positions.Count > Mesh.MaxVertices)
            Log.Error($"mesh {name} has {positions.Count} vertices; only {Mesh.MaxVertices} can be drawn");
        if (FlatShading) return ToFlatMesh(name);
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            UV2 = uv2s.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    Mesh ToFlatMesh(string name)
    {
        int count = indices.Count;
        var vertices = new Vector3[count];
        var faceNormals = new Vector3[count];
        var vertexColors = new Color[count];
        var texCoords = new Vector2[count];
        var extra = new Vector4[count];
        var order = new int[count];
        for (int t = 0; t + 2 < count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // the smooth normals tell which side is outside, whatever the winding convention
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) face = -face;
            face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : normals[a];
            for (int k = 0; k < 3; k++)
            {
                int source = indices[t + k], target = t + k;
                vertices[target] = positions[source];
                faceNormals[target] = face;
                vertexColors[target] = colors[source];
                texCoords[target] = uvs[source];
                extra[target] = uv2s[source];
                order[target] = target;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = faceNormals, Colors = vertexColors, UV = texCoords, UV2 = extra, Indices = order };
        mesh.RecalculateBounds();
        return mesh;
    }

    void Begin(Matrix4x4 t, Color c)
    {
        transform = t;
        color = c;
        mirrored = t.GetDeterminant() < 0f;
        normalTransform = Matrix4x4.Invert(t, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        primitiveStart = positions.Count;
        local.Clear();
    }

    int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        local.Add(p);
        positions.Add(Vector3.Transform(p, transform));
        var tn = Vector3.TransformNormal(n, normalTransform);
        normals.Add(tn.LengthSquared() > 1e-20f ? Vector3.Normalize(tn) : Vector3.UnitY);
        colors.Add(color);
        uvs.Add(uv);
        uv2s.Add(UV2);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of the current primitive, wound so that <paramref name="outward"/> is its front.</summary>
    void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = local[a - primitiveStart];
        var face = Vector3.Cross(local[b - primitiveStart] - pa, local[c - primitiveStart] - pa);
        if (face.LengthSquared() < 1e-14f) return;
        bool flip = Vector3.Dot(face, outward) < 0f;
        if (flip != mirrored) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    void Cap(float y, float radius, int segments, Vector3 normal)
    {
        int center = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = local.Count;
        for (int i = 0; i <= segments; i++)
        {
            var d = Ring(i, segments);
            Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            Triangle(center, primitiveStart + first + i, primitiveStart + first + i + 1, normal);
    }

    /// <summary>Rings of a round body from the top pole (angle 0) to the bottom (pi), each raised by its offset.</summary>
    void RoundBody(float radius, ReadOnlySpan<float> angles, ReadOnlySpan<float> offsets, int segments)
    {
        int start = local.Count;
        int ringCount = angles.Length;
        for (int r = 0; r < ringCount; r++)
        {
            float sin = MathF.Sin(angles[r]), cos = MathF.Cos(angles[r]);
            for (int s = 0; s <= segments; s++)
            {
                var d = Ring(s, segments);
                var n = new Vector3(d.X * sin, cos, d.Z * sin);
                Vertex(n * radius + new Vector3(0, offsets[r], 0), n, new Vector2(s / (float)segments, r / (float)(ringCount - 1)));
            }
        }
        int row = segments + 1;
        for (int r = 0; r + 1 < ringCount; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = primitiveStart + start + r * row + s, b = a + 1, c = a + row + 1, d = a + row;
                var outward = local[a - primitiveStart] + local[c - primitiveStart] - new Vector3(0, offsets[r] + offsets[r + 1], 0);
                Triangle(a, b, c, outward);
                Triangle(a, c, d, outward);
            }
    }

    static Vector3 Ring(int i, int segments)
    {
        float angle = MathF.Tau * i / segments;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }

    static Vector3 SlopeNormal(Vector3 radial) => Vector3.Normalize(radial + new Vector3(0, 0.5f, 0));

    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
