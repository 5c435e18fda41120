/*
 * Plants a bad save file or journal in a temporary data folder, lets SaveUtility load and save,
 * then inspects what is left on disk. A file that cannot be read at all must stay as it was, while
 * one that opens but makes no sense is kept aside and replaced. The journal theory does the same
 * for a save that was interrupted, which has to be settled before the level is read. A save is
 * written when the host steps, so the checks on files follow a step.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>Save files that are not what they should be: unreadable, a folder, links, hostile temporary names, odd content.</summary>
public class SaveFileFaultTests
{
    const string FILE = "LevelStatus.zelko";
    /// <summary>
    /// The expected values count from this 8: a usable file reads as 8 and is saved as 9, while an
    /// unusable one reads as 0 and is saved as 1.
    /// </summary>
    const string GOOD = "{\"currentLevel\":8}";

    /// <param name="Plant">Puts the bad file in place (the folder is the data folder).</param>
    /// <param name="Read">The level the game reads; 0 when it starts afresh.</param>
    /// <param name="After">The file's text once the game has saved the next level; null when the file must be left as planted.</param>
    /// <param name="Errors">Error lines expected: one for a file that cannot be used, none otherwise.</param>
    /// <param name="Aside">Text expected in "LevelStatus.zelko.corrupt", or null when nothing is kept aside.</param>
    public sealed record Case(string Name, Action<TempDataFolder, FaultyFileSystem> Plant, int Read, string? After, int Errors, string? Aside)
    {
        public override string ToString() => Name;
    }

    static void Good(TempDataFolder folder) => folder.Write(FILE, GOOD);

    /// <summary>
    /// A null After goes with files that could not be read, since their content may still be good.
    /// Text that was read and rejected appears again under Aside. A dangling link counts as a
    /// missing file, so it gives no error.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("read denied", (f, fs) => { Good(f); fs.Unreadable.Add(FILE); }, 0, null, 1, null),
        new Case("a folder in its place", (f, _) => Directory.CreateDirectory(f.File(FILE)), 0, null, 1, null),
        new Case("a dangling link", (f, _) => File.CreateSymbolicLink(f.File(FILE), f.File("nowhere")), 0, "{\"currentLevel\":1}", 0, null),
        new Case("a link to a good file", (f, _) =>
        {
            // Reading follows the link and finds 8. Saving must replace the link itself with a
            // plain file holding 9, so "elsewhere" keeps its text.
            f.Write("elsewhere", GOOD);
            File.CreateSymbolicLink(f.File(FILE), f.File("elsewhere"));
        }, 8, "{\"currentLevel\":9}", 0, null),
        new Case("a hostile link as the temporary file", (f, _) =>
        {
            // The link waits at the name that the atomic write uses for its temporary file.
            // Writing through it would overwrite "victim", whose text is compared at the end.
            Good(f);
            f.Write("victim", "precious");
            File.CreateSymbolicLink(f.File(FILE + AtomicFile.TEMP_SUFFIX), f.File("victim"));
        }, 8, "{\"currentLevel\":9}", 0, null),
        new Case("a dangling link as the temporary file", (f, _) =>
        {
            // Here "victim" does not exist, so writing through the link would create it, and the
            // test ends by checking that it is absent.
            Good(f);
            File.CreateSymbolicLink(f.File(FILE + AtomicFile.TEMP_SUFFIX), f.File("victim"));
        }, 8, "{\"currentLevel\":9}", 0, null),
        new Case("one member's name mistyped", (f, _) => f.Write(FILE, "{\"currentLevle\":8}"), 0, "{\"currentLevel\":1}", 1, "{\"currentLevle\":8}"),
        new Case("a number past the range", (f, _) => f.Write(FILE, "{\"currentLevel\":2147483648}"), 0, "{\"currentLevel\":1}", 1, "{\"currentLevel\":2147483648}"),
        new Case("a number as text", (f, _) => f.Write(FILE, "{\"currentLevel\":\"8\"}"), 0, "{\"currentLevel\":1}", 1, "{\"currentLevel\":\"8\"}"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABadFileIsReadOrLeftOrKeptAsideAndNothingIsWrittenThroughIt(Case c)
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // Put in use before planting, because the case with denied reading adds its file to the
        // Unreadable set of this object.
        using var files = new FaultyFileSystem().Use();
        c.Plant(folder, files);
        using var log = new LogCapture();

        var data = SaveUtility.LoadFromDisk<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME);
        // No data counts as level 0, so the save below writes 1 after a failed load and 9 after a
        // good one.
        int read = data?.currentLevel ?? 0;
        SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = read + 1 });
        host.Step();

        Assert.Equal(c.Read, read);
        Assert.True(c.Errors == log.Errors.Count, string.Join("\n", log.Errors));
        // The count was checked just above, so the first error exists whenever one is expected.
        if (c.Errors > 0) Assert.StartsWith("LoadFromDisk errored out: " + FILE, log.Errors[0]);
        string path = folder.File(FILE);
        if (c.After is null)
        {
            // left exactly as planted, and the later save did not replace it
            if (Directory.Exists(path)) Assert.Empty(Directory.GetFileSystemEntries(path));
            else Assert.Equal(GOOD, File.ReadAllText(path));
        }
        else
        {
            Assert.Equal(c.After, File.ReadAllText(path));
            // Reading the text follows links, so only this shows that the path now holds a plain
            // file.
            Assert.Null(new FileInfo(path).LinkTarget);
        }
        if (c.Aside is null) Assert.False(File.Exists(path + AtomicFile.CORRUPT_SUFFIX));
        else Assert.Equal(c.Aside, File.ReadAllText(path + AtomicFile.CORRUPT_SUFFIX));
        // what a link pointed at is never written through
        if (File.Exists(folder.File("elsewhere"))) Assert.Equal(GOOD, folder.Read("elsewhere"));
        // The case is picked by a word in its name, so renaming it would send it to the other
        // branch, which demands that "victim" is absent.
        if (c.Name.Contains("hostile")) Assert.Equal("precious", folder.Read("victim"));
        else Assert.False(File.Exists(folder.File("victim")));
        Assert.False(File.Exists(folder.File("nowhere")));
        // Neither a file nor a link may remain at the temporary name. The second half asks about
        // the link itself, whatever it points at.
        Assert.False(File.Exists(path + AtomicFile.TEMP_SUFFIX) || new FileInfo(path + AtomicFile.TEMP_SUFFIX).LinkTarget is not null);
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileThisUserMayNotReadKeepsThePlayersLevel()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Good(folder);
        // This takes the right to read away in the real file system, where the theory above only
        // simulates a refusal.
        File.SetUnixFileMode(folder.File(FILE), UnixFileMode.None);
        using var log = new LogCapture();
        try
        {
            Assert.Null(SaveUtility.LoadFromDisk<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME));
            // Replacing a file by rename needs rights on the folder and not on the file, so the
            // system would not stop this save. The old level survives only if SaveUtility holds
            // the write back after the failed load.
            SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = 1 });
            host.Step();
        }
        finally
        {
            // Runs even if an assertion fails, and has to come before the read below, which would
            // otherwise be denied.
            File.SetUnixFileMode(folder.File(FILE), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(GOOD, folder.Read(FILE));
        Assert.StartsWith("LoadFromDisk errored out: " + FILE + " could not be read", Assert.Single(log.Errors));
    }

    [Fact]
    public void AStoreEntryWithoutAKeyIsSkippedAndNotWrittenBackUnderAnEmptyKey()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // The first entry has no key member and is dropped with a warning. The other two go back
        // in their old order, ahead of the new C.
        folder.Write("Integers.zelko", "{\"data\":[{\"value\":3},{\"value\":4,\"key\":\"B\"},{\"value\":5,\"key\":\"\"}]}");
        using var log = new LogCapture();
        var store = new ValueDatabase<int>("Integers");
        store.Set("C", 6);
        host.Step();
        Assert.Contains("without a key", Assert.Single(log.Messages(LogSeverity.Warning)));
        Assert.Equal("{\"data\":[{\"value\":4,\"key\":\"B\"},{\"value\":5,\"key\":\"\"},{\"value\":6,\"key\":\"C\"}]}", folder.Read("Integers.zelko"));
    }

    /// <summary>
    /// A transaction writes its changes here first, as pairs of name and text, and then to the
    /// files named. The names lack the extension, so "LevelStatus" stands for LevelStatus.zelko.
    /// </summary>
    const string JOURNAL = "SaveJournal.zelko";

    /// <param name="Level">The level file after the next start's first read and a save of level 9.</param>
    public sealed record JournalCase(string Name, string Journal, bool Unreadable, string Level, bool KeptAside)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<JournalCase> Journals => new()
    {
        // the kill fell after the journal's rename: the next start finishes the change, then saves on
        new JournalCase("a whole journal", "{\"files\":[{\"name\":\"LevelStatus\",\"text\":\"{\\\"currentLevel\\\":5}\"},{\"name\":\"Other\",\"text\":\"{}\"}]}",
            false, "{\"currentLevel\":9}", false),
        new JournalCase("a broken journal", "{\"files\":[{\"name\":", false, "{\"currentLevel\":9}", true),
        new JournalCase("a journal naming a file outside the folder", "{\"files\":[{\"name\":\"../outside\",\"text\":\"x\"}]}", false, "{\"currentLevel\":9}", true),
        // it may hold any file's last change: nothing is written over it this run
        new JournalCase("a journal that cannot be read", "{\"files\":[]}", true, GOOD, false),
    };

    [Theory]
    [MemberData(nameof(Journals))]
    public void AJournalLeftByAKilledRunIsFinishedOrKeptAsideBeforeAnythingIsRead(JournalCase c)
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Good(folder);
        folder.Write(JOURNAL, c.Journal);
        using var files = new FaultyFileSystem().Use();
        if (c.Unreadable) files.Unreadable.Add(JOURNAL);
        // The path is set again once the journal lies in place and the fault is armed, so the load
        // below is the first read of this folder, as after a restart.
        Paths.SetDataPath(folder.Path);

        var read = SaveUtility.LoadFromDisk<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME);
        SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = 9 });
        host.Step();

        // The whole journal's 5 must already have replaced the planted 8 when the level is read.
        // In the other cases the level file is still read as it stands, even beside an unreadable
        // journal.
        Assert.Equal(c.Name == "a whole journal" ? 5 : 8, read?.currentLevel);
        Assert.Equal(c.Level, folder.Read(FILE));
        Assert.Equal(c.KeptAside, File.Exists(folder.File(JOURNAL + AtomicFile.CORRUPT_SUFFIX)));
        // Only a journal that could not be read stays where it was; a finished or broken one is
        // gone from its name by now.
        Assert.Equal(c.Unreadable, File.Exists(folder.File(JOURNAL)));
        // With the extension added, the journal's "../outside" would land right beside the data
        // folder.
        Assert.False(File.Exists(Path.Combine(folder.Path, "..", "outside.zelko")));
        if (c.Name == "a whole journal") Assert.Equal("{}", folder.Read("Other.zelko"));
    }
}
