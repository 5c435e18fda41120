using System.Numerics;

namespace StackSiege.Engine;

/// <summary>What kind of value a shader property holds.</summary>
public enum ShaderValueKind : byte { None, Float, Int, Color, Vector, Texture, Matrix }

/// <summary>One shader property value; only the field its kind names is meaningful.</summary>
public struct ShaderValue
{
    public ShaderValueKind Kind;
    /// <summary>Float (x), int (x), colour (rgba) or vector (xyzw).</summary>
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public Texture? Texture;

    public readonly float Float => Vector.X;
    public readonly int Int => (int)Vector.X;
    public readonly Color Color => Color.FromVector4(Vector);
}
