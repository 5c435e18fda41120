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
    /// <summary>Vertices of the meshes drawn, each counted once per draw: what the vertex stage shades.</summary>
    public int Vertices;

    internal void Count(Renderer renderer)
    {
        DrawCalls++;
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
        $"{Cameras} cameras, {DrawCalls} draws: {Meshes} meshes, {Sprites} sprites, {ParticleSystems} particle systems ({Particles} particles), {DebugLines} debug lines, {Triangles} triangles, {Vertices} vertices";
}
