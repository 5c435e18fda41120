/*
 * Pins down the exact text that SaveUtility and ValueDatabase put on disk, and what they make of
 * files that are damaged, foreign or missing. A typical test makes a host and a temporary data
 * folder, changes a store or record, and steps the host, because a change stays in memory until
 * its frame ends. Whole texts are compared, so member order and the lack of spaces are part of the
 * format. Tests that only load need no step.
 */
using System.Text;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class SaveStorageTests
{
    /// <summary>
    /// One member of each kind: the public instance field is saved, while the static field and the
    /// property are missing from the expected text.
    /// </summary>
    class BaseRecord : SaveData
    {
        public int first = 1;
        public static int notSaved = 9;
        public int Property { get; set; } = 5;
    }

    sealed class DerivedRecord : BaseRecord
    {
        public string text = "a\"b";
        public List<int> numbers = new() { 1, 2 };
        /// <summary>
        /// Enums are written as numbers: Diamond comes out as 1 here, and Money in the reward below
        /// as 2.
        /// </summary>
        public ResourceType currency = ResourceType.Diamond;
        public LevelStatusManager.Reward reward = new() { amount = 3, type = ResourceType.Money };
        /// <summary>
        /// Holds the default of its type and is still written, so a record's file names every saved
        /// field.
        /// </summary>
        public bool flag = false;
    }

    [Fact]
    public void RecordsWriteBaseFieldsFirstInDeclarationOrderCompactly()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        SaveUtility.SaveToDisk("Record", new DerivedRecord());
        host.Step();
        Assert.Equal("{\"first\":1,\"text\":\"a\\\"b\",\"numbers\":[1,2],\"currency\":1,\"reward\":{\"amount\":3,\"type\":2},\"flag\":false}",
            folder.Read("Record.zelko"));
    }

    /// <summary>
    /// Each row gives a save name, a change and the exact text it must leave. The "Empty" row sets
    /// nothing, which shows that making a store without a file is enough to get one written. In
    /// "Rewritten" the second value for A replaces the first in its old place, so A stays ahead of
    /// B. The actions run inside the test, once its data folder exists.
    /// </summary>
    public static TheoryData<string, Action, string> StoreTexts => new()
    {
        { "Integers", () => { var s = new ValueDatabase<int>("Integers"); s.Set("A", 3); s.Set("B", 1); }, "{\"data\":[{\"value\":3,\"key\":\"A\"},{\"value\":1,\"key\":\"B\"}]}" },
        { "Bools", () => { var s = new ValueDatabase<bool>("Bools"); s.Set("Swordsman_unlock", true); }, "{\"data\":[{\"value\":true,\"key\":\"Swordsman_unlock\"}]}" },
        { "BoosterDB", () => new ValueDatabase<List<int>>("BoosterDB").Set("SelectedBooster_", new List<int> { 2, 0, 2 }), "{\"data\":[{\"value\":[2,0,2],\"key\":\"SelectedBooster_\"}]}" },
        { "LevelInfoDynamicData", () => new ValueDatabase<LevelStatusManager.LevelInfo.Data>("LevelInfoDynamicData").Set("0", new() { failedBefore = true }), "{\"data\":[{\"value\":{\"failedBefore\":true},\"key\":\"0\"}]}" },
        { "LevelStatus", () => SaveUtility.SaveToDisk("LevelStatus", new LevelStatusManager.Data { currentLevel = 3 }), "{\"currentLevel\":3}" },
        { "Empty", () => new ValueDatabase<int>("Empty"), "{\"data\":[]}" },
        { "Rewritten", () => { var s = new ValueDatabase<int>("Rewritten"); s.Set("A", 1); s.Set("B", 2); s.Set("A", 7); }, "{\"data\":[{\"value\":7,\"key\":\"A\"},{\"value\":2,\"key\":\"B\"}]}" },
    };

    [Theory]
    [MemberData(nameof(StoreTexts))]
    public void FilesHoldExactlyTheseTexts(string saveName, Action write, string expected)
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        write();
        // written when the frame that made the change ends
        Assert.False(File.Exists(folder.File(saveName + ".zelko")));
        host.Step();
        Assert.Equal(expected, folder.Read(saveName + ".zelko"));
    }

    [Fact]
    public void GetOfAnAbsentKeyGivesTheDefaultAndWritesNothing()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var store = new ValueDatabase<int>("Integers");
        Assert.Equal(42, store.Get("missing", 42));
        Assert.False(store.HasKey("missing"));
        host.Step();
        // The file comes from making the store. It holds no entry for "missing", so Get handed
        // back the 42 without storing it.
        Assert.Equal("{\"data\":[]}", folder.Read("Integers.zelko"));
    }

    [Fact]
    public void StoreReloadsWhatItWroteAndLaterDuplicatesWin()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // a byte-order mark, any whitespace, an unknown member and a key given twice
        folder.Write("Integers.zelko", "\uFEFF{ \"data\": [ {\"value\":1,\"key\":\"A\"}, {\"key\":\"B\",\"value\":2,\"extra\":0}, {\"value\":5,\"key\":\"A\"} ] }");
        var store = new ValueDatabase<int>("Integers");
        // A is given as 1 and later as 5: the later value wins, yet A keeps its first position, as
        // the rewritten text below shows.
        Assert.Equal(5, store.Get("A", 0));
        Assert.Equal(2, store.Get("B", 0));
        // A change is needed to have the file rewritten, and the new text drops the mark, the
        // spaces and the unknown member.
        store.Set("C", 3);
        host.Step();
        Assert.Equal("{\"data\":[{\"value\":5,\"key\":\"A\"},{\"value\":2,\"key\":\"B\"},{\"value\":3,\"key\":\"C\"}]}", folder.Read("Integers.zelko"));
        // A second store loads the file just written, and its keys come in the order of the file.
        Assert.Equal(new[] { "A", "B", "C" }, new ValueDatabase<int>("Integers").database.Keys);
    }

    /// <summary>
    /// A null or absent "data" is a valid store with nothing in it, so there is no error and no
    /// copy kept aside. An object that holds only unknown members is treated as damage, as the next
    /// theory shows.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":null}")]
    [InlineData("{}")]
    public void FileWithoutEntriesIsAnEmptyStore(string text)
    {
        // The host is made only for what it sets up. No frame is stepped, so this covers loading
        // and not writing.
        new HeadlessHost();
        using var folder = new TempDataFolder();
        folder.Write("Integers.zelko", text);
        using var log = new LogCapture();
        Assert.Empty(new ValueDatabase<int>("Integers").database);
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(folder.File("Integers.zelko.corrupt")));
    }

    /// <summary>
    /// The texts fail at different points, such as no JSON, a cut-off end, a value of the wrong
    /// type or a root that is not an object, but they must all end the same way.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"data\":[{\"value\":3,\"key\":\"A\"}")]
    [InlineData("{\"data\":[{\"value\":\"three\",\"key\":\"A\"}]}")]
    [InlineData("{\"data\":5}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0001\u00ff\u00fe binary")]
    // not one member it knows: another file's text or every name mistyped, not an empty store
    [InlineData("{\"other\":[1]}")]
    public void UnreadableFileIsLoggedKeptAsideAndReplacedByAnEmptyStore(string text)
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        folder.Write("Integers.zelko", text);
        using var log = new LogCapture();

        var store = new ValueDatabase<int>("Integers");
        // The step writes the empty store over the old name, so the damaged text has to be aside
        // by then.
        host.Step();

        Assert.Empty(store.database);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("LoadFromDisk errored out: Integers.zelko", error);
        Assert.Equal(text, folder.Read("Integers.zelko.corrupt"));
        Assert.Equal("{\"data\":[]}", folder.Read("Integers.zelko"));
    }

    [Fact]
    public void KeptAsideFilesKeepTheNewestFew()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        // Three copies are kept. The newest takes the plain name and older ones move on to .1 and
        // .2, so the fourth round pushes "broken 1" out.
        for (int i = 1; i <= 4; i++)
        {
            // Loading moves the file away, so each round has to plant a new one.
            folder.Write("LevelStatus.zelko", "broken " + i);
            Assert.Null(SaveUtility.LoadFromDisk<LevelStatusManager.Data>("LevelStatus"));
        }
        Assert.Equal("broken 4", folder.Read("LevelStatus.zelko.corrupt"));
        Assert.Equal("broken 3", folder.Read("LevelStatus.zelko.corrupt.1"));
        Assert.Equal("broken 2", folder.Read("LevelStatus.zelko.corrupt.2"));
        Assert.False(File.Exists(folder.File("LevelStatus.zelko.corrupt.3")));
    }

    [Fact]
    public void RecordMembersMissingFromTheFileKeepTheirDefaults()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        // One known member is enough for the file to count as this record. The unknown one is
        // skipped, and the absent ones keep what their initialisers gave, such as 1 for first.
        folder.Write("Record.zelko", "{\"text\":\"kept\",\"unknown\":[1,2,3]}");
        var record = SaveUtility.LoadFromDisk<DerivedRecord>("Record");
        Assert.NotNull(record);
        Assert.Equal("kept", record.text);
        Assert.Equal(1, record.first);
        Assert.Equal(new[] { 1, 2 }, record.numbers);
    }

    [Fact]
    public void MissingFileLoadsNoneSilently()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        Assert.False(SaveUtility.TryLoadFromDisk<LevelStatusManager.Data>("LevelStatus", out var data));
        Assert.Null(data);
        // Checks every logged line and not only errors, since a missing file is the normal state
        // on a first start.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FailedWritesAreReportedOnceAndTheStoreKeepsItsEntries()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // a file where the data folder should be: nothing can be written below it
        folder.Write("blocked", "");
        Paths.SetDataPath(folder.File("blocked"));
        using var log = new LogCapture();
        var store = new ValueDatabase<int>("Integers");
        // The first failed write, caused by making the store; the change to A causes the second
        // one a frame later.
        host.Step();
        store.Set("A", 3);
        host.Step();
        Assert.Equal(3, store.Get("A", 0));
        // two failed writes, one report that says what happens instead
        var warning = Assert.Single(log.Messages(LogSeverity.Warning));
        Assert.Contains("Integers.zelko could not be written", warning);
        Assert.Contains("kept in memory", warning);
        Assert.Empty(log.Errors);
        // Puts the path back on the real folder before the test's folder is disposed.
        Paths.SetDataPath(folder.Path);
    }

    [Fact]
    public void UnwritableValueLeavesTheOldFileUntouched()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var store = new ValueDatabase<float>("Floats");
        store.Set("ok", 1.5f);
        host.Step();
        // Opened after the good value is on disk, so the one error can only come from the value
        // below.
        using var log = new LogCapture();
        // NaN has no form in JSON, so the whole save is given up and the file keeps the text of
        // the previous step, without a "bad" entry.
        store.Set("bad", float.NaN);
        host.Step();
        Assert.StartsWith("SaveToDisk errored out: ", Assert.Single(log.Errors));
        Assert.Equal("{\"data\":[{\"value\":1.5,\"key\":\"ok\"}]}", folder.Read("Floats.zelko"));
    }

    [Fact]
    public void EraseAllDataDeletesOnlySaveFilesDirectlyInTheFolder()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        new ValueDatabase<int>("Integers").Set("A", 1);
        SaveUtility.SaveToDisk("LevelStatus", new LevelStatusManager.Data());
        // Both files must be on disk before the erase, or their absence afterwards would prove
        // nothing.
        host.Step();
        folder.Write("notes.txt", "keep");
        folder.Write("Integers.zelko.corrupt", "keep");
        Directory.CreateDirectory(folder.File("sub"));
        folder.Write(Path.Combine("sub", "Inner.zelko"), "keep");

        // Each survivor misses one condition: notes.txt and the .corrupt copy end in something
        // else, and Inner.zelko has the right ending but lies one folder down.
        SaveUtility.EraseAllData();
        // Another frame ends here, so a write still waiting would bring an erased file back and
        // fail the checks.
        host.Step();

        Assert.False(File.Exists(folder.File("Integers.zelko")));
        Assert.False(File.Exists(folder.File("LevelStatus.zelko")));
        Assert.True(File.Exists(folder.File("notes.txt")));
        Assert.True(File.Exists(folder.File("Integers.zelko.corrupt")));
        Assert.True(File.Exists(folder.File(Path.Combine("sub", "Inner.zelko"))));
    }

    [Fact]
    public void GlobalStoresFollowTheDataFolder()
    {
        var host = new HeadlessHost();
        using (var first = new TempDataFolder())
        {
            SaveUtility.GlobalIntegers.Set("A", 1);
            host.Step();
            // Only the integers were touched, yet the file of the bools is there too, so using one
            // global store brings the others into being.
            Assert.Equal("{\"data\":[]}", first.Read("Bools.zelko"));
        }
        using var second = new TempDataFolder();
        // The 1 set under the first folder must not show here: with a new data folder the global
        // stores start again from what that folder holds.
        Assert.Equal(0, SaveUtility.GlobalIntegers.Get("A", 0));
        host.Step();
        Assert.Equal("{\"data\":[]}", second.Read("Integers.zelko"));
    }

    [Fact]
    public void TextIsUtf8WithoutByteOrderMark()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        new ValueDatabase<int>("leaderboardState").Set("Zoë", 12);
        host.Step();
        var bytes = File.ReadAllBytes(folder.File("leaderboardState.zelko"));
        // 0xEF is the first byte of the UTF-8 byte-order mark, EF BB BF.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"data\":[{\"value\":12,\"key\":\"Zoë\"}]}", Encoding.UTF8.GetString(bytes));
    }
}
