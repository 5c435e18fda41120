using System.Globalization;
using System.Text;

namespace StackSiege.Game.Leaderboard;

/// <summary>
/// What makes a player name acceptable. Length is counted in characters as the player sees them (text elements:
/// a letter with its marks, an emoji with its modifiers or joiners, a flag), never in UTF-16 units.
/// </summary>
public static class PlayerName
{
    public const int MIN_LENGTH = 3;
    public const int MAX_LENGTH = 12;

    public const string LENGTH_MESSAGE = "Name must be between 3 and 12 characters long!";
    public const string TAKEN_MESSAGE = "Please choose another name.";
    public const string CHOOSE_MESSAGE = "Please choose a name.";

    public static int CountTextElements(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The toast that refuses <paramref name="text"/>, or null when it may be stored as it is.</summary>
    public static string? Problem(string text)
    {
        // half a surrogate pair (a broken paste) is no character at all: it is never stored
        if (!IsWellFormed(text)) return LENGTH_MESSAGE;
        int length = CountTextElements(text);
        if (length < MIN_LENGTH || length > MAX_LENGTH) return LENGTH_MESSAGE;
        if (text == NameChangePopup.DEFAULT_NAME) return TAKEN_MESSAGE;
        return null;
    }

    /// <summary>True when every surrogate is half of a pair.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!Rune.TryGetRuneAt(text, i, out _)) return false;
            i++;
        }
        return true;
    }
}
