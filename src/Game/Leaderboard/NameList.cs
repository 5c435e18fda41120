using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Util;

namespace StackSiege.Game.Leaderboard;

/// <summary>The handles the leaderboard's other rows take their names from: the loaded name list asset.</summary>
public static class NameList
{
    // enough for a short leaderboard when the authored list is missing or empty
    static readonly List<string> fallback = new()
    {
        "BraveFox", "StormOwl", "IronBear", "SwiftHawk", "LuckyToad", "RedComet", "StoneWolf", "MightyElk",
        "SunnyCrab", "FrostyYak", "QuietLynx", "RapidMole",
    };

    // the database the fallback was last reported for, so each load that lacks the list says so once
    static AssetDatabase? fallbackReportedFor;

    /// <summary>The authored handles, or a dozen built-in ones (reported once) when the asset is missing or empty.</summary>
    public static List<string> names
    {
        get
        {
            if (Assets.TryGet<NameListSO>(NameListSO.ASSET_NAME, out var list) && list.names.Count > 0) return list.names;
            if (fallbackReportedFor != Assets.Database)
            {
                fallbackReportedFor = Assets.Database;
                Log.Error($"leaderboard: no handles loaded (asset {NameListSO.ASSET_NAME} in leaderboard/names.json); " +
                          $"{fallback.Count} built-in handles stand in");
            }
            return fallback;
        }
    }

    /// <summary>One handle drawn uniformly at random, or null when there is none.</summary>
    public static string? GetRandomName() => names.TryGetRandom(out var name) ? name : null;
}
