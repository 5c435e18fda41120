using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Platform;
using RaylibMesh = Raylib_cs.Mesh;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// A mesh's vertex arrays on the GPU, made with Raylib's mesh upload (the extra channel rides in its tangent buffer).
/// Uploaded again when the mesh changes; a dynamic mesh (particles) rewrites only its positions and colours.
/// </summary>
internal sealed unsafe class RaylibMeshBuffer
{
    const int PositionBuffer = 0;
    const int ColorBuffer = 3;

    static readonly HashSet<Mesh> uploaded = new();

    RaylibMesh gpu;
    int version;
    int vertexCount;
    int indexCount;

    /// <summary>The buffers for a mesh, uploaded or refreshed as needed; null (logged once per change) if it cannot be drawn.</summary>
    public static RaylibMeshBuffer? For(Mesh mesh)
    {
        switch (mesh.GpuHandle)
        {
            case RaylibMeshBuffer ready when ready.version == mesh.Version:
                return ready;
            case RaylibMeshBuffer stale when mesh.Dynamic && stale.vertexCount == mesh.VertexCount:
                stale.Refresh(mesh);
                return stale;
            case RaylibMeshBuffer stale:
                stale.Release();
                mesh.GpuHandle = null;
                break;
            case int badVersion when badVersion == mesh.Version:
                return null;
        }
        var problem = mesh.Problem();
        if (problem is not null || mesh.VertexCount == 0)
        {
            Log.Error($"mesh {mesh.Name} cannot be drawn: {problem ?? "no vertices"}");
            mesh.GpuHandle = mesh.Version;
            return null;
        }
        var buffer = new RaylibMeshBuffer();
        buffer.Upload(mesh);
        mesh.GpuHandle = buffer;
        uploaded.Add(mesh);
        return buffer;
    }

    void Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var source = mesh.Indices;
        gpu = new RaylibMesh(n, source.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocTangents();
        gpu.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        var normals = gpu.NormalsAs<Vector3>();
        if (mesh.Normals.Length == n) mesh.Normals.AsSpan().CopyTo(normals);
        else normals.Fill(Vector3.UnitY);
        WriteColors(mesh, gpu.ColorsAs<byte>(), n);
        var uv = gpu.TexCoordsAs<Vector2>();
        if (mesh.UV.Length == n) mesh.UV.AsSpan().CopyTo(uv);
        else uv.Clear();
        var extra = gpu.TangentsAs<Vector4>();
        if (mesh.UV2.Length == n) mesh.UV2.AsSpan().CopyTo(extra);
        else extra.Clear();
        var indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < source.Length; i++) indices[i] = (ushort)source[i];
        Raylib.UploadMesh(ref gpu, mesh.Dynamic);
        version = mesh.Version;
        vertexCount = n;
        indexCount = source.Length;
    }

    void Refresh(Mesh mesh)
    {
        int used = mesh.DrawIndexCount < 0 ? vertexCount : Math.Min(vertexCount, mesh.DrawIndexCount / 6 * 4);
        if (used > 0)
        {
            var positions = gpu.VerticesAs<Vector3>();
            mesh.Vertices.AsSpan(0, used).CopyTo(positions);
            WriteColors(mesh, gpu.ColorsAs<byte>(), used);
            Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, used * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, used * 4, 0);
        }
        version = mesh.Version;
    }

    static void WriteColors(Mesh mesh, Span<byte> target, int count)
    {
        var colors = mesh.Colors;
        if (colors.Length < count)
        {
            target[..(count * 4)].Fill(255);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            int k = i * 4;
            target[k] = r; target[k + 1] = g; target[k + 2] = b; target[k + 3] = a;
        }
    }

    /// <summary>The indices there are to draw: <paramref name="count"/> of them, or all when it is negative.</summary>
    public int DrawableIndices(int count) => count < 0 ? indexCount : Math.Min(count, indexCount);

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> with the bound program; returns how many it drew.</summary>
    public int Draw(int first, int count)
    {
        int n = Math.Min(count, indexCount - first);
        if (n <= 0 || first < 0) return 0;
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return 0;
        Rlgl.DrawVertexArrayElements(first, n, null);
        Rlgl.DisableVertexArray();
        return n;
    }

    /// <summary>
    /// Draws <paramref name="count"/> indices from <paramref name="first"/> once per instance, the instance attributes
    /// reading from instance <paramref name="firstInstance"/> of the uploaded ones; returns the indices drawn in all.
    /// </summary>
    public int DrawInstanced(int first, int count, int instances, int firstInstance)
    {
        int n = Math.Min(count, indexCount - first);
        if (n <= 0 || first < 0 || instances <= 0) return 0;
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return 0;
        RaylibInstanceBuffer.Point(firstInstance);
        GlApi.DrawElementsInstanced(GlApi.Triangles, n, GlApi.UnsignedShort, (nint)first * sizeof(ushort), instances);
        Rlgl.DisableVertexArray();
        return n * instances;
    }

    void Release() => Raylib.UnloadMesh(gpu);

    /// <summary>Frees every mesh uploaded here (before the window closes) and clears their handles.</summary>
    public static void UnloadAll()
    {
        foreach (var mesh in uploaded)
        {
            if (mesh.GpuHandle is RaylibMeshBuffer buffer) buffer.Release();
            mesh.GpuHandle = null;
        }
        uploaded.Clear();
    }
}
