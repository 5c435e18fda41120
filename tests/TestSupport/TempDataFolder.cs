/*
 * Creates a uniquely named folder under the system's temp path, points the engine's data path at
 * it, and resolves the helpers' file names inside it.
 */
using StackSiege.Engine.Platform;

namespace StackSiege.TestSupport;

/// <summary>A fresh data folder for one test, made current for saves and preferences, deleted afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stacksiege-game-tests", Guid.NewGuid().ToString("N"));

    public TempDataFolder()
    {
        Directory.CreateDirectory(Path);
        // Set before Prefs.Load, so preferences left from an earlier folder are not carried into
        // this test.
        Paths.SetDataPath(Path);
        Prefs.Load();
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Read(string name) => System.IO.File.ReadAllText(File(name));

    public void Write(string name, string text) => System.IO.File.WriteAllText(File(name), text);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException does not fail the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
