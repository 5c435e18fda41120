using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Debug;
using StackSiege.Game.Replays;
using StackSiege.Game.Saving;

namespace StackSiege;

/// <summary>
/// Records a run for <c>--record</c>, and in development builds keeps it in memory so that a debug control can save
/// it at any moment. A replay starts where its run started (saves and the seed), so a saved run holds everything
/// from its first frame: a level's state in memory cannot be restored half-way.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    readonly ReplayHeader header;
    readonly ReplayWriter? file;
    readonly List<ReplayFrame>? kept;
    DebugControlRef saveControl = DebugControlRef.Invalid;

    RunRecorder(ReplayHeader header, ReplayWriter? file, bool keep)
    {
        this.header = header;
        this.file = file;
        if (keep) kept = new List<ReplayFrame>();
    }

    /// <summary>
    /// For <c>--record</c> or a development build, starts recording a run seeded with <paramref name="seed"/>;
    /// false with a message when the record file cannot be made.
    /// </summary>
    public static bool TryStart(RunOptions options, int seed, out RunRecorder? recorder, out string problem)
    {
        recorder = null;
        problem = "";
        if (options.Record is null && !options.Dev) return true;
        var header = new ReplayHeader
        {
            build = ReplayBuild.Current,
            seed = seed,
            dev = options.Dev,
            scene = options.Scene ?? Game.Scenes.GameSetup.EntryScene,
            saves = SnapshotDataFolder(),
        };
        ReplayWriter? file = null;
        if (options.Record is string path)
        {
            file = ReplayWriter.Create(path, header, out problem);
            if (file is null) return false;
        }
        recorder = new RunRecorder(header, file, keep: options.Dev);
        return true;
    }

    /// <summary>The save files and preferences a replay restores; logs and analytics are not part of a run's state.</summary>
    static Dictionary<string, string> SnapshotDataFolder()
    {
        var saves = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var path in Directory.GetFiles(Paths.PersistentDataPath))
            {
                string name = Path.GetFileName(path);
                if (name.EndsWith(SaveUtility.SAVE_FILE_EXTENSION, StringComparison.Ordinal) || name == Prefs.FILE_NAME)
                    saves[name] = File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: the data folder could not be copied ({e.Message}); a replay of this run starts from empty saves");
        }
        return saves;
    }

    public void Attach(World world) => world.Input.Source = new RecordingInput(world.Input.Source!, world, Record);

    void Record(ReplayFrame frame)
    {
        file?.Write(frame);
        if (kept is null) return;
        kept.Add(frame);
        if (saveControl == DebugControlRef.Invalid && !DebugControlsManager.IsInvalid())
            saveControl = DebugControlsManager.RegisterControl("Save this run as a replay", SaveKept);
    }

    /// <summary>Writes the run so far next to the saves, as "replay-<time>.ssr", and says where.</summary>
    public void SaveKept()
    {
        if (kept is null) return;
        string path = Path.Combine(Paths.PersistentDataPath, $"replay-{DateTime.Now:yyyyMMdd-HHmmss}.ssr");
        try
        {
            using var text = new StreamWriter(path);
            using var writer = ReplayWriter.Over(text, header);
            foreach (var frame in kept) writer.Write(frame);
            writer.Finish(RunDigest.Compute(Paths.PersistentDataPath));
            Log.Info($"replay: the run so far ({kept.Count} frames) is saved as {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replay: could not save {path}: {e.Message}");
        }
    }

    /// <summary>Ends the record with the run's digest and prints it, so its replay can be checked against it.</summary>
    public void Finish(TextWriter output)
    {
        string digest = RunDigest.Compute(Paths.PersistentDataPath);
        if (file is not null)
        {
            file.Finish(digest);
            output.WriteLine($"digest: {digest}");
        }
    }

    public void Dispose()
    {
        DebugControlsManager.RemoveControl(saveControl);
        file?.Dispose();
    }
}
