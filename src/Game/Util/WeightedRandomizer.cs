using StackSiege.Engine.Platform;

namespace StackSiege.Game.Util;

/// <summary>Chooses elements in proportion to their weights, drawing from the shared generator.</summary>
public static class WeightedRandomizer
{
    // reused between calls: a selection allocates nothing once the scratch list has grown
    static class Scratch<T> where T : IWeighted
    {
        public static readonly List<T> sorted = new();
        public static readonly Comparison<T> byWeight = CompareWeights;
    }

    /// <summary>One element, chosen in proportion to weight; the list is not changed.</summary>
    public static T Select<T>(List<T> weightedList) where T : IWeighted
    {
        if (weightedList.Count == 1) return weightedList[0];
        if (weightedList.Count == 0) throw new ArgumentException("weightedList.Count is zero.", nameof(weightedList));
        return SelectWithDraw(weightedList, Rng.Value);
    }

    /// <summary>The walk of <see cref="Select{T}"/> for a given real draw r from [0, 1].</summary>
    internal static T SelectWithDraw<T>(List<T> weightedList, float r) where T : IWeighted
    {
        if (weightedList.Count == 0) throw new ArgumentException("weightedList.Count is zero.", nameof(weightedList));
        var sorted = Scratch<T>.sorted;
        sorted.Clear();
        sorted.AddRange(weightedList);
        sorted.Sort(Scratch<T>.byWeight);

        float total = 0f;
        for (int i = 0; i < sorted.Count; i++) total += sorted[i].GetWeight();
        float threshold = total * r;

        float running = 0f;
        for (int i = 0; i < sorted.Count; i++)
        {
            running += sorted[i].GetWeight();
            if (running > threshold) return Release(sorted, i);
        }
        // only a draw of exactly 1 gets here with weight left: it takes the heaviest element
        if (total > 0f) return Release(sorted, sorted.Count - 1);
        sorted.Clear();
        throw new InvalidOperationException("Unreachable code!");
    }

    static T Release<T>(List<T> sorted, int index) where T : IWeighted
    {
        var chosen = sorted[index];
        // drop the references so the scratch list keeps no objects alive
        sorted.Clear();
        return chosen;
    }

    /// <summary><paramref name="count"/> successive selections; with <paramref name="unique"/> each element at most once.</summary>
    public static List<T> SelectMultiple<T>(List<T> weightedList, int count, bool unique) where T : IWeighted
    {
        if (count <= 0) throw new ArgumentException("count must be larger than 0.", nameof(count));
        var working = new List<T>(weightedList);
        var result = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            var chosen = Select(working);
            result.Add(chosen);
            if (!unique) continue;
            working.Remove(chosen);
            if (working.Count == 0) break;
        }
        return result;
    }

    /// <summary>Orders by ascending weight.</summary>
    public static int CompareWeights<T>(T x, T y) where T : IWeighted => x.GetWeight().CompareTo(y.GetWeight());
}
