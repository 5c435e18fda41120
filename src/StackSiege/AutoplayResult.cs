using System.Text;
using System.Text.Json;

namespace StackSiege;

/// <summary>
/// How one level went under autoplay, printed as one JSON line. <see cref="Unsortable"/> counts the boards on which no
/// list could be sorted any more, over every attempt: the game's own re-deals and the times the bot found itself stuck.
/// <see cref="Gold"/> is the gold the player holds once the level's rewards are in (the wallet and the income still to be
/// paid), <see cref="Bundles"/> the bundles bought in the menu just before the level, and <see cref="Boosters"/> the
/// boosters equipped while it was played, <see cref="Troops"/> the troops the player owns when the level ends, and
/// <see cref="Rank"/> the player's place on the leaderboard once the level's points are added (the bot adds them at its
/// next visit to the leaderboard). <see cref="BossHealthLeft"/> is the share of the boss's health it still had when the
/// level ended (0 on a win), which tells how near a lost level came.
/// </summary>
public readonly record struct AutoplayResult(
    int Level, int LevelIndex, bool Won, int TurnsUsed, int TurnBudget, int Moves, double GameSeconds, long RealMs, int Unsortable,
    int Gold, IReadOnlyList<string> Bundles, IReadOnlyList<string> Boosters, IReadOnlyList<string> Troops, int Rank, double BossHealthLeft)
{
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteNumber("levelIndex", LevelIndex);
            json.WriteString("result", Won ? "win" : "loss");
            json.WriteNumber("turnsUsed", TurnsUsed);
            json.WriteNumber("turnBudget", TurnBudget);
            json.WriteNumber("moves", Moves);
            json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 2));
            json.WriteNumber("realMs", RealMs);
            json.WriteNumber("unsortable", Unsortable);
            json.WriteNumber("gold", Gold);
            WriteNames(json, "bundles", Bundles);
            WriteNames(json, "boosters", Boosters);
            WriteNames(json, "troops", Troops);
            json.WriteNumber("rank", Rank);
            json.WriteNumber("bossHealthLeft", Math.Round(BossHealthLeft, 3));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteNames(Utf8JsonWriter json, string name, IReadOnlyList<string> names)
    {
        json.WriteStartArray(name);
        foreach (var entry in names) json.WriteStringValue(entry);
        json.WriteEndArray();
    }
}
