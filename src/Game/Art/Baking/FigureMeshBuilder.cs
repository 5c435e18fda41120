using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.Baking;

/// <summary>
/// Builds a figure's mesh from primitives, tagging each vertex with the part it moves with and its palette slot.
/// The finished mesh keeps only what can be seen: faces buried in another primitive of the same part go, and the
/// faces of one colour share their corners. Its normals point the outline shell outwards: the toon shader draws the
/// same triangles again inside out, pushed along them, in the outline colour.
/// </summary>
public sealed class FigureMeshBuilder
{
    /// <summary>In the lighter mesh, primitives no bigger than this (in every direction) are left out.</summary>
    public const float SMALL_PART = 0.04f;

    /// <summary>The extra channel's w on every vertex: the toon shader lights each triangle by its own face.</summary>
    public const float FACETED = 1f;

    // touching within this counts as touching; a face must be this far inside to count as buried
    const float TOUCH = 2e-4f;
    const float PROBE = 2e-3f;

    readonly MeshBuilder builder = new();
    readonly List<(int Part, int First, int End)> solids = new();
    int part;
    int slot;
    Matrix4x4 extra = Matrix4x4.Identity;

    /// <param name="lowDetail">The lighter mesh for figures seen small: fewer segments on round parts, the smallest parts left out.</param>
    public FigureMeshBuilder(bool lowDetail = false) => LowDetail = lowDetail;

    public bool LowDetail { get; }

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
        Solid(size, b => b.AddBox(Place(center, size, eulerDegrees), color));

    public FigureMeshBuilder Cylinder(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, int segments = 8) =>
        Solid(size, b => b.AddCylinder(Place(center, size, eulerDegrees), color, Fewer(segments)));

    public FigureMeshBuilder Cone(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, int segments = 8) =>
        Solid(size, b => b.AddCone(Place(center, size, eulerDegrees), color, Fewer(segments)));

    public FigureMeshBuilder Sphere(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, int segments = 10, int rings = 6) =>
        Solid(size, b => b.AddSphere(Place(center, size, eulerDegrees), color, Fewer(segments), FewerRings(rings)));

    /// <summary>A capsule along y of the given radius and full height, scaled by nothing but its own size.</summary>
    public FigureMeshBuilder Capsule(Vector3 center, float radius, float height, Color color, Vector3 eulerDegrees = default, int segments = 8) =>
        Solid(new Vector3(radius * 2f, height, radius * 2f), b => b.AddCapsule(Place(center, Vector3.One, eulerDegrees), color, radius, height, Fewer(segments), FewerRings(6)));

