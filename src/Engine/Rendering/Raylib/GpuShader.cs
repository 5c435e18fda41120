namespace StackSiege.Engine;

/// <summary>A compiled program with the uniforms its sources declare, found once at compile time.</summary>
internal sealed class GpuShader
{
    public readonly record struct Uniform(int Id, int Location, UniformType Type);

    public Raylib_cs.Shader Program;
    /// <summary>Property uniforms (not samplers, not built-ins).</summary>
    public Uniform[] Uniforms = [];
    /// <summary>Property ids of the samplers, in texture-unit order.</summary>
    public int[] Samplers = [];

    public int TimeLocation = -1;
    public int CameraPositionLocation = -1;
    public int LightDirectionLocation = -1;
    public int LightColorLocation = -1;
    public int AmbientColorLocation = -1;
    public int MainTexStLocation = -1;
}
