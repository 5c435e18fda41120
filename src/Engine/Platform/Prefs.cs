using System.Text.Json;
using System.Text.Json.Nodes;

namespace StackSiege.Engine;

/// <summary>
/// Key/value preferences (int, float, text) kept in "prefs.json" in the data folder and written through on every change.
/// An unreadable file is logged, kept aside with a ".corrupt" suffix, and the store starts empty.
/// </summary>
public static class Prefs
{
    public const string FILE_NAME = "prefs.json";

    static readonly Dictionary<string, JsonValue> values = new();
    static string? loadedFrom;
    static bool writable = true;

    static string FilePath => Path.Combine(Paths.PersistentDataPath, FILE_NAME);

    /// <summary>Reads the file again (hosts call this once the data folder is known).</summary>
    public static void Load()
    {
        values.Clear();
        loadedFrom = FilePath;
        writable = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
                if (node is JsonValue v) values[key] = v;
                else Log.Warning($"{FILE_NAME}: value of {key} is not a number or text; ignored");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"{FILE_NAME} could not be read ({e.Message}); it is kept aside and preferences start empty");
            AtomicFile.KeepAside(FilePath);
            values.Clear();
        }
    }

    static void EnsureLoaded()
    {
        if (loadedFrom != FilePath) Load();
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.TryGetValue(out double d) ? (float)d : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.TryGetValue(out string? s) ? s : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        values.Clear();
        Save();
    }

    static void Set(string key, JsonValue value)
    {
        EnsureLoaded();
        values[key] = value;
        Save();
    }

    /// <summary>Writes the store; an unwritable folder warns once and the store lives on in memory.</summary>
    public static void Save()
    {
        if (!writable) return;
        var root = new JsonObject();
        foreach (var (k, v) in values) root[k] = v.DeepClone();
        try
        {
            Directory.CreateDirectory(Paths.PersistentDataPath);
            AtomicFile.WriteAllText(FilePath, root.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            Log.Warning($"{FILE_NAME} could not be written ({e.Message}); preferences are kept in memory only");
        }
    }
}
