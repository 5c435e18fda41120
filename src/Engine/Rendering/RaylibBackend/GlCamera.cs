using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// A camera's matrices in OpenGL's conventions (row-vector form, transposed when handed to GL). The world is
/// left-handed and OpenGL right-handed: the view mirrors z, so OpenGL looks down its -z where our camera looks
/// along +z, and the picture keeps +x on the right. Mirroring turns windings around, which the draw's culling undoes.
/// </summary>
internal static class GlCamera
{
    static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * mirrorZ;

    public static Matrix4x4 Projection(Camera camera)
    {
        float near = MathF.Max(camera.NearClip, 1e-4f);
        float far = MathF.Max(camera.FarClip, near + 1e-3f);
        float aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            float size = MathF.Max(camera.OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (size * aspect), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, -2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}
