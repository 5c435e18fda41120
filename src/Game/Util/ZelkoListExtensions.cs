using System.Numerics;
using System.Runtime.InteropServices;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Util;

/// <summary>Shuffling, random picks and distance sorts on lists, drawing from the shared generator.</summary>
public static class ZelkoListExtensions
{
    /// <summary>Forward Fisher-Yates: one draw from [i, count) per index but the last.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static bool TryGetRandom<T>(this List<T> list, out T? element)
    {
        if (list.Count == 0)
        {
            element = default;
            return false;
        }
        element = list[Rng.Range(0, list.Count)];
        return true;
    }

    /// <summary>Like <see cref="TryGetRandom{T}"/>, and the element is removed from the list.</summary>
    public static bool TryPopRandom<T>(this List<T> list, out T? element)
    {
        if (list.Count == 0)
        {
            element = default;
            return false;
        }
        int index = Rng.Range(0, list.Count);
        element = list[index];
        list.RemoveAt(index);
        return true;
    }

    public static void SortByDistance<T>(this List<T> list, Vector3 position) where T : Component =>
        SortByDistance(list, position, 0, list.Count);

    /// <summary>Sorts <paramref name="length"/> elements from <paramref name="start"/> by ascending distance (unstable).</summary>
    public static void SortByDistance<T>(this List<T> list, Vector3 position, int start, int length) where T : Component =>
        ZelkoExtensionsUtils.SortByDistance(CollectionsMarshal.AsSpan(list).Slice(start, length), position);
}
