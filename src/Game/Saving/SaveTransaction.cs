using System.Text.Json;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Saving;

/// <summary>
/// When saves reach the disk, and exactly-once saving of a change that spans several save files.
/// A save made outside a <see cref="Run"/> marks its file dirty and is written at the change's natural end: the end of
/// the frame it was made in (a tap's purchase, a level's end, a setting, a scene change: each is made within one frame),
/// or before the process exits (<see cref="Flush"/>). All of a frame's saves are written together, as one step when
/// there are several, so a store changed many times in a frame is written once and a crash in a later frame loses nothing.
/// A change that spans several save files runs inside <see cref="Run"/> (a payout moves pending income into the wallet,
/// a win banks its rewards and points and advances the level): every save (<see cref="SaveUtility.SaveToDisk{T}"/>, and
/// so every <see cref="ValueDatabase{T}.Set"/>) is gathered instead of written. When the outermost <see cref="Run"/>
/// ends, the gathered files, with the frame's other dirty ones, are written as one step (a frame's dirty files are
/// written the same way):
/// <list type="number">
/// <item>the final text of every file goes into the journal "SaveJournal.zelko", written atomically; its rename is the
/// instant the change happens;</item>
/// <item>each file is written atomically with its text;</item>
/// <item>the journal is deleted.</item>
/// </list>
/// A kill before the journal's rename leaves every file as it was; a kill after it leaves a journal that the next run
/// replays (step 2 again, which gives the same texts however often it runs) before any save is read. So the change is
/// on disk entirely or not at all: never half of it, never twice. A change of one file needs no journal (its own
/// rename is the step).
/// A group of files that could not be written whole stays pending in memory and joins the next write, which tries the
/// whole again. A group that includes a file left unread this run (see
/// <see cref="SaveUtility.LoadFromDisk{T}"/>) stays in memory with it, so the unread file's part of a change is never
/// lost while the rest is written.
/// </summary>
public static class SaveTransaction
{
    public const string JOURNAL_NAME = "SaveJournal";

    /// <summary>The journal's record: each file's save name and its whole new text.</summary>
    public sealed class Journal : SaveData
    {
        public List<JournalEntry> files = new();
    }

    public sealed class JournalEntry : SaveData
    {
        public string name = "";
        public string text = "";
    }

    /// <summary>What is known about one data folder in this run.</summary>
    sealed class FolderState
    {
        // saves of a group that is not on disk yet, by save name
        public OrderedDictionary<string, string> pending = new();
        // files that exist but could not be read: they may be intact and are not overwritten this run
        public readonly HashSet<string> unread = new();
        // saves made outside a Run since the last write, by save name, each file's newest text
        public OrderedDictionary<string, string> dirty = new();
        // a journal that could not be read may hold any file's last change: nothing is written this run
        public bool journalUnread;
        // the newest text of every file whose last save did not reach the disk: later reads this run see it
        public readonly Dictionary<string, string> unsaved = new();
    }

    static readonly PerDataFolder<FolderState> state = new(Recover);
    static int depth;
    static OrderedDictionary<string, string>? gathered;
    // the world whose frame ends write the dirty files
    static World? flushingWorld;
    static readonly Action flushAtFrameEnd = Flush;

    /// <summary>
    /// Runs <paramref name="change"/>, gathering every save it makes, and writes them as one step (see the class summary).
    /// A Run inside another joins the outer one.
    /// </summary>
    public static void Run(Action change)
    {
        if (depth++ == 0) gathered = new OrderedDictionary<string, string>();
        try
        {
            change();
        }
        finally
        {
            if (--depth == 0)
            {
                var group = gathered!;
                gathered = null;
                // memory already holds the change, so even a change cut short by an error is saved as far as it went;
                // the frame's other saves go with it, but for files left unread, which stay in memory on their own
                if (group.Count > 0)
                {
                    var folder = state.Value;
                    foreach (var (name, text) in folder.dirty)
                        if (!folder.unread.Contains(name)) group.TryAdd(name, text);
                    folder.dirty = new OrderedDictionary<string, string>();
                    Write(group);
                }
            }
        }
    }

    /// <summary>Makes sure a journal left by an earlier run has been replayed; every read of a save calls this first.</summary>
    internal static void EnsureRecovered() => _ = state.Value;

    /// <summary>The file exists but could not be read: keep it as it is for the rest of the run.</summary>
    internal static void MarkUnread(string saveName) => state.Value.unread.Add(saveName);

    internal static void Forget(string saveName)
    {
        state.Value.pending.Remove(saveName);
        state.Value.unsaved.Remove(saveName);
        state.Value.dirty.Remove(saveName);
    }

    internal static void ForgetAll()
    {
        state.Value.pending.Clear();
        state.Value.unsaved.Clear();
        state.Value.dirty.Clear();
    }

    /// <summary>
    /// Marks the file dirty with its new text, to be written at the end of this frame (at once when no frame loop runs),
    /// or gathers it while a <see cref="Run"/> is open.
    /// </summary>
    internal static void Save(string saveName, string text)
    {
        if (gathered is not null)
        {
            gathered[saveName] = text;
            return;
        }
        var folder = state.Value;
        folder.dirty[saveName] = text;
        // later reads this run see it before it is written
        folder.unsaved[saveName] = text;
        if (!WritesAtFrameEnd()) Flush();
    }

    static bool WritesAtFrameEnd()
    {
        if (!World.HasCurrent) return false;
        var world = World.Current;
        if (!ReferenceEquals(world, flushingWorld))
        {
            flushingWorld = world;
            world.FrameEnded += flushAtFrameEnd;
        }
        return true;
    }

