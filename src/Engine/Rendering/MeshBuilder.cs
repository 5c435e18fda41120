using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Merges primitives, each placed by a matrix and painted one colour, into one <see cref="Mesh"/>. Unit primitives
/// are centred on the origin (box of size 1; cylinder, cone and sphere of diameter 1 and height 1 along +y;
/// capsule of the given radius and height). Faces are made to point outwards whatever the matrix does, and are
/// shaded flat for the low-poly look unless <see cref="FlatShading"/> is off.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<Vector4> uv2s = new();

    /// <summary>One normal per face (true) or normals that follow the curved surface (false).</summary>
    public bool FlatShading { get; set; } = true;

    /// <summary>The extra channel given to every vertex added from now on (e.g. which part of a figure it belongs to).</summary>
    public Vector4 UV2 { get; set; }

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        uv2s.Clear();
    }

    /// <summary>A triangle, clockwise as seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        Emit(a, n, color, Vector2.Zero);
        Emit(b, n, color, new Vector2(0f, 1f));
        Emit(c, n, color, new Vector2(1f, 0f));
        return this;
    }

    /// <summary>A quad from four corners, clockwise as seen from its front: a lower-left, b upper-left, c upper-right, d lower-right.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        Triangle(a, n, new Vector2(0, 1), b, n, new Vector2(0, 0), c, n, new Vector2(1, 0), color);
        Triangle(a, n, new Vector2(0, 1), c, n, new Vector2(1, 0), d, n, new Vector2(1, 1), color);
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder AddBox(Matrix4x4 transform, Color color)
    {
        var normalMatrix = NormalMatrix(transform);
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                Face(transform, normalMatrix, n, color, c - u - v, c - u + v, c + u + v, c + u - v);
            }
        }
        return this;
    }

    public MeshBuilder AddCylinder(Matrix4x4 transform, Color color, int segments = 16) =>
        AddFrustum(transform, color, 0.5f, 0.5f, segments);

    /// <summary>A cone with its base (diameter 1) at y = -0.5 and its tip at y = +0.5.</summary>
    public MeshBuilder AddCone(Matrix4x4 transform, Color color, int segments = 16) =>
        AddFrustum(transform, color, 0.5f, 0f, segments);

    public MeshBuilder AddSphere(Matrix4x4 transform, Color color, int segments = 16, int rings = 8)
    {
        AddSphereBand(transform, color, 0.5f, Vector3.Zero, 0, rings, rings, segments);
        return this;
    }

    /// <summary>A capsule along y: <paramref name="height"/> from tip to tip (at least the diameter).</summary>
    public MeshBuilder AddCapsule(Matrix4x4 transform, Color color, float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8)
    {
        radius = MathF.Max(radius, 1e-4f);
        float half = MathF.Max(0f, height * 0.5f - radius);
        int halfRings = Math.Max(2, rings / 2);
        AddSphereBand(transform, color, radius, new Vector3(0, half, 0), 0, halfRings, halfRings * 2, segments);
        AddSphereBand(transform, color, radius, new Vector3(0, -half, 0), halfRings, halfRings * 2, halfRings * 2, segments);
        if (half > 0f)
            AddSide(transform, color, radius, radius, -half, half, segments);
        return this;
    }

    /// <summary>Adds another mesh's triangles, placed by <paramref name="transform"/>, optionally repainted.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        var normalMatrix = NormalMatrix(transform);
        var tris = mesh.Triangles;
        var verts = mesh.Vertices;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int i = tris[t + k];
                if ((uint)i >= (uint)verts.Length) return this;
                var n = mesh.Normals is { } ns && i < ns.Length ? ns[i] : Vector3.UnitY;
                positions.Add(Vector3.Transform(verts[i], transform));
                normals.Add(SafeNormalize(Vector3.TransformNormal(n, normalMatrix)));
                colors.Add(color ?? (mesh.Colors is { } cs && i < cs.Length ? cs[i] : Color.White));
                uvs.Add(mesh.UV is { } us && i < us.Length ? us[i] : Vector2.Zero);
                uv2s.Add(mesh.UV2 is { } u2 && i < u2.Length ? u2[i] : UV2);
            }
            FixWinding(positions.Count - 3);
        }
        return this;
    }

    /// <summary>The merged mesh (a new one each call).</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            UV2 = uv2s.ToArray(),
        };
        var indices = new int[positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        mesh.Triangles = indices;
        if (positions.Count > Mesh.MaxVertices) Log.Error($"{mesh.Problem()}: split it into several meshes");
        return mesh;
    }

    // ---- shapes ----

    MeshBuilder AddFrustum(Matrix4x4 transform, Color color, float bottomRadius, float topRadius, int segments)
    {
        segments = Math.Max(3, segments);
        AddSide(transform, color, bottomRadius, topRadius, -0.5f, 0.5f, segments);
        var normalMatrix = NormalMatrix(transform);
        AddCap(transform, normalMatrix, color, bottomRadius, -0.5f, -Vector3.UnitY, segments);
        if (topRadius > 0f) AddCap(transform, normalMatrix, color, topRadius, 0.5f, Vector3.UnitY, segments);
        return this;
    }

    void AddSide(Matrix4x4 transform, Color color, float r0, float r1, float y0, float y1, int segments)
    {
        var normalMatrix = NormalMatrix(transform);
        // the slope of the side tilts its normals up (or down) as the radius shrinks
        float slope = (r0 - r1) / (y1 - y0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var p00 = d0 * r0 + new Vector3(0, y0, 0);
            var p10 = d1 * r0 + new Vector3(0, y0, 0);
            var p01 = d0 * r1 + new Vector3(0, y1, 0);
            var p11 = d1 * r1 + new Vector3(0, y1, 0);
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            // a side that narrows to a point has only one triangle per segment
            if (r1 > 0f)
                LocalTriangle(transform, normalMatrix, color, p00, n0, new Vector2(u0, 1), p01, n0, new Vector2(u0, 0), p11, n1, new Vector2(u1, 0));
            if (r0 > 0f)
                LocalTriangle(transform, normalMatrix, color, p00, n0, new Vector2(u0, 1), p11, n1, new Vector2(u1, 0), p10, n1, new Vector2(u1, 1));
        }
    }

    void AddCap(Matrix4x4 transform, Matrix4x4 normalMatrix, Color color, float radius, float y, Vector3 n, int segments)
    {
        var center = new Vector3(0, y, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius);
            LocalTriangle(transform, normalMatrix, color, center, n, new Vector2(0.5f, 0.5f), p0, n, Uv(p0, radius), p1, n, Uv(p1, radius));
        }
    }

    static Vector2 Uv(Vector3 p, float radius) => new(0.5f + p.X / (2f * radius), 0.5f - p.Z / (2f * radius));

    /// <summary>Rings <paramref name="from"/> to <paramref name="to"/> of a sphere cut into <paramref name="total"/> rings, pole to pole.</summary>
    void AddSphereBand(Matrix4x4 transform, Color color, float radius, Vector3 offset, int from, int to, int total, int segments)
    {
        segments = Math.Max(3, segments);
        total = Math.Max(2, total);
        var normalMatrix = NormalMatrix(transform);
        for (int r = from; r < to; r++)
        {
            float t0 = r * MathF.PI / total, t1 = (r + 1) * MathF.PI / total;
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                var n00 = SpherePoint(t0, a0);
                var n10 = SpherePoint(t0, a1);
                var n01 = SpherePoint(t1, a0);
                var n11 = SpherePoint(t1, a1);
                var uv00 = new Vector2((float)s / segments, (float)r / total);
                var uv10 = new Vector2((float)(s + 1) / segments, (float)r / total);
                var uv01 = new Vector2((float)s / segments, (float)(r + 1) / total);
                var uv11 = new Vector2((float)(s + 1) / segments, (float)(r + 1) / total);
                if (r > 0)
                    LocalTriangle(transform, normalMatrix, color, offset + n00 * radius, n00, uv00, offset + n10 * radius, n10, uv10, offset + n11 * radius, n11, uv11);
                if (r < total - 1)
                    LocalTriangle(transform, normalMatrix, color, offset + n00 * radius, n00, uv00, offset + n11 * radius, n11, uv11, offset + n01 * radius, n01, uv01);
            }
        }
    }

    static Vector3 SpherePoint(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));

    // ---- emitting ----

    void Face(Matrix4x4 transform, Matrix4x4 normalMatrix, Vector3 n, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        LocalTriangle(transform, normalMatrix, color, a, n, new Vector2(0, 1), b, n, new Vector2(0, 0), c, n, new Vector2(1, 0));
        LocalTriangle(transform, normalMatrix, color, a, n, new Vector2(0, 1), c, n, new Vector2(1, 0), d, n, new Vector2(1, 1));
    }

    void LocalTriangle(Matrix4x4 transform, Matrix4x4 normalMatrix, Color color,
        Vector3 a, Vector3 na, Vector2 ua, Vector3 b, Vector3 nb, Vector2 ub, Vector3 c, Vector3 nc, Vector2 uc)
    {
        Triangle(Vector3.Transform(a, transform), SafeNormalize(Vector3.TransformNormal(na, normalMatrix)), ua,
            Vector3.Transform(b, transform), SafeNormalize(Vector3.TransformNormal(nb, normalMatrix)), ub,
            Vector3.Transform(c, transform), SafeNormalize(Vector3.TransformNormal(nc, normalMatrix)), uc, color);
    }

    void Triangle(Vector3 a, Vector3 na, Vector2 ua, Vector3 b, Vector3 nb, Vector2 ub, Vector3 c, Vector3 nc, Vector2 uc, Color color)
    {
        Emit(a, na, color, ua);
        Emit(b, nb, color, ub);
        Emit(c, nc, color, uc);
        FixWinding(positions.Count - 3);
    }

    void Emit(Vector3 p, Vector3 n, Color color, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(color);
        uvs.Add(uv);
        uv2s.Add(UV2);
    }

    /// <summary>
    /// Turns the triangle starting at <paramref name="first"/> to face the way its normals point (a mirroring matrix
    /// would otherwise turn it inside out), then flattens its normals when shading flat.
    /// </summary>
    void FixWinding(int first)
    {
        var face = Mesh.FaceNormal(positions[first], positions[first + 1], positions[first + 2]);
        var wanted = normals[first] + normals[first + 1] + normals[first + 2];
        if (Vector3.Dot(face, wanted) < 0f)
        {
            (positions[first + 1], positions[first + 2]) = (positions[first + 2], positions[first + 1]);
            (normals[first + 1], normals[first + 2]) = (normals[first + 2], normals[first + 1]);
            (uvs[first + 1], uvs[first + 2]) = (uvs[first + 2], uvs[first + 1]);
            face = -face;
        }
        if (!FlatShading || face.LengthSquared() == 0f) return;
        var flat = Vector3.Normalize(face);
        normals[first] = flat;
        normals[first + 1] = flat;
        normals[first + 2] = flat;
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    static Matrix4x4 NormalMatrix(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
}
