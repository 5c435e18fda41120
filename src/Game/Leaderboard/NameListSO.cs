using StackSiege.Game.Data;

namespace StackSiege.Game.Leaderboard;

/// <summary>The made-up player handles the leaderboard's other rows take their names from.</summary>
public class NameListSO : DataAsset
{
    public const string ASSET_NAME = "Names";

    public List<string> names = new();

    public override void Validate(List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            if (!seen.Add(names[i])) problems.Add($"member names[{i}]: {names[i]} is there twice");
            if (names[i] == NameChangePopup.DEFAULT_NAME) problems.Add($"member names[{i}]: {names[i]} is the default player name");
            if (PlayerName.Problem(names[i]) is not null) problems.Add($"member names[{i}]: {names[i]} is no valid player name");
        }
    }
}
