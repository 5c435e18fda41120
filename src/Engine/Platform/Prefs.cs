using System.Text;
using System.Text.Json;

namespace StackSiege.Engine.Platform;

/// <summary>
/// Key/value preferences (int, float, text) kept in "prefs.json" in the data folder and written through on every change
/// (storing the value a key already holds writes nothing).
/// Numbers read back as either kind: a whole-number float reads as an int and an int as a float; text never reads as a number.
/// A file that is not a JSON object of numbers and texts is logged, kept aside with a ".corrupt" suffix, and the store starts empty.
/// </summary>
public static class Prefs
{
    public const string FILE_NAME = "prefs.json";

    enum Kind { Int, Float, Text }

    readonly record struct Entry(Kind Kind, int Int, float Float, string Text);

    static readonly Dictionary<string, Entry> values = new();
    static string? loadedFrom;
    // the file exists but could not be read: it may be intact, so it is not overwritten this run
    static bool readFailed;
    // writes held back by HoldWrites, and whether a change is waiting for its release
    static int holds;
    static bool changedWhileHeld;

    static string FilePath => Path.Combine(Paths.PersistentDataPath, FILE_NAME);

    /// <summary>Reads the file again (hosts call this once the data folder is known).</summary>
    public static void Load()
    {
        // a change held back belongs to the folder it was made in
        if (changedWhileHeld && loadedFrom is not null) Write(loadedFrom);
        values.Clear();
        loadedFrom = FilePath;
        readFailed = false;
        string text;
        var files = FileSystem.Current;
        try
        {
            if (!files.FileExists(FilePath) && !files.DirectoryExists(FilePath)) return;
            text = files.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // a link that leads nowhere is no file: the first save puts a regular file in its place
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // unreadable but maybe intact: leave it where it is and do not overwrite it this run
            Log.Error($"Prefs: {FILE_NAME} could not be read ({e.Message}); it is left as it is and preferences are kept in memory only");
            readFailed = true;
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
            foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = Read(property);
        }
        catch (JsonException e)
        {
            Log.Error($"Prefs: {FILE_NAME} is corrupt ({e.Message}); it is kept aside and preferences start empty");
            values.Clear();
            AtomicFile.KeepAside(FilePath);
        }
    }

    static Entry Read(JsonProperty property)
    {
        var v = property.Value;
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                return new Entry(Kind.Text, 0, 0f, v.GetString()!);
            case JsonValueKind.Number when v.TryGetInt32(out int i):
                return new Entry(Kind.Int, i, i, "");
            case JsonValueKind.Number when v.TryGetSingle(out float f) && float.IsFinite(f):
                return new Entry(Kind.Float, 0, f, "");
            default:
                throw new JsonException($"the value of \"{property.Name}\" is not a number or a text");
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
        if (!values.TryGetValue(key, out var e)) return defaultValue;
        return e.Kind switch
        {
            Kind.Int => e.Int,
            Kind.Float when e.Float == MathF.Round(e.Float) && e.Float >= -2147483648f && e.Float < 2147483648f => (int)e.Float,
            _ => defaultValue,
        };
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var e)) return defaultValue;
        return e.Kind == Kind.Text ? defaultValue : e.Float;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var e)) return defaultValue;
        return e.Kind == Kind.Text ? e.Text : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, value, ""));

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused with a warning.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"Prefs: {key} not set: {value} cannot be stored"); return; }
        Set(key, new Entry(Kind.Float, 0, value, ""));
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0f, value ?? ""));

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

    static void Set(string key, Entry value)
    {
        EnsureLoaded();
        // the value it already holds (read back at every scene start) changes nothing on the disk
        if (values.TryGetValue(key, out var held) && held == value) return;
        values[key] = value;
        Save();
    }

    /// <summary>
    /// Writes the store. A failed write is reported once per kind of failure (with the other files of the folder) and
    /// tried again at the next change; the store lives on in memory meanwhile.
    /// </summary>
    public static void Save()
    {
        EnsureLoaded();
        if (holds > 0)
        {
            changedWhileHeld = true;
            return;
        }
        Write(FilePath);
    }

    /// <summary>
    /// Holds every write back until the returned scope ends, which writes the store once if anything changed
    /// meanwhile; the values read back at once as always. A launch holds them over its first frame, which would
    /// otherwise wait for the disk (a first launch stores its install date there). Ending it twice does nothing.
    /// </summary>
    public static IDisposable HoldWrites()
    {
        holds++;
        return new Hold();
    }

    sealed class Hold : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--holds > 0 || !changedWhileHeld || loadedFrom is null) return;
            Write(loadedFrom);
        }
    }

    static void Write(string path)
    {
        changedWhileHeld = false;
        if (readFailed) return;
        try
        {
            FileSystem.Current.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageProblems.WriteFailed(FILE_NAME, e);
        }
    }

    static string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in values)
            {
                switch (e.Kind)
                {
                    case Kind.Int: writer.WriteNumber(key, e.Int); break;
                    case Kind.Float: writer.WriteNumber(key, e.Float); break;
                    default: writer.WriteString(key, e.Text); break;
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
