using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.Baking;

/// <summary>
/// Builds a figure's mesh from primitives, tagging each vertex with the part it moves with and its palette slot,
/// then adds the outline shell: the same surface turned inside out, which the toon shader pushes outwards and paints
/// in the outline colour.
/// </summary>
public sealed class FigureMeshBuilder
{
    readonly MeshBuilder builder = new();
    int part;
    int slot;
    Matrix4x4 extra = Matrix4x4.Identity;

    /// <summary>The primitives added from now on belong to this part.</summary>
    public FigureMeshBuilder Part(int index)
    {
        part = index;
        Refresh();
        return this;
    }

    /// <summary>The primitives added from now on take palette slot <paramref name="paletteSlot"/> (1 and up; 0 keeps their colour).</summary>
    public FigureMeshBuilder Slot(int paletteSlot)
    {
        slot = paletteSlot;
        Refresh();
        return this;
    }

    void Refresh() => builder.UV2 = new Vector4(part, 0f, slot, 0f);

    /// <summary>The primitives added from now on are also turned by <paramref name="eulerDegrees"/> about <paramref name="pivot"/>.</summary>
    public FigureMeshBuilder Turned(Vector3 pivot, Vector3 eulerDegrees)
    {
        extra = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(pivot);
        return this;
    }

    /// <summary>Ends <see cref="Turned"/>.</summary>
    public FigureMeshBuilder Straight()
    {
        extra = Matrix4x4.Identity;
        return this;
    }

    public FigureMeshBuilder Box(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default) =>
        Add(b => b.AddBox(Place(center, size, eulerDegrees), color));

    public FigureMeshBuilder Cylinder(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, int segments = 8) =>
        Add(b => b.AddCylinder(Place(center, size, eulerDegrees), color, segments));

    public FigureMeshBuilder Cone(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, int segments = 8) =>
        Add(b => b.AddCone(Place(center, size, eulerDegrees), color, segments));

    public FigureMeshBuilder Sphere(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, int segments = 10, int rings = 6) =>
        Add(b => b.AddSphere(Place(center, size, eulerDegrees), color, segments, rings));

    /// <summary>A capsule along y of the given radius and full height, scaled by nothing but its own size.</summary>
    public FigureMeshBuilder Capsule(Vector3 center, float radius, float height, Color color, Vector3 eulerDegrees = default, int segments = 8) =>
        Add(b => b.AddCapsule(Place(center, Vector3.One, eulerDegrees), color, radius, height, segments, 6));

    public FigureMeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Add(m => m.AddTriangle(Vector3.Transform(a, extra), Vector3.Transform(b, extra), Vector3.Transform(c, extra), color));

    FigureMeshBuilder Add(Action<MeshBuilder> add)
    {
        add(builder);
        return this;
    }

    Matrix4x4 Place(Vector3 center, Vector3 size, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(center) * extra;

    /// <summary>
    /// The finished mesh, its vertices turned by <paramref name="facing"/>; with <paramref name="outline"/>, the
    /// outline shell follows the surface.
    /// </summary>
    public Mesh ToMesh(string name, Quaternion facing, bool outline = true)
    {
        var body = builder.ToMesh(name);
        var turn = Matrix4x4.CreateFromQuaternion(facing);
        var vertices = body.Vertices;
        var normals = body.Normals!;
        var extra = body.UV2!;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], turn);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], turn));
            extra[i].W = FACETED;
        }
        return outline ? WithShell(body) : Finish(body);
    }

    /// <summary>
    /// The extra channel's w on a faceted vertex: the toon shader lights each triangle by its own face normal, so
    /// corners are shared between the faces of a primitive and each is shaded once, not once per face.
    /// </summary>
    public const float FACETED = 1f;

    static Mesh Finish(Mesh mesh)
    {
        mesh.RecalculateBounds();
        mesh.MarkDirty();
        return mesh;
    }

    /// <summary>
    /// The body followed by its shell: wound the other way, one vertex per corner position and part (shared by
    /// every face that meets there), with the faces' normals averaged over that corner so the shell has no gaps.
    /// </summary>
    public static Mesh WithShell(Mesh body)
    {
        var vertices = body.Vertices;
        var normals = body.Normals!;
        var uv = body.UV!;
        var extra = body.UV2!;
        var bodyTriangles = body.Indices;
        int n = vertices.Length;

        var corner = new int[n];
        var cornerOf = new Dictionary<(int, int, int, int), int>();
        var shellPositions = new List<Vector3>();
        var shellSource = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var p = vertices[i] * 1000f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)extra[i].X);
            if (!cornerOf.TryGetValue(key, out int c))
            {
                c = shellPositions.Count;
                cornerOf[key] = c;
                shellPositions.Add(vertices[i]);
                shellSource.Add(i);
            }
            corner[i] = c;
        }
        var sums = new Vector3[shellPositions.Count];
        for (int t = 0; t + 2 < bodyTriangles.Length; t += 3)
        {
            int a = bodyTriangles[t], b = bodyTriangles[t + 1], c = bodyTriangles[t + 2];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c], normals[a] + normals[b] + normals[c]);
            // each corner of a face counts its normal once, as the faceted surface shows it
            sums[corner[a]] += face;
            sums[corner[b]] += face;
            sums[corner[c]] += face;
        }

        int m = shellPositions.Count;
        var allVertices = new Vector3[n + m];
        var allNormals = new Vector3[n + m];
        var allColors = new Color[n + m];
        var allUv = new Vector2[n + m];
        var allExtra = new Vector4[n + m];
        Array.Copy(vertices, allVertices, n);
        Array.Copy(normals, allNormals, n);
        Array.Copy(body.Colors!, allColors, n);
        Array.Copy(uv, allUv, n);
        Array.Copy(extra, allExtra, n);
        for (int k = 0; k < m; k++)
        {
            int source = shellSource[k];
            var s = sums[k];
            allVertices[n + k] = shellPositions[k];
            allNormals[n + k] = s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : normals[source];
            allColors[n + k] = Color.Black;
            allUv[n + k] = uv[source];
            allExtra[n + k] = extra[source] with { Y = 1f, W = 0f };
        }
        var triangles = new int[bodyTriangles.Length * 2];
        Array.Copy(bodyTriangles, triangles, bodyTriangles.Length);
        int offset = bodyTriangles.Length;
        for (int t = 0; t + 2 < bodyTriangles.Length; t += 3)
        {
            triangles[offset + t] = n + corner[bodyTriangles[t]];
            triangles[offset + t + 1] = n + corner[bodyTriangles[t + 2]];
            triangles[offset + t + 2] = n + corner[bodyTriangles[t + 1]];
        }
        var mesh = new Mesh(body.Name)
        {
            Vertices = allVertices,
            Normals = allNormals,
            Colors = allColors,
            UV = allUv,
            UV2 = allExtra,
            Indices = triangles,
            ShellStart = bodyTriangles.Length,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The face's normal, on the side <paramref name="outside"/> points to (whatever the winding).</summary>
    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 outside)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, outside) < 0f) face = -face;
        return face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.Normalize(outside);
    }
}
