namespace StackSiege.Engine.Platform;

/// <summary>The persistent data folder: --data-dir, else $XDG_DATA_HOME/StackSiege, else ~/.local/share/StackSiege.</summary>
public static class Paths
{
    public const string FOLDER_NAME = "StackSiege";

    static string? overridePath;

    public static string PersistentDataPath => overridePath ?? DefaultDataPath();

    /// <summary>False once <see cref="EnsureDataFolder"/> found the folder unwritable: stores then keep their data in memory.</summary>
    public static bool IsWritable { get; private set; } = true;

    /// <summary>Set by the host from the command line; tests point it at a temporary folder. Null or blank restores the default.</summary>
    public static void SetDataPath(string? path)
    {
        overridePath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        IsWritable = true;
    }

    static string DefaultDataPath()
    {
        // a relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, FOLDER_NAME);
    }

    /// <summary>Creates the data folder and checks it can be written; false (with one warning) when it cannot.</summary>
    public static bool EnsureDataFolder()
    {
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            string probe = Path.Combine(PersistentDataPath, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            IsWritable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsWritable = false;
            Log.Warning($"data folder {PersistentDataPath} is not writable ({e.Message}); progress is kept in memory only");
        }
        return IsWritable;
    }
}
