using System.Text.Json;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Saving;

/// <summary>
/// Reads and writes save records as JSON files named after their save name with ".zelko", directly in the
/// persistent data folder. Writes replace the file atomically; an unreadable file is kept aside before
/// anything new is written in its place.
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

    /// <summary>Writes the record; errors are logged and the old file stays as it was.</summary>
    public static void SaveToDisk<T>(string saveName, T data) where T : SaveData
    {
        try
        {
            // the text is made before the file is touched, so a record that cannot be written leaves the old file
            string text = JsonSerializer.Serialize(data, SaveJson.Options);
            Directory.CreateDirectory(Paths.PersistentDataPath);
            AtomicFile.WriteAllText(BuildPath(saveName), text);
        }
        catch (Exception e)
        {
            Log.Error("SaveToDisk errored out: " + saveName + SAVE_FILE_EXTENSION + ": " + e.Message);
        }
    }

    /// <summary>The record in the file, or null when there is none or it cannot be read (then it is kept aside).</summary>
    public static T? LoadFromDisk<T>(string saveName) where T : SaveData
    {
        string path = BuildPath(saveName);
        if (!File.Exists(path)) return null;
        try
        {
            // reading as text skips a byte-order mark
            string text = File.ReadAllText(path);
            return JsonSerializer.Deserialize<T>(text, SaveJson.Options)
                ?? throw new JsonException("the file holds no record");
        }
        catch (Exception e)
        {
            Log.Error("LoadFromDisk errored out: " + saveName + SAVE_FILE_EXTENSION + ": " + e.Message);
            // whoever asked will write a fresh file; the unreadable one is kept for a later look
            string? aside = AtomicFile.KeepAside(path);
            if (aside is not null) Log.Warning(saveName + SAVE_FILE_EXTENSION + " was kept aside as " + Path.GetFileName(aside));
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
        try
        {
            string path = BuildPath(saveName);
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("EraseData errored out: " + saveName + SAVE_FILE_EXTENSION + ": " + e.Message);
        }
    }

    /// <summary>Deletes every save file directly in the data folder; other files and sub-folders stay.</summary>
    public static void EraseAllData()
    {
        string folder = Paths.PersistentDataPath;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (string path in Directory.GetFiles(folder, "*" + SAVE_FILE_EXTENSION, SearchOption.TopDirectoryOnly))
                if (path.EndsWith(SAVE_FILE_EXTENSION, StringComparison.Ordinal)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("EraseAllData errored out: " + e.Message);
        }
    }
}
