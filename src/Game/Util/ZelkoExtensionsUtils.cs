using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Game.Util;

/// <summary>Helpers shared by the studio's collection extensions.</summary>
public static class ZelkoExtensionsUtils
{
    /// <summary>Orders components by the squared distance of their object from <see cref="originPosition"/>.</summary>
    public struct DistanceComparer<T>(Vector3 originPosition) : IComparer<T> where T : Component
    {
        public Vector3 originPosition = originPosition;

        public readonly int Compare(T? x, T? y) =>
            Vector3.DistanceSquared(x!.Transform.Position, originPosition)
                .CompareTo(Vector3.DistanceSquared(y!.Transform.Position, originPosition));
    }
}
