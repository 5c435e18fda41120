/*
 * Supplies the pool NameList draws from; Validate only reports bad handles and leaves the list
 * unchanged.
 */
using StackSiege.Game.Data;

namespace StackSiege.Game.Leaderboard;

/// <summary>The made-up handles the leaderboard's other rows are named after, authored in "names.json".</summary>
public class NameListSO : DataAsset
{
    public const string ASSET_NAME = "NameList";

    public List<string> names = new();

    public override void Validate(List<string> problems)
    {
        if (names.Count == 0) problems.Add("member names: the list is empty");
        // Compares ordinally, as RegenerateLeaderboard does, so "Fox" and "fox" are two names; its
        // row cap counts on entries being distinct.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var handle in names)
        {
            // Blanks skip the set, so two give two blank problems and no duplicate.
            if (string.IsNullOrWhiteSpace(handle)) problems.Add("member names: a handle is blank");
            else if (!seen.Add(handle)) problems.Add($"member names: {handle} is listed twice");
        }
    }
}
