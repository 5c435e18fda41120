using System.Text;
using System.Text.Json;

namespace StackSiege;

/// <summary>
/// How one level went under autoplay, printed as one JSON line. <see cref="Unsortable"/> counts the boards on which no
/// list could be sorted any more, over every attempt: the game's own re-deals and the times the bot found itself stuck.
/// </summary>
public readonly record struct AutoplayResult(
    int Level, int LevelIndex, bool Won, int TurnsUsed, int TurnBudget, int Moves, double GameSeconds, long RealMs, int Unsortable)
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
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
