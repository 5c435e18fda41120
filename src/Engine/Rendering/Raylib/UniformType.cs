namespace StackSiege.Engine;

/// <summary>The GLSL types of uniforms the backend fills from shader properties.</summary>
internal enum UniformType : byte { Float, Int, Vec2, Vec3, Vec4, Mat4, Sampler2D }
