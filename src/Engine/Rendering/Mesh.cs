using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions with optional normals, colours, picture coordinates (0,0 = top-left) and an
/// extra per-vertex <see cref="Vector4"/> channel (<see cref="UV2"/>, read by shaders as <c>vertexUV2</c>), plus
/// indices three per triangle, wound clockwise as seen from the front. The window backend uploads it on first draw
/// and again after any array is replaced or <see cref="MarkDirty"/> is called.
/// </summary>
public sealed class Mesh
{
    /// <summary>The GPU indexes vertices with 16-bit numbers.</summary>
    public const int MaxVertices = 65535;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Color[] colors = [];
    Vector2[] uv = [];
    Vector4[] uv2 = [];
    int[] indices = [];

    public string Name { get; set; }

    public Mesh(string name = "mesh") => Name = name;

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; MarkDirty(); } }
    /// <summary>Empty means "point up" for every vertex.</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? []; MarkDirty(); } }
    /// <summary>Empty means white.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? []; MarkDirty(); } }
    public Vector2[] UV { get => uv; set { uv = value ?? []; MarkDirty(); } }
    public Vector4[] UV2 { get => uv2; set { uv2 = value ?? []; MarkDirty(); } }
    public int[] Indices { get => indices; set { indices = value ?? []; MarkDirty(); } }

    public int VertexCount => vertices.Length;
    public int IndexCount => indices.Length;

    /// <summary>Local box around the vertices; kept up to date by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Bumped by every change, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Changed every frame (particles): uploaded into buffers meant for rewriting.</summary>
    internal bool Dynamic { get; set; }

    /// <summary>How many indices to draw; -1 for all (particles draw only their live ones).</summary>
    internal int DrawIndexCount { get; set; } = -1;

    internal object? GpuHandle { get; set; }

    /// <summary>
    /// Where the outline shell's triangles begin in <see cref="Indices"/> (they run to the end), or -1 when the mesh has
    /// none. The shell is drawn as a pass of its own with the shader's <see cref="Shader.ShellKeyword"/> variant, so
    /// neither the surface nor the shell pays per pixel for the other's work.
    /// </summary>
    public int ShellStart { get; set; } = -1;

    /// <summary>
    /// The outline shell is the surface itself drawn again inside out (its far faces, pushed out along the normals in
    /// the shell pass), so it costs no vertices or indices of its own.
    /// </summary>
    public bool ShellFromSurface { get; set; }

    public void MarkDirty() => Version++;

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

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= result.Length || (uint)b >= result.Length || (uint)c >= result.Length) continue;
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        Normals = result;
    }

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Problem()
    {
        int n = vertices.Length;
        if (n > MaxVertices) return $"{n} vertices, more than the {MaxVertices} a mesh can draw";
        if (normals.Length != 0 && normals.Length != n) return $"{normals.Length} normals for {n} vertices";
        if (colors.Length != 0 && colors.Length != n) return $"{colors.Length} colours for {n} vertices";
        if (uv.Length != 0 && uv.Length != n) return $"{uv.Length} picture coordinates for {n} vertices";
        if (uv2.Length != 0 && uv2.Length != n) return $"{uv2.Length} extra-channel values for {n} vertices";
        if (indices.Length % 3 != 0) return $"{indices.Length} indices, not a whole number of triangles";
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n) return $"index {indices[i]} outside the {n} vertices";
        return null;
    }

    public override string ToString() => Name;
}
