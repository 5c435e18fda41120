namespace StackSiege.Engine;

/// <summary>The persistent data folder: --data-dir, else $XDG_DATA_HOME/StackSiege, else ~/.local/share/StackSiege.</summary>
public static class Paths
{
    static string? overridePath;

    public static string PersistentDataPath => overridePath ?? DefaultDataPath();

    /// <summary>Set by the host from the command line; tests point it at a temporary folder.</summary>
    public static void SetDataPath(string? path) => overridePath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "StackSiege");
    }

    /// <summary>Creates the data folder; false (with one warning) when it cannot be written, so the game runs on in memory.</summary>
    public static bool EnsureDataFolder()
    {
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            string probe = Path.Combine(PersistentDataPath, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder {PersistentDataPath} is not writable ({e.Message}); progress is kept in memory only");
            return false;
        }
    }
}
