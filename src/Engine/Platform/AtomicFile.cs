namespace StackSiege.Engine.Platform;

/// <summary>
/// File writes that never leave a half-written file: the text goes to a temporary file in the same folder,
/// is flushed to disk and then renamed over the old file.
/// </summary>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string CORRUPT_SUFFIX = ".corrupt";

    /// <summary>Replaces the file's contents as one step. Throws IOException/UnauthorizedAccessException; the old file is then untouched.</summary>
    public static void WriteAllText(string path, string text)
    {
        string temp = path + TEMP_SUFFIX;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a failed write must not leave a stray temporary file next to the good one
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Renames an unreadable file aside as "name.corrupt" so nothing is lost; earlier ones move to ".corrupt.1", ".corrupt.2"
    /// and the oldest beyond <paramref name="keep"/> is dropped. Returns the new path, or null when nothing was moved.
    /// </summary>
    public static string? KeepAside(string path, int keep = 3)
    {
        if (!File.Exists(path)) return null;
        try
        {
            for (int i = keep - 1; i >= 1; i--)
            {
                string older = i == 1 ? path + CORRUPT_SUFFIX : $"{path}{CORRUPT_SUFFIX}.{i - 1}";
                string next = $"{path}{CORRUPT_SUFFIX}.{i}";
                if (File.Exists(older)) File.Move(older, next, overwrite: true);
            }
            string aside = path + CORRUPT_SUFFIX;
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
