/*
 * Checks the static Prefs store against a real file in a temporary data folder. xUnit builds the
 * class anew for each test, so the constructor points Paths at a fresh folder and loads from it,
 * and Dispose undoes that. Calling Prefs.Load again plays the part of a restart: what is read
 * afterwards has to come from the file. LogCapture counts the warnings and errors that bad values,
 * corrupt files and unwritable folders cause.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

public class PrefsTests : IDisposable
{
    readonly TempFolder folder = new();

    public PrefsTests()
    {
        new HeadlessHost();
        // The path comes first, since Load reads from whatever data folder is set at that moment.
        Paths.SetDataPath(folder.Path);
        Prefs.Load();
    }

    public void Dispose()
    {
        // The path is static and would outlive this test, so it is reset before the folder it
        // names is deleted.
        Paths.SetDataPath(null);
        folder.Dispose();
    }

    /// <summary>
    /// Built from this test's own folder and not from Paths, so it keeps naming the first file even
    /// after a test moves the data path.
    /// </summary>
    string PrefsFile => folder.File(Prefs.FILE_NAME);

    [Fact]
    public void ValuesSurviveAReload()
    {
        Prefs.SetInt("zelko_audio_muted", 1);
        Prefs.SetInt("big", int.MinValue);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetFloat("whole", 3f);
        Prefs.SetString("player_name", "Zoë \"the\" 🏰 \\ tester");
        Prefs.SetString("empty", "");
        Prefs.SetString("to delete", "x");
        Prefs.DeleteKey("to delete");

        Prefs.Load();

        Assert.Equal(1, Prefs.GetInt("zelko_audio_muted"));
        Assert.Equal(int.MinValue, Prefs.GetInt("big"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal(3f, Prefs.GetFloat("whole"));
        Assert.Equal("Zoë \"the\" 🏰 \\ tester", Prefs.GetString("player_name"));
        // A key that holds an empty string still counts as present.
        Assert.True(Prefs.HasKey("empty"));
        Assert.False(Prefs.HasKey("to delete"));
        Assert.False(File.Exists(PrefsFile + AtomicFile.TEMP_SUFFIX));
    }

    /// <summary>
    /// Numbers convert when nothing is lost: a stored 2f reads as the int 2, but 2.5f is not cut to
    /// 2 and gives the default. Text and numbers do not stand in for each other, even when the text
    /// is "5".
    /// </summary>
    public static TheoryData<string, string, string> CrossReads => new()
    {
        // what was set (kind:value), which getter, what it returns (the getter's default is -7 / -7.5 / "none")
        { "int:5", "float", "5" },
        { "float:2", "int", "2" },
        { "float:2.5", "int", "-7" },
        { "text:5", "int", "-7" },
        { "text:5", "float", "-7.5" },
        { "int:5", "text", "none" },
        { "missing", "int", "-7" },
    };

    [Theory]
    [MemberData(nameof(CrossReads))]
    public void ReadsAcrossKindsAgreeBeforeAndAfterReload(string stored, string getter, string expected)
    {
        // "missing" has no colon and matches no case below, so nothing is stored for it.
        var parts = stored.Split(':');
        switch (parts[0])
        {
            case "int": Prefs.SetInt("k", int.Parse(parts[1])); break;
            case "float": Prefs.SetFloat("k", float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "text": Prefs.SetString("k", parts[1]); break;
        }
        // Results become invariant text so that one column of expected values serves three types.
        // It runs before and after the reload because a kind lost in the file would show in the
        // second read alone.
        string Read() => getter switch
        {
            "int" => Prefs.GetInt("k", -7).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => Prefs.GetFloat("k", -7.5f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => Prefs.GetString("k", "none"),
        };
        Assert.Equal(expected, Read());
        Prefs.Load();
        Assert.Equal(expected, Read());
    }

    /// <summary>
    /// JSON has no number for NaN or infinity. A refused value leaves the key as it was: "a" keeps
    /// 1 and "b" is never created, with one warning for each refusal.
    /// </summary>
    [Fact]
    public void NonFiniteFloatsAreRefused()
    {
        using var log = new LogCapture();
        Prefs.SetFloat("a", 1f);
        Prefs.SetFloat("a", float.NaN);
        Prefs.SetFloat("b", float.PositiveInfinity);
        Assert.Equal(1f, Prefs.GetFloat("a"));
        Assert.False(Prefs.HasKey("b"));
        Assert.Equal(2, log.Messages(LogSeverity.Warning).Count);
        Prefs.Load();
        Assert.Equal(1f, Prefs.GetFloat("a"));
    }

    /// <summary>
    /// The cases cover an empty file, text that is not JSON, a cut-off object, roots that are not
    /// objects, value kinds the store does not take, and a number too large for a double. One bad
    /// value is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"a\": 1")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\": {\"nested\": 1}}")]
    [InlineData("{\"a\": [1]}")]
    [InlineData("{\"a\": true}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": 1e999}")]
    public void CorruptFileIsKeptAsideAndTheStoreStartsEmpty(string contents)
    {
        File.WriteAllText(PrefsFile, contents);
        using var log = new LogCapture();

        Prefs.Load();

        Assert.Single(log.Messages(LogSeverity.Error));
        Assert.StartsWith("Prefs: ", log.Messages(LogSeverity.Error)[0]);
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(contents, File.ReadAllText(PrefsFile + AtomicFile.CORRUPT_SUFFIX));
        // The bad file is moved, not copied, so the next save starts a new one.
        Assert.False(File.Exists(PrefsFile));

        Prefs.SetInt("fresh", 1);
        Prefs.Load();
        Assert.Equal(1, Prefs.GetInt("fresh"));
        // Saving and loading a good file must leave the copy set aside untouched.
        Assert.Equal(contents, File.ReadAllText(PrefsFile + AtomicFile.CORRUPT_SUFFIX));
    }

    /// <summary>
    /// Each corrupt load pushes the earlier copies one place down, and three are kept. After four
    /// rounds "bad 0" has gone through .corrupt, .corrupt.1 and .corrupt.2 and dropped off the end.
    /// </summary>
    [Fact]
    public void EarlierCorruptFilesMoveDownTheLine()
    {
        for (int i = 0; i < 4; i++)
        {
            File.WriteAllText(PrefsFile, $"bad {i}");
            Prefs.Load();
        }
        Assert.Equal("bad 3", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Equal("bad 2", File.ReadAllText(PrefsFile + ".corrupt.1"));
        Assert.Equal("bad 1", File.ReadAllText(PrefsFile + ".corrupt.2"));
        Assert.False(File.Exists(PrefsFile + ".corrupt.3"));
    }

    [Fact]
    public void UnwritableDataFolderWarnsOnceAndKeepsValuesInMemory()
    {
        // a folder under a plain file can never be created, whoever runs the test (root ignores permissions)
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        Paths.SetDataPath(Path.Combine(blocker, "data"));
        using var log = new LogCapture();

        Assert.False(Paths.EnsureDataFolder());
        Prefs.Load();
        Prefs.SetInt("a", 1);
        Prefs.SetString("b", "two");
        Prefs.DeleteKey("a");
        Prefs.SetInt("a", 3);

        Assert.Equal(3, Prefs.GetInt("a"));
        Assert.Equal("two", Prefs.GetString("b"));
        // One warning covers the failed folder, the load and all four changes after it.
        Assert.Single(log.Messages(LogSeverity.Warning));
        Assert.Empty(log.Messages(LogSeverity.Error));
    }

    /// <summary>
    /// Unlike the test above, nothing asks for the folder first, so the failure comes up in the
    /// first SetInt; the second one must stay quiet.
    /// </summary>
    [Fact]
    public void AFolderThatFailsOnlyAtWriteTimeWarnsOnce()
    {
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        Paths.SetDataPath(Path.Combine(blocker, "data"));
        using var log = new LogCapture();

        Prefs.SetInt("a", 1);
        Prefs.SetInt("a", 2);

        Assert.Equal(2, Prefs.GetInt("a"));
        Assert.Single(log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void StoreFollowsTheDataFolder()
    {
        Prefs.SetString("where", "first");
        using var other = new TempFolder();
        Paths.SetDataPath(other.Path);
        // No Load is called here: the store has to notice by itself that the folder changed, both
        // on leaving and on coming back.
        Assert.False(Prefs.HasKey("where"));
        Paths.SetDataPath(folder.Path);
        Assert.Equal("first", Prefs.GetString("where"));
    }

    [Fact]
    public void HeldWritesReadBackAtOnceAndReachTheFileTogetherWhenTheLastHoldEnds()
    {
        Prefs.SetInt("before", 1);
        string written = File.ReadAllText(PrefsFile);
        var outer = Prefs.HoldWrites();
        var inner = Prefs.HoldWrites();
        Prefs.SetInt("before", 2);
        Prefs.SetString("install", "today");
        Prefs.DeleteKey("missing");
        Assert.Equal(2, Prefs.GetInt("before"));
        Assert.Equal("today", Prefs.GetString("install"));
        inner.Dispose();
        // Ending the inner hold writes nothing while the outer one is still open.
        Assert.Equal(written, File.ReadAllText(PrefsFile));
        outer.Dispose();
        // A hold may be disposed twice; the direct write at the end shows that holding still works
        // normally afterwards.
        outer.Dispose();
        Prefs.Load();
        Assert.Equal(2, Prefs.GetInt("before"));
        Assert.Equal("today", Prefs.GetString("install"));

        // a hold over no change writes nothing, and writes go straight to the file again after it
        File.Delete(PrefsFile);
        Prefs.HoldWrites().Dispose();
        Assert.False(File.Exists(PrefsFile));
        Prefs.SetInt("after", 3);
        Assert.Contains("after", File.ReadAllText(PrefsFile));
    }

    /// <summary>
    /// The change is still held when the path moves. It must not turn up in the second folder, as a
    /// key or as a file, and must be there on return to the first.
    /// </summary>
    [Fact]
    public void AChangeHeldWhenTheDataFolderMovesIsWrittenWhereItWasMade()
    {
        using var hold = Prefs.HoldWrites();
        Prefs.SetString("where", "first");
        using var other = new TempFolder();
        Paths.SetDataPath(other.Path);
        Assert.False(Prefs.HasKey("where"));
        Assert.False(File.Exists(other.File(Prefs.FILE_NAME)));
        Paths.SetDataPath(folder.Path);
        Assert.Equal("first", Prefs.GetString("where"));
    }
}
