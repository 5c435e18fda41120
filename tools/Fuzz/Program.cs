using SharpFuzz;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;

namespace StackSiege.Fuzz;

/// <summary>
/// Coverage-guided fuzz targets for the readers of untrusted files, driven by afl-fuzz through SharpFuzz
/// (tools/fuzz.sh). "saves": the save-store reader (every store and record, the journal, the preferences);
/// "assets": the asset reader with its checks. The game must never throw while reading: any exception that
/// escapes is a crash for the fuzzer, and so is a store that does not read back what it wrote.
/// Usage: StackSiege.Fuzz saves|assets; run by hand it reads one input from standard input (to replay a finding).
/// </summary>
public static class Program
{
    static readonly string work = Path.Combine(Path.GetTempPath(), $"stacksiege-fuzz-{Environment.ProcessId}");
    static readonly string dataFolder = Path.Combine(work, "data");
    static readonly string assetFolder = Path.Combine(work, "assets");

    static bool ready;

    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is not ("saves" or "assets"))
        {
            Console.Error.WriteLine("usage: StackSiege.Fuzz saves|assets   (one input on standard input when not run by afl-fuzz)");
            return 2;
        }
        Action<byte[]> target = args[0] == "saves" ? Saves : Assets;
        try
        {
            // the game's assemblies are instrumented: nothing of theirs may run before the fuzzer's map exists
            Fuzzer.OutOfProcess.Run(stream =>
            {
                if (!ready) Prepare(args[0]);
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                target(buffer.ToArray());
            });
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Prepare(string target)
    {
        ready = true;
        // the readers log every problem they meet; the fuzzer has no use for the text
        Log.ConsoleThreshold = (LogSeverity)3;
        new HeadlessHost();
        if (target == "assets") GameSetup.RegisterObjects();
    }

    /// <summary>The first byte picks the file the rest of the input becomes.</summary>
    static void Saves(byte[] input)
    {
        if (input.Length == 0) return;
        byte[] text = input[1..];
        Fresh(dataFolder);
        switch (input[0] % 8)
        {
            case 0: Store<int>("Integers", text); break;
            case 1: Store<bool>("Bools", text); break;
            case 2: Store<List<int>>("BoosterDB", text); break;
            case 3: Store<LevelStatusManager.LevelInfo.Data>("LevelInfoDynamicData", text); break;
            case 4: Record<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME, text); break;
            case 5: Record<ResourceGainManager.Data>(ResourceGainManager.SAVE_NAME, text); break;
            case 6:
                // a journal left by a killed run is replayed before the first read
                Write(SaveTransaction.JOURNAL_NAME + SaveUtility.SAVE_FILE_EXTENSION, text);
                Record<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME, "{\"currentLevel\":1}"u8.ToArray());
                foreach (string path in Directory.GetFileSystemEntries(work, "*", SearchOption.AllDirectories))
                    if (!path.StartsWith(dataFolder, StringComparison.Ordinal)) throw new InvalidOperationException($"the journal wrote {path}");
                break;
            default:
                Write(Prefs.FILE_NAME, text);
                Prefs.Load();
                Prefs.SetInt("fuzz", 1);
                Prefs.Load();
                if (Prefs.GetInt("fuzz") != 1) throw new InvalidOperationException("the preferences did not read back what they wrote");
                break;
        }
    }

    static void Store<T>(string name, byte[] text)
    {
        Write(name + SaveUtility.SAVE_FILE_EXTENSION, text);
        var store = new ValueDatabase<T>(name);
        store.SaveToDisk();
        // a new run on the same folder reads exactly what was written
        Paths.SetDataPath(dataFolder);
        var again = new ValueDatabase<T>(name);
        if (!store.database.Keys.SequenceEqual(again.database.Keys)) throw new InvalidOperationException($"{name}: the keys did not read back");
        foreach (var (key, value) in store.database)
            if (!Same(value, again.database[key])) throw new InvalidOperationException($"{name}: the value of {key} did not read back");
    }

    static bool Same<T>(T a, T b) => a is List<int> x && b is List<int> y ? x.SequenceEqual(y) : EqualityComparer<T>.Default.Equals(a, b);

    static void Record<T>(string name, byte[] text) where T : SaveData
    {
        Write(name + SaveUtility.SAVE_FILE_EXTENSION, text);
        var record = SaveUtility.LoadFromDisk<T>(name);
        if (record is not null) SaveUtility.SaveToDisk(name, record);
    }

    static void Assets(byte[] input)
    {
        Fresh(assetFolder);
        File.WriteAllBytes(Path.Combine(assetFolder, "fuzz.json"), input);
        AssetLoader.LoadFolder(assetFolder);
    }

    static void Fresh(string folder)
    {
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(folder);
        Paths.SetDataPath(dataFolder);
    }

    static void Write(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(dataFolder, file), bytes);
}
