using System.Numerics;

namespace StackSiege.Game;

/// <summary>Odd operations of the studio's library.</summary>
public static class ZelkoMiscExtensions
{
    /// <summary>Each of the four components times <paramref name="scalar"/>; the result is generally not a unit rotation.</summary>
    public static Quaternion ScalarMultiply(this Quaternion input, float scalar) =>
        new(input.X * scalar, input.Y * scalar, input.Z * scalar, input.W * scalar);
}
