using System.Numerics;

namespace StackSiege.Engine.Rendering;

/// <summary>One named value of a property set; numbers, colours and vectors live in <see cref="Value"/>.</summary>
internal struct ShaderProperty
{
    public int Id;
    public ShaderPropertyType Type;
    public Vector4 Value;
    public Matrix4x4 Matrix;
    public Texture? Texture;
}
