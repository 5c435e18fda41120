using StackSiege.Engine.Platform;

namespace StackSiege.Game.Saving;

/// <summary>
/// A named key/value store of one value type, loaded once when made and written whole after a change, at the change's
/// end (<see cref="SaveTransaction"/>). Entries keep the order in which their keys were first stored.
/// </summary>
public sealed class ValueDatabase<T>
{
    /// <summary>The file's record: one member, <c>data</c>.</summary>
    public sealed class SerializedData : SaveData
    {
        public List<DataPair>? data = new();
    }

    /// <summary>One entry in the file: <c>value</c> first, then <c>key</c>.</summary>
    public sealed class DataPair : SaveData
    {
        public T value = default!;
        // null until read, so an entry the file gives no key is told from one whose key is ""
        public string? key;
    }

    public bool autoSave = true;
    public readonly string fileName;
    public readonly OrderedDictionary<string, T> database = new();

    /// <summary>Loads the store's file; with no readable file an empty store is written at once.</summary>
    public ValueDatabase(string saveName)
    {
        fileName = saveName;
        if (!SaveUtility.TryLoadFromDisk<SerializedData>(fileName, out var loaded))
        {
            SaveToDisk();
            return;
        }
        if (loaded!.data is null) return;
        foreach (var pair in loaded.data)
        {
            if (pair?.key is null)
            {
                Log.Warning(fileName + SaveUtility.SAVE_FILE_EXTENSION + ": an entry without a key was skipped");
                continue;
            }
            // of two entries with one key the later wins
            database[pair.key] = pair.value;
        }
    }

    public void Set(string key, T value)
    {
        if (key is null)
        {
            Log.Warning(fileName + ": a value without a key was not stored");
            return;
        }
        // storing the value a key already holds changes nothing to write (a list may have changed in place, so only plain values)
        if (typeof(T).IsValueType && database.TryGetValue(key, out var held) && EqualityComparer<T>.Default.Equals(held, value)) return;
        database[key] = value;
        if (autoSave) SaveToDisk();
    }

    public T Get(string key, T defaultValue) => key is not null && database.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => key is not null && database.ContainsKey(key);

    public void ClearAndSave()
    {
        database.Clear();
        SaveToDisk();
    }

    public void SaveToDisk()
    {
        var serialized = new SerializedData { data = new List<DataPair>(database.Count) };
        foreach (var (key, value) in database) serialized.data.Add(new DataPair { value = value, key = key });
        SaveUtility.SaveToDisk(fileName, serialized);
    }
}
