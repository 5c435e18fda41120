using StackSiege.Engine.Platform;
using StackSiege.Game.Data;

namespace StackSiege.Game.Leaderboard;

/// <summary>The made-up rows of the leaderboard and the numbers they are generated from.</summary>
public class LeaderboardDataSO : DataAsset
{
    public const string ASSET_NAME = "LeaderboardData";

    public struct Entry
    {
        public string name;
        public int points;
    }

    /// <summary>The handles the rows are drawn from; the same asset <see cref="NameList"/> serves.</summary>
    public NameListSO? nameList;
    public int entryCount;
    public int maxPoints;
    public List<Entry> entries = new();

    /// <summary>
    /// Fills <see cref="entries"/> with <see cref="entryCount"/> rows of distinct names, row i with points in
    /// [i × step, (i + 1) × step) where step = <see cref="maxPoints"/> / <see cref="entryCount"/>.
    /// </summary>
    public void RegenerateLeaderboard()
    {
        entries.Clear();
        if (entryCount <= 0) return;
        // more rows than distinct handles would never find a fresh name
        int count = Math.Min(entryCount, NameList.names.Count);
        int step = maxPoints / entryCount;
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name;
            do name = NameList.GetRandomName()!;
            while (!taken.Add(name));
            int r = step > 0 ? Rng.Range(0, step) : 0;
            entries.Add(new Entry { name = name, points = r + i * step });
        }
    }

    public override void Validate(List<string> problems)
    {
        if (nameList is null) problems.Add("member nameList: missing; the rows have no handles to take");
        else if (entryCount > nameList.names.Count)
            problems.Add($"member entryCount: {entryCount} rows need more distinct names than the {nameList.names.Count} handles");
        if (maxPoints < entryCount) problems.Add($"member maxPoints: {maxPoints} leaves the rows no room between them");
    }
}
