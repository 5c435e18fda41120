using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Game.Util;

/// <summary>Distance sorts on fixed-size arrays.</summary>
public static class ZelkoArrayExtensions
{
    public static void SortByDistance<T>(this T[] array, Vector3 position) where T : Component =>
        SortByDistance(array, position, 0, array.Length);

    /// <summary>Sorts <paramref name="length"/> elements from <paramref name="start"/> by ascending distance (unstable).</summary>
    public static void SortByDistance<T>(this T[] array, Vector3 position, int start, int length) where T : Component =>
        ZelkoExtensionsUtils.SortByDistance(array.AsSpan(start, length), position);
}
