using System.Numerics;

namespace StackSiege.Game.Art.Baking;

/// <summary>
/// The rigid parts of a figure, each turning about its own pivot and carried by its parent. Part 0 is the root; a
/// part's index is what its vertices carry in the mesh's extra channel.
/// </summary>
public sealed class FigureRig
{
    readonly List<string> names = new();
    readonly List<int> parents = new();
    readonly List<Vector3> pivots = new();

    public int PartCount => names.Count;

    /// <summary>Adds a part turning about <paramref name="pivot"/> (figure space at rest); the first part has no parent.</summary>
    public int Add(string name, int parent, Vector3 pivot)
    {
        if (parent >= names.Count) parent = names.Count - 1;
        names.Add(name);
        parents.Add(names.Count == 1 ? -1 : Math.Max(0, parent));
        pivots.Add(pivot);
        return names.Count - 1;
    }

    public string Name(int part) => names[part];
    public int Parent(int part) => parents[part];
    public Vector3 Pivot(int part) => pivots[part];

    /// <summary>The part of that name, or -1.</summary>
    public int Find(string name) => names.IndexOf(name);
}