    public FigureMeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        builder.AddTriangle(Vector3.Transform(a, extra), Vector3.Transform(b, extra), Vector3.Transform(c, extra), color);
        return this;
    }

    // a round part seen small keeps eight sides at most and six below that; fewer would show as corners
    int Fewer(int segments) => !LowDetail || segments <= 6 ? segments : segments >= 10 ? 8 : 6;

    int FewerRings(int rings) => LowDetail && rings > 4 ? Math.Max(4, rings - 2) : rings;

    FigureMeshBuilder Solid(Vector3 size, Action<MeshBuilder> add)
    {
        if (LowDetail && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= SMALL_PART) return this;
        int first = builder.IndexCount;
        add(builder);
        if (builder.IndexCount > first) solids.Add((part, first, builder.IndexCount));
        return this;
    }

    Matrix4x4 Place(Vector3 center, Vector3 size, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(center) * extra;

    /// <summary>
    /// The finished mesh, its vertices turned by <paramref name="facing"/>; with <paramref name="outline"/>, the
    /// toon shader draws its outline shell from the same vertices (<see cref="Mesh.ShellFromSurface"/>).
    /// </summary>
    public Mesh ToMesh(string name, Quaternion facing, bool outline = true) => ToMesh(name, facing, outline, dropBuried: true);

    /// <summary>With <paramref name="dropBuried"/> false, every face is kept: the figure as its primitives make it whole.</summary>
    internal Mesh ToMesh(string name, Quaternion facing, bool outline, bool dropBuried)
    {
        var body = builder.ToMesh(name);
        var turn = Matrix4x4.CreateFromQuaternion(facing);
        var vertices = body.Vertices;
        var normals = body.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], turn);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], turn));
        }
        // the shell's directions come from every face, buried or not, so its outline is the one the whole set of primitives had
        var shell = ShellNormals(body);
        var mesh = Shared(body, dropBuried ? VisibleTriangles(body) : [.. body.Indices], shell, Sheets(body.VertexCount));
        mesh.ShellFromSurface = outline;
        return mesh;
    }

    /// <summary>
    /// Per vertex, the average of the face normals around its corner (position and part): every vertex of a corner
    /// is pushed the same way, so the shell has no gaps.
    /// </summary>
    static Vector3[] ShellNormals(Mesh body)
    {
        var vertices = body.Vertices;
        var normals = body.Normals;
        var extra = body.UV2;
        var triangles = body.Indices;
        int n = vertices.Length;
        var corner = new int[n];
        var cornerOf = new Dictionary<(int, int, int, int), int>();
        var firstOf = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var p = vertices[i] * 1000f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)extra[i].X);
            if (!cornerOf.TryGetValue(key, out int c))
            {
                c = firstOf.Count;
                cornerOf[key] = c;
                firstOf.Add(i);
            }
            corner[i] = c;
        }
        var sums = new Vector3[firstOf.Count];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c], normals[a] + normals[b] + normals[c]);
            // each corner of a face counts its normal once, as the faceted surface shows it
            sums[corner[a]] += face;
            sums[corner[b]] += face;
            sums[corner[c]] += face;
        }
        var result = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var s = sums[corner[i]];
            result[i] = s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : normals[firstOf[corner[i]]];
        }
        return result;
    }

    /// <summary>
    /// The triangles left once those buried in another primitive of the same part are taken out: all three corners
    /// inside that primitive (every primitive is convex), and the face's front inside it too, so a face lying on
    /// another's surface goes only when it faces into it.
    /// </summary>
    List<int> VisibleTriangles(Mesh body)
    {
        var vertices = body.Vertices;
        var triangles = body.Indices;
        var hulls = new Hull[solids.Count];
        var solidOf = new int[triangles.Length / 3];
        Array.Fill(solidOf, -1);
        for (int s = 0; s < solids.Count; s++)
        {
            var (solidPart, first, end) = solids[s];
            hulls[s] = Hull.Of(vertices, triangles, first, end, solidPart);
            for (int t = first; t < end; t += 3) solidOf[t / 3] = s;
        }
        var kept = new List<int>(triangles.Length);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            if (!Buried(a, b, c, (int)body.UV2[triangles[t]].X, solidOf[t / 3], hulls))
            {
                kept.Add(triangles[t]);
                kept.Add(triangles[t + 1]);
                kept.Add(triangles[t + 2]);
            }
        }
        return kept;
    }

    static bool Buried(Vector3 a, Vector3 b, Vector3 c, int trianglePart, int own, Hull[] hulls)
    {
        var cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() < 1e-14f) return true;
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        for (int s = 0; s < hulls.Length; s++)
        {
            ref readonly var hull = ref hulls[s];
            if (s == own || hull.Part != trianglePart || !hull.Holds(min, max)) continue;
            if (!hull.Within(a, TOUCH) || !hull.Within(b, TOUCH) || !hull.Within(c, TOUCH)) continue;
            // b-a x c-a points out of the face's front
            var front = (a + b + c) / 3f + Vector3.Normalize(cross) * PROBE;
            if (hull.Within(front, -TOUCH * 0.25f)) return true;
        }
        return false;
    }

    /// <summary>A convex primitive as the planes of its faces, outward.</summary>
    readonly struct Hull
    {
        readonly Vector4[] planes;
        readonly Vector3 min, max;

        public int Part { get; }

        Hull(Vector4[] planes, Vector3 min, Vector3 max, int part)
        {
            this.planes = planes;
            this.min = min;
            this.max = max;
            Part = part;
        }

        public static Hull Of(Vector3[] vertices, int[] triangles, int first, int end, int part)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var middle = Vector3.Zero;
            for (int i = first; i < end; i++)
            {
                var p = vertices[triangles[i]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                middle += p;
            }
            middle /= end - first;
            var planes = new List<Vector4>();
            for (int t = first; t + 2 < end; t += 3)
            {
                var a = vertices[triangles[t]];
                var n = Vector3.Cross(vertices[triangles[t + 1]] - a, vertices[triangles[t + 2]] - a);
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                // outward, away from the middle of the convex primitive
                if (Vector3.Dot(n, a - middle) < 0f) n = -n;
                var plane = new Vector4(n, Vector3.Dot(n, a));
                // the two triangles of a box's side, or a cap's fan, are one plane
                if (!planes.Exists(q => Vector4.DistanceSquared(q, plane) < 1e-10f)) planes.Add(plane);
            }
            return new Hull(planes.ToArray(), min, max, part);
        }

        public bool Holds(Vector3 boxMin, Vector3 boxMax) =>
            boxMin.X >= min.X - TOUCH && boxMin.Y >= min.Y - TOUCH && boxMin.Z >= min.Z - TOUCH
            && boxMax.X <= max.X + TOUCH && boxMax.Y <= max.Y + TOUCH && boxMax.Z <= max.Z + TOUCH;

        /// <summary>True when the point is no further than <paramref name="margin"/> past any face (a negative margin: that far inside).</summary>
        public bool Within(Vector3 p, float margin)
        {
            foreach (var plane in planes)
                if (Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), p) - plane.W > margin) return false;
            return true;
        }
    }

    /// <summary>The vertices of loose triangles (not of a closed primitive): sheets, often one face on each side.</summary>
    bool[] Sheets(int vertexCount)
    {
        var sheet = new bool[vertexCount];
        Array.Fill(sheet, true);
        foreach (var (_, first, end) in solids)
            for (int i = first; i < end; i++) sheet[builder.IndexAt(i)] = false;
        return sheet;
    }

    /// <summary>
    /// The kept triangles over one vertex per corner, part, palette slot and colour: the surface is lit by each
    /// triangle's own plane, so faces that meet at a corner can share it. The two faces of a sheet keep their own
    /// corners, each with its normal on its own side, so each is told from the other where normals decide.
    /// </summary>
    static Mesh Shared(Mesh body, List<int> triangles, Vector3[] shellNormals, bool[] sheet)
    {
        var vertices = body.Vertices;
        var colors = body.Colors;
        var uv = body.UV;
        var extra = body.UV2;
        var index = new Dictionary<(int, int, int, int, int, Color), int>();
        var newVertices = new List<Vector3>();
        var newNormals = new List<Vector3>();
        var newColors = new List<Color>();
        var newUv = new List<Vector2>();
        var newExtra = new List<Vector4>();
        var newTriangles = new int[triangles.Count];
        for (int k = 0; k < triangles.Count; k++)
        {
            int i = triangles[k];
            var p = vertices[i] * 1e5f;
            var normal = shellNormals[i];
            bool back = sheet[i] && Vector3.Dot(body.Normals[i], normal) < 0f;
            if (back) normal = -normal;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)extra[i].X * 2 + (back ? 1 : 0), (int)extra[i].Z, colors[i]);
            if (!index.TryGetValue(key, out int shared))
            {
                shared = newVertices.Count;
                index[key] = shared;
                newVertices.Add(vertices[i]);
                newNormals.Add(normal);
                newColors.Add(colors[i]);
                newUv.Add(uv[i]);
                newExtra.Add(extra[i] with { Y = 0f, W = FACETED });
            }
            newTriangles[k] = shared;
        }
        var mesh = new Mesh(body.Name)
        {
            Vertices = newVertices.ToArray(),
            Normals = newNormals.ToArray(),
            Colors = newColors.ToArray(),
            UV = newUv.ToArray(),
            UV2 = newExtra.ToArray(),
            Indices = newTriangles,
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
