namespace StackSiege.Engine;

/// <summary>
/// File writes that never leave a half-written file: the text goes to a temporary file in the same folder,
/// is flushed to disk and then renamed over the old file.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Renames an unreadable file aside as "name.corrupt" (older ones get a number), keeping the newest few.</summary>
    public static string? KeepAside(string path, int keep = 3)
    {
        if (!File.Exists(path)) return null;
        try
        {
            for (int i = keep - 1; i >= 1; i--)
            {
                string older = $"{path}.corrupt{(i == 1 ? "" : "." + (i - 1))}";
                string next = $"{path}.corrupt.{i}";
                if (File.Exists(older)) File.Move(older, next, overwrite: true);
            }
            string aside = path + ".corrupt";
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep {Path.GetFileName(path)} aside: {e.Message}");
            return null;
        }
    }
}