    /// <summary>
    /// Writes every dirty file now, as one step when there are several. Frame ends call this; so does the process
    /// before it exits, and anything that reads the files themselves.
    /// </summary>
    public static void Flush()
    {
        if (gathered is not null) return;
        var folder = state.Value;
        if (folder.dirty.Count == 0) return;
        var group = folder.dirty;
        folder.dirty = new OrderedDictionary<string, string>();
        // the frame's saves are of separate changes: a file left unread this run stays in memory without holding back the rest
        if (folder.unread.Count > 0)
            foreach (var name in folder.unread) group.Remove(name);
        if (group.Count > 0) Write(group);
    }

    static void Write(OrderedDictionary<string, string> group)
    {
        var folder = state.Value;
        // a group that failed is tried again with the next write; one held back by an unread file only joins what shares a file with it
        if (folder.pending.Count > 0 && (group.Count > 1 || folder.pending.ContainsKey(group.GetAt(0).Key) || !IsHeld(folder, folder.pending)))
        {
            // later texts replace earlier ones of the same file; the union is written as one group
            foreach (var (name, text) in group) folder.pending[name] = text;
            group = folder.pending;
        }
        if (IsHeld(folder, group))
        {
            KeepInMemory(folder, group);
            return;
        }
        try
        {
            if (group.Count == 1) WriteFile(group.GetAt(0).Key, group.GetAt(0).Value);
            else WriteGroup(group);
            if (ReferenceEquals(group, folder.pending)) folder.pending = new OrderedDictionary<string, string>();
            foreach (var (name, _) in group) folder.unsaved.Remove(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageProblems.WriteFailed(group.Count == 1 ? group.GetAt(0).Key + SaveUtility.SAVE_FILE_EXTENSION : JournalFile, e);
            KeepInMemory(folder, group);
            // tried again whole at the next write
            folder.pending = group;
        }
    }

    static void KeepInMemory(FolderState folder, OrderedDictionary<string, string> group)
    {
        if (group.Count > 1) folder.pending = group;
        foreach (var (name, text) in group) folder.unsaved[name] = text;
    }

    static bool IsHeld(FolderState folder, OrderedDictionary<string, string> group) => folder.journalUnread || Touches(group, folder.unread);

    /// <summary>The newest text of a file whose saves have not reached the disk this run, so a store made later reads it, not the old file.</summary>
    internal static bool TryGetUnsaved(string saveName, out string text) => state.Value.unsaved.TryGetValue(saveName, out text!);

    static bool Touches(OrderedDictionary<string, string> group, HashSet<string> names)
    {
        foreach (var (name, _) in group)
            if (names.Contains(name)) return true;
        return false;
    }

    static string JournalFile => JOURNAL_NAME + SaveUtility.SAVE_FILE_EXTENSION;

    static void WriteGroup(OrderedDictionary<string, string> group)
    {
        var journal = new Journal();
        foreach (var (name, text) in group) journal.files.Add(new JournalEntry { name = name, text = text });
        var files = FileSystem.Current;
        files.CreateDirectory(Paths.PersistentDataPath);
        AtomicFile.WriteAllText(SaveUtility.BuildPath(JOURNAL_NAME), JsonSerializer.Serialize(journal, SaveJson.Options));
        Apply(journal);
        files.Delete(SaveUtility.BuildPath(JOURNAL_NAME));
        // a journal that came back after a power cut would replay over later saves
        files.FlushFolder(Paths.PersistentDataPath);
    }

    static void Apply(Journal journal)
    {
        foreach (var entry in journal.files) WriteFile(entry.name, entry.text);
    }

    static void WriteFile(string saveName, string text)
    {
        FileSystem.Current.CreateDirectory(Paths.PersistentDataPath);
        AtomicFile.WriteAllText(SaveUtility.BuildPath(saveName), text);
    }

    /// <summary>Replays a journal an earlier run left behind, before anything of the folder is read.</summary>
    static FolderState Recover()
    {
        var folder = new FolderState();
        var files = FileSystem.Current;
        string path = SaveUtility.BuildPath(JOURNAL_NAME);
        if (!files.FileExists(path)) return folder;
        string text;
        try
        {
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder.journalUnread = true;
            Log.Error($"LoadFromDisk errored out: {JournalFile} could not be read ({e.Message}); it holds a change an earlier run "
                + "began to save, so no save is written this run and progress is kept in memory only");
            return folder;
        }
        Journal journal;
        try
        {
            journal = SaveJson.Parse<Journal>(text);
            journal.files ??= new List<JournalEntry>();
            foreach (var entry in journal.files)
                if (!IsPlainSaveName(entry?.name)) throw new JsonException($"\"{entry?.name}\" is not a save name");
        }
        catch (JsonException e)
        {
            // written whole or not at all, so a broken journal was never one of ours
            Log.Error($"LoadFromDisk errored out: {JournalFile}: {e.Message}");
            string? aside = AtomicFile.KeepAside(path);
            if (aside is not null) Log.Warning($"{JournalFile} was kept aside as {Path.GetFileName(aside)}");
            return folder;
        }
        try
        {
            Apply(journal);
            files.Delete(path);
            files.FlushFolder(Paths.PersistentDataPath);
            Log.Info($"finished saving {journal.files.Count} files whose change an earlier run had begun to save");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageProblems.WriteFailed(JournalFile, e);
            foreach (var entry in journal.files)
            {
                folder.pending[entry.name] = entry.text;
                folder.unsaved[entry.name] = entry.text;
            }
        }
        return folder;
    }

    // a journal names files of this folder only: no folders, no way out of it
    static bool IsPlainSaveName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";
}
