using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Triangles built in code: positions, normals, colours, UVs, an extra per-vertex Vector4 (UV2, read by shaders that
/// move vertices themselves) and indices, three per triangle, front faces clockwise as seen from the front.
/// The window backend uploads it on first draw and again after a change. At most 65,535 vertices (16-bit indices).
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    Vector3[] vertices = [];
    Vector3[]? normals;
    Color[]? colors;
    Vector2[]? uv;
    Vector4[]? uv2;
    int[] triangles = [];

    public string Name { get; set; }

    public Mesh(string name = "mesh") => Name = name;

    public Vector3[] Vertices { get => vertices; set { vertices = value; RecalculateBounds(); Changed(); } }
    /// <summary>One per vertex; null means flat normals are worked out on upload.</summary>
    public Vector3[]? Normals { get => normals; set { normals = value; Changed(); } }
    /// <summary>One per vertex; null draws white.</summary>
    public Color[]? Colors { get => colors; set { colors = value; Changed(); } }
    public Vector2[]? UV { get => uv; set { uv = value; Changed(); } }
    /// <summary>An extra per-vertex channel for shaders (the vertex attribute at location 4).</summary>
    public Vector4[]? UV2 { get => uv2; set { uv2 = value; Changed(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value; Changed(); } }

    public int VertexCount => vertices.Length;

    /// <summary>The local box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change, so the backend uploads the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    void Changed() => Version++;

    /// <summary>Call after changing the arrays' contents in place.</summary>
    public void MarkDirty()
    {
        RecalculateBounds();
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= result.Length || (uint)b >= result.Length || (uint)c >= result.Length) continue;
            var n = FaceNormal(vertices[a], vertices[b], vertices[c]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        Normals = result;
    }

    /// <summary>The unnormalised normal of a clockwise front face in left-handed axes.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Problem()
    {
        if (vertices.Length > MaxVertices) return $"mesh '{Name}' has {vertices.Length} vertices, more than {MaxVertices}";
        if (triangles.Length % 3 != 0) return $"mesh '{Name}' has {triangles.Length} indices, not a multiple of 3";
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length) return $"mesh '{Name}' index {triangles[i]} is out of range";
        if (Mismatch(normals) || Mismatch(colors) || Mismatch(uv) || Mismatch(uv2))
            return $"mesh '{Name}' has a vertex channel whose length differs from its {vertices.Length} vertices";
        return null;
    }

    bool Mismatch<T>(T[]? channel) => channel is not null && channel.Length != vertices.Length;
}
