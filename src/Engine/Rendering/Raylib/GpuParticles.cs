/*
 * Keeps one particle system's quads in a Raylib mesh. Reserve allocates the arrays and writes the
 * corner UVs and indices, which depend only on the capacity; Fill then rewrites positions, normals
 * and colours and sends just those to the GPU. Reserve must therefore run before Fill, and Unload
 * releases the mesh. A Capacity of 0 means that no mesh exists.
 */
using System.Numerics;
using Raylib_cs;

namespace StackSiege.Engine;

/// <summary>
/// A particle system's billboard quads: one dynamic mesh sized for the system's pool, whose positions and colours
/// are rewritten for each camera that draws it.
/// </summary>
internal sealed unsafe class GpuParticles
{
    public readonly ParticleSystem Owner;
    public Raylib_cs.Mesh Mesh;
    public int Capacity;

    public GpuParticles(ParticleSystem owner) => Owner = owner;

    /// <summary>(Re)makes the mesh when the pool has outgrown it.</summary>
    public void Reserve(int particles)
    {
        // The second test matters for a request of 0 particles, which would otherwise return
        // before the first mesh was made.
        if (particles <= Capacity && Capacity > 0) return;
        if (Capacity > 0) Raylib.UnloadMesh(Mesh);
        // A pool of 10 gets 16 quads, and so 64 vertices; the upper bound keeps four vertices per
        // quad within MaxVertices.
        Capacity = Math.Min(Math.Max(particles, 16), Engine.Mesh.MaxVertices / 4);
        int vertices = Capacity * 4;
        Mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertices,
            TriangleCount = Capacity * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Tangents = (float*)Raylib.MemAlloc((uint)(vertices * 4 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * 6 * sizeof(ushort))),
        };
        // Quad 1 starts at vertex 4, so its triangles are 4, 5, 6 and 4, 6, 7.
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4;
            // lower-left, upper-left, upper-right, lower-right: clockwise as the camera sees it
            float* uv = Mesh.TexCoords + v * 2;
            uv[0] = 0; uv[1] = 1; uv[2] = 0; uv[3] = 0; uv[4] = 1; uv[5] = 0; uv[6] = 1; uv[7] = 1;
            ushort* i = Mesh.Indices + q * 6;
            i[0] = (ushort)v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = (ushort)v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref Mesh, true);
    }

    /// <summary>Writes the live particles as quads facing the camera; returns how many were written.</summary>
    public int Fill(ParticleSystem system, Vector3 right, Vector3 up, Vector3 toCamera)
    {
        var particles = system.Particles;
        // Particles past the capacity are left out rather than written beyond the arrays.
        int count = Math.Min(particles.Length, Capacity);
        for (int p = 0; p < count; p++)
        {
            ref readonly var particle = ref particles[p];
            var center = system.WorldPosition(particle);
            float half = system.SizeOf(particle) * 0.5f;
            var r = right * half;
            var u = up * half;
            // A quad takes 12 floats: four corners of three.
            float* v = Mesh.Vertices + p * 12;
            Put(v, 0, center - r - u);
            Put(v, 1, center - r + u);
            Put(v, 2, center + r + u);
            Put(v, 3, center + r - u);
            float* n = Mesh.Normals + p * 12;
            for (int k = 0; k < 4; k++) Put(n, k, toCamera);
            var (cr, cg, cb, ca) = system.ColorOf(particle).ToBytes();
            byte* c = Mesh.Colors + p * 16;
            for (int k = 0; k < 4; k++)
            {
                c[k * 4] = cr;
                c[k * 4 + 1] = cg;
                c[k * 4 + 2] = cb;
                c[k * 4 + 3] = ca;
            }
        }
        if (count == 0) return 0;
        // Buffers 0, 2 and 3 are Raylib's slots for positions, normals and colours. Only the first
        // count quads are sent, so later ones keep old data and the caller must limit the draw to
        // the returned count.
        Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, count * 12 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, count * 12 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, count * 16, 0);
        return count;
    }

    static void Put(float* to, int i, Vector3 p)
    {
        to[i * 3] = p.X;
        to[i * 3 + 1] = p.Y;
        to[i * 3 + 2] = p.Z;
    }

    public void Unload()
    {
        // UnloadMesh frees the arrays as well as the GPU buffers, and zeroing Capacity stops a
        // second call from freeing them again.
        if (Capacity > 0) Raylib.UnloadMesh(Mesh);
        Capacity = 0;
    }
}
