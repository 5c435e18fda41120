using System.Security.Cryptography;
using System.Text;
using StackSiege.Game.Saving;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Replays;

/// <summary>
/// A short fingerprint of where a run ended: every save file and, when a level is open, the board. A recorded run
/// and its replay print it, so a mismatch is visible at a glance.
/// </summary>
public static class RunDigest
{
    public static string Compute(string dataFolder)
    {
        // the saves as the game holds them, with this frame's changes written
        SaveTransaction.Flush();
        var text = new StringBuilder();
        try
        {
            var files = Directory.GetFiles(dataFolder, "*" + SaveUtility.SAVE_FILE_EXTENSION);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files) text.Append(Path.GetFileName(file)).Append('\n').Append(File.ReadAllText(file)).Append('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text.Append("unreadable: ").Append(e.Message);
        }
        if (SortingManager.instance is { } board)
        {
            foreach (var list in board.sortingLists)
            {
                text.Append('[');
                foreach (var token in list.GetSortables()) text.Append(token.type).Append(' ');
                text.Append("]\n");
            }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }
}
