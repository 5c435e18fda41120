/*
 * Checks that RaylibShaderProgram.NormalMatrix sends normals the same way as the inverted model
 * matrix, for models that are moved, turned, mirrored, stretched or flattened. Both matrices go
 * through Apply, and only the resulting directions are compared.
 */
using System.Numerics;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.RaylibBackend;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingNormalMatrixTests
{
    public static TheoryData<string, Matrix4x4> Models() => new()
    {
        { "identity", Matrix4x4.Identity },
        { "moved", Matrix4x4.CreateTranslation(5f, -3f, 2f) },
        { "turned, scaled alike and moved", MeshBuilder.TRS(new Vector3(3, -2, 1), new Vector3(30, 45, 10), new Vector3(1.7f)) },
        { "mirrored like a troop facing left", MeshBuilder.TRS(new Vector3(1, 0, 4), new Vector3(0, 180, 0), new Vector3(-0.8f, 0.8f, 0.8f)) },
        { "stretched on one axis", MeshBuilder.TRS(Vector3.Zero, new Vector3(20, 60, 0), new Vector3(2f, 1f, 1f)) },
        { "squashed flat", MeshBuilder.TRS(Vector3.Zero, new Vector3(0, 30, 45), new Vector3(1f, 0.05f, 1f)) },
    };

    /// <summary>Normals turned by the matrix the shaders get point where the inverse transpose points them.</summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void NormalMatrixTurnsNormalsAsTheInverseTransposeDoes(string name, Matrix4x4 model)
    {
        // The models must be invertible; even the flattened one keeps a scale of 0.05 instead of
        // 0.
        Assert.True(Matrix4x4.Invert(model, out var inverse), name);
        var normal = RaylibShaderProgram.NormalMatrix(model);
        foreach (var n in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 2, -3)) })
        {
            // the shaders multiply the GL matrix (column form) by the normal, which is the row-form matrix times it on the left
            var expected = Vector3.Normalize(Apply(inverse, n));
            // Normalising ignores a positive scale factor but not a sign. That matters for the
            // mirrored model, whose determinant is negative: a flipped normal would be 2 away from
            // the expected one.
            var actual = Vector3.Normalize(Apply(normal, n));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: {n} went to {actual}, not {expected}");
        }
    }

    /// <summary>
    /// Reads the upper three rows only, so the translation in the fourth row has no effect and the
    /// moved model leaves normals unchanged.
    /// </summary>
    static Vector3 Apply(Matrix4x4 gl, Vector3 v) => new(
        gl.M11 * v.X + gl.M21 * v.Y + gl.M31 * v.Z,
        gl.M12 * v.X + gl.M22 * v.Y + gl.M32 * v.Z,
        gl.M13 * v.X + gl.M23 * v.Y + gl.M33 * v.Z);
}
