using StackSiege.Engine.Rendering.Particles;

namespace StackSiege.Engine.Rendering;

/// <summary>What one frame drew (or, headless, would have drawn).</summary>
public struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int Meshes;
    public int Sprites;
    public int ParticleSystems;
    public int Particles;
    public int DebugLines;
    /// <summary>Triangles sent to the GPU (a window frame only).</summary>
    public int Triangles;
    /// <summary>Vertices of the meshes drawn, each counted once per instance: what the vertex stage shades.</summary>
    public int Vertices;
    /// <summary>Renderers drawn in instanced draws, together with others.</summary>
    public int Instanced;

    /// <summary>One batch's draws: its surface and shell, and its renderers if they went as instances.</summary>
    internal void Count(in DrawBatch batch)
    {
        DrawCalls += batch.DrawCalls;
        if (batch.Instanced) Instanced += batch.Count;
    }

    /// <summary>One renderer drawn, by kind.</summary>
    internal void Count(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer: Meshes++; break;
            case SpriteRenderer: Sprites++; break;
            case ParticleSystem p:
                ParticleSystems++;
                Particles += p.ParticleCount;
                break;
        }
    }

    public override readonly string ToString() =>
        $"{Cameras} cameras, {DrawCalls} draws ({Instanced} renderers instanced): {Meshes} meshes, {Sprites} sprites, {ParticleSystems} particle systems ({Particles} particles), {DebugLines} debug lines, {Triangles} triangles, {Vertices} vertices";
}
