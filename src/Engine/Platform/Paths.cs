namespace StackSiege.Engine.Platform;

/// <summary>
/// The persistent data folder. --data-dir when given; otherwise the first of these that can be created and written:
/// <list type="number">
/// <item>$XDG_DATA_HOME/StackSiege, when XDG_DATA_HOME is an absolute path;</item>
/// <item>$HOME/.local/share/StackSiege, when HOME is an absolute path to a folder that exists;</item>
/// <item>the home folder of the user's account (in the system's user database)/.local/share/StackSiege, when it exists;</item>
/// <item>the system's temporary folder/StackSiege-USER, which may be emptied at the next restart.</item>
/// </list>
/// The folder is never relative to the working directory. Using any but the first candidate is said with a warning.
/// </summary>
public static class Paths
{
    public const string FOLDER_NAME = "StackSiege";
    const string PASSWD = "/etc/passwd";

    static string? overridePath;
    static string? chosenPath;

    // until EnsureDataFolder has tried them, the first candidate stands (reading the user database once)
    public static string PersistentDataPath => overridePath ?? (chosenPath ??= Candidates()[0]);

    /// <summary>Counts the times the data folder was set; stores made for an older one are made afresh (a test's "next run").</summary>
    public static int Generation { get; private set; }

    /// <summary>Set by the host from the command line; tests point it at a temporary folder. Null or blank restores the default.</summary>
    public static void SetDataPath(string? path)
    {
        overridePath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        chosenPath = null;
        Generation++;
        StorageProblems.Reset();
    }

    /// <summary>The default folders in the order they are tried; the last one always exists as a path.</summary>
    /// <param name="ignored">Collects why a variable that is set was not used.</param>
    public static List<string> Candidates(List<string>? ignored = null)
    {
        var found = new List<string>(4);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // a relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored
        if (XdgCandidate() is string fromXdg) found.Add(fromXdg);
        else if (!string.IsNullOrWhiteSpace(xdg)) ignored?.Add($"XDG_DATA_HOME ({xdg}) is not an absolute path");
        string? home = Environment.GetEnvironmentVariable("HOME");
        // a home that does not exist is not made up: the account's own home or the temporary folder serves
        if (IsExistingFolder(home)) AddOnce(found, Path.Combine(home!, ".local", "share", FOLDER_NAME));
        else if (!string.IsNullOrWhiteSpace(home)) ignored?.Add($"HOME ({home}) is not an existing folder");
        string? accountHome = AccountHome();
        if (IsExistingFolder(accountHome)) AddOnce(found, Path.Combine(accountHome!, ".local", "share", FOLDER_NAME));
        AddOnce(found, Path.Combine(Path.GetFullPath(Path.GetTempPath()), FOLDER_NAME + "-" + Environment.UserName));
        return found;
    }

    static string? XdgCandidate()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return IsAbsolute(xdg) ? Path.Combine(xdg!, FOLDER_NAME) : null;
    }

    static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);

    static bool IsExistingFolder(string? path) => IsAbsolute(path) && FileSystem.Current.DirectoryExists(path!);

    static void AddOnce(List<string> found, string path)
    {
        if (!found.Contains(path)) found.Add(path);
    }

    // the sixth field of the account's line in the user database, found by the account's name
    static string? AccountHome()
    {
        try
        {
            if (!File.Exists(PASSWD)) return null;
            string user = Environment.UserName;
            foreach (string line in File.ReadLines(PASSWD))
            {
                string[] fields = line.Split(':');
                if (fields.Length >= 7 && fields[0] == user) return fields[5];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// Picks the data folder (see the class summary), creates it and checks it can be written; false (with one warning)
    /// when no folder can. Hosts call it once at start-up, before anything is read or written.
    /// </summary>
    public static bool EnsureDataFolder()
    {
        if (overridePath is not null) return Probe(overridePath, report: true, out _);
        var refused = new List<string>();
        var candidates = Candidates(refused);
        foreach (string candidate in candidates)
        {
            if (!Probe(candidate, report: false, out string? problem))
            {
                refused.Add($"{candidate} could not be used ({problem})");
                continue;
            }
            chosenPath = candidate;
            // the first choice needs no word about the ones after it
            if (refused.Count > 0 && candidate != XdgCandidate()) Log.Warning($"saves go to {candidate}: " + string.Join("; ", refused));
            return true;
        }
        chosenPath = candidates[0];
        Log.Warning($"no data folder can be written ({string.Join("; ", refused)}); progress is kept in memory only");
        return false;
    }

    static bool Probe(string folder, bool report, out string? problem)
    {
        var files = FileSystem.Current;
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            files.CreateDirectory(folder);
            files.Delete(probe);
            using (var stream = files.CreateNew(probe)) files.Write(stream, "ok"u8);
            files.Delete(probe);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try { files.Delete(probe); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            if (report) StorageProblems.WriteFailed("a test file", e);
            return false;
        }
    }
}
