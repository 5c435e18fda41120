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

    /// <summary>
    /// Sorts components by ascending distance of their object from <paramref name="origin"/> (unstable). A shell sort
    /// written out here because the library's span sort wraps its comparer in a new delegate on every call.
    /// </summary>
    public static void SortByDistance<T>(Span<T> items, Vector3 origin) where T : Component
    {
        var comparer = new DistanceComparer<T>(origin);
        for (int gap = items.Length / 2; gap > 0; gap /= 2)
        {
            for (int i = gap; i < items.Length; i++)
            {
                var item = items[i];
                int j = i;
                for (; j >= gap && comparer.Compare(items[j - gap], item) > 0; j -= gap) items[j] = items[j - gap];
                items[j] = item;
            }
        }
    }
}
