using System.Text.Json;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Saving;

/// <summary>
/// Reads and writes save records as JSON files named after their save name with ".zelko", directly in the
/// persistent data folder. Writes go through <see cref="SaveTransaction"/>, which writes them at the change's end,
/// replacing each file atomically and a change of several files as one step; a file that cannot be parsed is kept aside before anything new is
/// written in its place, and one that cannot be read is left alone.
/// </summary>
public static class SaveUtility
{
    public const string SAVE_FILE_EXTENSION = ".zelko";

    sealed class GlobalStores
    {
        public readonly ValueDatabase<int> integers = new("Integers");
        public readonly ValueDatabase<bool> bools = new("Bools");
    }

    static readonly PerDataFolder<GlobalStores> globalStores = new(static () => new GlobalStores());

    /// <summary>Troop levels and bundle purchase counts ("Integers").</summary>
    public static ValueDatabase<int> GlobalIntegers => globalStores.Value.integers;

    /// <summary>Troop unlock and availability flags ("Bools").</summary>
    public static ValueDatabase<bool> GlobalBools => globalStores.Value.bools;

    public static string BuildPath(string saveName) => Path.Combine(Paths.PersistentDataPath, saveName + SAVE_FILE_EXTENSION);

    /// <summary>
    /// Marks the record's file dirty with its text, written atomically at the change's end (<see cref="SaveTransaction"/>).
    /// A failed write is reported once per kind of failure and the old file stays as it was; the next write tries again.
    /// </summary>
    public static void SaveToDisk<T>(string saveName, T data) where T : SaveData
    {
        string text;
        try
        {
            // the text is made before the file is touched, so a record that cannot be written leaves the old file
            text = JsonSerializer.Serialize(data, SaveJson.Options);
        }
        catch (Exception e)
        {
            Log.Error("SaveToDisk errored out: " + saveName + SAVE_FILE_EXTENSION + ": " + e.Message);
            return;
        }
        SaveTransaction.Save(saveName, text);
    }

    /// <summary>
    /// The record in the file, or null when there is none or it cannot be used. A file that exists but cannot be read
    /// (permissions, a folder in its place, a failing disk) is left where it is and not overwritten this run; a file
    /// whose text is no such record is kept aside as ".corrupt". Either is reported once, at error severity.
    /// </summary>
    public static T? LoadFromDisk<T>(string saveName) where T : SaveData
    {
        SaveTransaction.EnsureRecovered();
        var files = FileSystem.Current;
        string path = BuildPath(saveName);
        string file = saveName + SAVE_FILE_EXTENSION;
        string text;
        // progress the disk did not take is kept in memory for the rest of the run
        if (SaveTransaction.TryGetUnsaved(saveName, out text)) return ParseOrNull<T>(file, text);
        try
        {
            if (files.DirectoryExists(path)) throw new IOException("a folder stands in its place");
            if (!files.FileExists(path)) return null;
            // reading as text skips a byte-order mark
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // a link that leads nowhere is no file: the first save puts a regular file in its place
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveTransaction.MarkUnread(saveName);
            Log.Error("LoadFromDisk errored out: " + file + " could not be read (" + e.Message
                + "); it is left as it is and not overwritten this run, and what it holds starts afresh in memory");
            return null;
        }
        var record = ParseOrNull<T>(file, text);
        if (record is null)
        {
            // whoever asked will write a fresh file; the unreadable one is kept for a later look
            string? aside = AtomicFile.KeepAside(path);
            if (aside is not null) Log.Warning(file + " was kept aside as " + Path.GetFileName(aside));
        }
        return record;
    }

    static T? ParseOrNull<T>(string file, string text) where T : SaveData
    {
        try
        {
            return SaveJson.Parse<T>(text);
        }
        catch (JsonException e)
        {
            Log.Error("LoadFromDisk errored out: " + file + ": " + e.Message);
            return null;
        }
    }

    public static bool TryLoadFromDisk<T>(string saveName, out T? data) where T : SaveData
    {
        data = LoadFromDisk<T>(saveName);
        return data is not null;
    }

    public static void EraseData(string saveName)
    {
        SaveTransaction.EnsureRecovered();
        SaveTransaction.Forget(saveName);
        try
        {
            string path = BuildPath(saveName);
            if (FileSystem.Current.FileExists(path)) FileSystem.Current.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("EraseData errored out: " + saveName + SAVE_FILE_EXTENSION + ": " + e.Message);
        }
    }

    /// <summary>Deletes every save file directly in the data folder; other files and sub-folders stay.</summary>
    public static void EraseAllData()
    {
        SaveTransaction.EnsureRecovered();
        SaveTransaction.ForgetAll();
        var files = FileSystem.Current;
        string folder = Paths.PersistentDataPath;
        if (!files.DirectoryExists(folder)) return;
        try
        {
            foreach (string path in files.GetFiles(folder, "*" + SAVE_FILE_EXTENSION))
                if (path.EndsWith(SAVE_FILE_EXTENSION, StringComparison.Ordinal)) files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("EraseAllData errored out: " + e.Message);
        }
    }
}
