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
    readonly MeshBuilder builder = new() { FlatShading = true };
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
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], turn);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], turn));
        }
        return outline ? WithShell(body) : Finish(body);
    }

    static Mesh Finish(Mesh mesh)
    {
        mesh.MarkDirty();
        return mesh;
    }

    /// <summary>The body followed by its shell: wound the other way, with normals smoothed over shared corners so the shell has no gaps.</summary>
    public static Mesh WithShell(Mesh body)
    {
        var vertices = body.Vertices;
        var normals = body.Normals!;
        var colors = body.Colors!;
        var uv = body.UV!;
        var extra = body.UV2!;
        int n = vertices.Length;
        var smooth = SmoothNormals(vertices, normals, extra);

        var allVertices = new Vector3[n * 2];
        var allNormals = new Vector3[n * 2];
        var allColors = new Color[n * 2];
        var allUv = new Vector2[n * 2];
        var allExtra = new Vector4[n * 2];
        var triangles = new int[n * 2];
        Array.Copy(vertices, allVertices, n);
        Array.Copy(normals, allNormals, n);
        Array.Copy(colors, allColors, n);
        Array.Copy(uv, allUv, n);
        Array.Copy(extra, allExtra, n);
        var bodyTriangles = body.Indices;
        Array.Copy(bodyTriangles, triangles, n);
        for (int i = 0; i < n; i++)
        {
            allVertices[n + i] = vertices[i];
            allNormals[n + i] = smooth[i];
            allColors[n + i] = Color.Black;
            allUv[n + i] = uv[i];
            allExtra[n + i] = extra[i] with { Y = 1f };
        }
        for (int t = 0; t + 2 < n; t += 3)
        {
            triangles[n + t] = n + bodyTriangles[t];
            triangles[n + t + 1] = n + bodyTriangles[t + 2];
            triangles[n + t + 2] = n + bodyTriangles[t + 1];
        }
        return new Mesh(body.Name)
        {
            Vertices = allVertices,
            Normals = allNormals,
            Colors = allColors,
            UV = allUv,
            UV2 = allExtra,
            Indices = triangles,
        };
    }

    static Vector3[] SmoothNormals(Vector3[] vertices, Vector3[] normals, Vector4[] extra)
    {
        var sums = new Dictionary<(int, int, int, int), Vector3>();
        var keys = new (int, int, int, int)[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] * 1000f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)extra[i].X);
            keys[i] = key;
            sums[key] = sums.GetValueOrDefault(key) + normals[i];
        }
        var result = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var s = sums[keys[i]];
            result[i] = s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : normals[i];
        }
        return result;
    }
}
