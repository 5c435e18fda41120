/*
 * Turns engine meshes into Raylib meshes on demand and caches the result in the mesh's GpuHandle.
 * TryGet compares the cached version with the mesh's own and, when they differ, frees the old
 * copy, then builds and uploads a new one. Build fills in defaults for missing channels, with
 * SmoothNormals supplying normals. The owned list remembers which meshes hold a handle, so that
 * Unload can free the copies and clear the handles.
 */
using System.Numerics;
using Raylib_cs;

namespace StackSiege.Engine;

/// <summary>Uploads meshes on first draw and again when they change; every channel is always given, so no shader reads a stale attribute.</summary>
internal static unsafe class RaylibMeshes
{
    static readonly List<Engine.Mesh> owned = new();

    /// <summary>The uploaded mesh; false when it cannot be drawn.</summary>
    public static bool TryGet(Engine.Mesh mesh, out Raylib_cs.Mesh gpu)
    {
        // A cached failure also returns here, so a mesh that cannot be drawn is not checked again
        // until its version changes.
        if (mesh.GpuHandle is GpuMesh ready && ready.Version == mesh.Version)
        {
            gpu = ready.Mesh;
            return ready.Valid;
        }
        var entry = mesh.GpuHandle as GpuMesh;
        if (entry is null)
        {
            entry = new GpuMesh();
            mesh.GpuHandle = entry;
            owned.Add(mesh);
        }
        else if (entry.Valid) Raylib.UnloadMesh(entry.Mesh);
        // Recorded before the check below, so a problem is logged once per version and not on each
        // draw.
        entry.Version = mesh.Version;
        entry.Valid = false;
        entry.Mesh = default;
        // A mesh without triangles logs nothing and simply stays invalid.
        if (mesh.Problem() is { } problem) Log.Error($"{problem}: not drawn");
        else if (mesh.Triangles.Length > 0)
        {
            entry.Mesh = Build(mesh);
            Raylib.UploadMesh(ref entry.Mesh, false);
            entry.Valid = true;
        }
        gpu = entry.Mesh;
        return entry.Valid;
    }

    static Raylib_cs.Mesh Build(Engine.Mesh source)
    {
        int n = source.VertexCount;
        var vertices = source.Vertices;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = source.Triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort))),
        };
        var normals = source.Normals ?? SmoothNormals(source);
        for (int i = 0; i < n; i++)
        {
            Put3(m.Vertices, i, vertices[i]);
            Put3(m.Normals, i, normals[i]);
            var uv = source.UV is { } uvs ? uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            // The second UV set travels in the tangent channel, the one with four floats per
            // vertex.
            var extra = source.UV2 is { } extras ? extras[i] : Vector4.Zero;
            m.Tangents[i * 4] = extra.X;
            m.Tangents[i * 4 + 1] = extra.Y;
            m.Tangents[i * 4 + 2] = extra.Z;
            m.Tangents[i * 4 + 3] = extra.W;
            var (r, g, b, a) = (source.Colors is { } colors ? colors[i] : Color.White).ToBytes();
            m.Colors[i * 4] = r;
            m.Colors[i * 4 + 1] = g;
            m.Colors[i * 4 + 2] = b;
            m.Colors[i * 4 + 3] = a;
        }
        var triangles = source.Triangles;
        // Indices are 16 bits wide here, so each must lie between 0 and 65535.
        for (int i = 0; i < triangles.Length; i++) m.Indices[i] = (ushort)triangles[i];
        return m;
    }

    static void Put3(float* to, int i, Vector3 v)
    {
        to[i * 3] = v.X;
        to[i * 3 + 1] = v.Y;
        to[i * 3 + 2] = v.Z;
    }

    /// <summary>
    /// Adds each face's normal to its three corners and normalises the sums. A vertex shared by
    /// faces pointing along +X and +Y ends up with about (0.71, 0.71, 0).
    /// </summary>
    static Vector3[] SmoothNormals(Engine.Mesh mesh)
    {
        var result = new Vector3[mesh.VertexCount];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var n = Engine.Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            result[t[i]] += n;
            result[t[i + 1]] += n;
            result[t[i + 2]] += n;
        }
        // Vertices in no triangle, or whose face normals cancel out, have a zero sum; normalising
        // that would give NaN, so they point up instead.
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }

    /// <summary>Frees every uploaded mesh (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var mesh in owned)
        {
            // Only valid entries hold an upload. Clearing the handle makes TryGet start afresh if
            // the mesh is drawn again.
            if (mesh.GpuHandle is GpuMesh { Valid: true } entry) Raylib.UnloadMesh(entry.Mesh);
            mesh.GpuHandle = null;
        }
        owned.Clear();
    }
}
