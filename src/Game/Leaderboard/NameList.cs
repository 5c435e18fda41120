using StackSiege.Game.Data;
using StackSiege.Game.Util;

namespace StackSiege.Game.Leaderboard;

/// <summary>The made-up handles of the loaded name list ("Names" in assets/leaderboard/names.json).</summary>
public static class NameList
{
    static readonly List<string> none = new();

    /// <summary>The handles; empty when the name list did not load.</summary>
    public static List<string> names => Assets.Get<NameListSO>(NameListSO.ASSET_NAME)?.names ?? none;

    /// <summary>One handle drawn uniformly at random; null when the list is empty.</summary>
    public static string? GetRandomName() => names.TryGetRandom(out var name) ? name : null;
}
