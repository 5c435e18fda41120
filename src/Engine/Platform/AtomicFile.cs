using System.Text;

namespace StackSiege.Engine.Platform;

/// <summary>
/// File writes that never leave a half-written file: the text goes to a new temporary file next to the target
/// (made exclusively, so a file or symbolic link planted under that name is removed, never written through), is
/// flushed to disk, renamed over the target (a symbolic link there is replaced by a regular file) and the folder is
/// flushed so the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string CORRUPT_SUFFIX = ".corrupt";

    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file's contents as one step. Throws IOException/UnauthorizedAccessException; the old file is then untouched.</summary>
    public static void WriteAllText(string path, string text)
    {
        var files = FileSystem.Current;
        string temp = path + TEMP_SUFFIX;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            // whatever holds the temporary name (a left-over, a link) goes; creating anew then refuses anything put back
            files.Delete(temp);
            using (var stream = files.CreateNew(temp))
            {
                files.Write(stream, utf8.GetBytes(text));
                files.FlushToDisk(stream);
            }
            files.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a failed write must not leave a stray temporary file next to the good one
            TryDelete(temp);
            throw;
        }
        files.FlushFolder(folder);
    }

    static void TryDelete(string path)
    {
        try { FileSystem.Current.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Renames an unreadable file aside as "name.corrupt" so nothing is lost; earlier ones move to ".corrupt.1", ".corrupt.2"
    /// and the oldest beyond <paramref name="keep"/> is dropped. Returns the new path, or null when nothing was moved.
    /// </summary>
    public static string? KeepAside(string path, int keep = 3)
    {
        var files = FileSystem.Current;
        if (!files.FileExists(path)) return null;
        try
        {
            for (int i = keep - 1; i >= 1; i--)
            {
                string older = i == 1 ? path + CORRUPT_SUFFIX : $"{path}{CORRUPT_SUFFIX}.{i - 1}";
                string next = $"{path}{CORRUPT_SUFFIX}.{i}";
                if (files.FileExists(older)) files.Move(older, next);
            }
            string aside = path + CORRUPT_SUFFIX;
            files.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep {Path.GetFileName(path)} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Moves "name" to "name.1" (replacing an older one) so a file written afresh keeps the previous one beside it.
    /// A missing file is no error.
    /// </summary>
    public static void KeepPrevious(string path)
    {
        var files = FileSystem.Current;
        if (files.FileExists(path)) files.Move(path, path + ".1");
    }
}
