/*
 * Checks the engine's dealings with the process and the disk: atomic file writes, the choice of
 * data folder, the log, seeded random numbers and the refresh rate. Environment variables, the
 * data path, the standard error writer and the log's subscribers are shared by the whole process,
 * so tests that change them restore them in a finally block or by disposal. A change left behind
 * would alter what later tests see.
 */
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

public class PlatformTests
{
    [Fact]
    public void AtomicWriteReplacesTheWholeFileAndLeavesNoTemporary()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.zelko");
        // The old text is far longer than the 11 characters that follow, so writing over it
        // without cutting it off would leave a tail of x.
        File.WriteAllText(path, new string('x', 10_000));
        AtomicFile.WriteAllText(path, "{\"short\":1}");
        Assert.Equal("{\"short\":1}", File.ReadAllText(path));
        Assert.Equal(new[] { "save.zelko" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void FailedAtomicWriteLeavesTheOldFileAndNoTemporary()
    {
        using var folder = new TempFolder();
        // the target is a folder: the temporary file is written, but renaming it over the target fails
        string path = folder.File("occupied");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        // ThrowsAny also accepts types derived from IOException, so the test doesn't depend on
        // which one the failed rename raises.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        // The temporary file's name is the target's path plus the suffix, so it would be found
        // beside the target.
        Assert.False(File.Exists(path + AtomicFile.TEMP_SUFFIX));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
    }

    /// <summary>
    /// A given path is used as it stands, while the XDG folder gets StackSiege appended. An XDG
    /// value that is relative or empty is passed over in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg", "/xdg/StackSiege")]
    [InlineData(null, "relative/xdg", "HOME/.local/share/StackSiege")]
    [InlineData(null, "", "HOME/.local/share/StackSiege")]
    [InlineData("/given", "/xdg", "/given")]
    public void DataFolderFollowsTheCommandLineThenXdg(string? given, string xdg, string expected)
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Paths.SetDataPath(given);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // HOME in a row is only a marker for the real profile folder, which differs from one
            // machine to the next.
            Assert.Equal(expected.Replace("HOME", home), Paths.PersistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            // Null drops the given path. This comes after the variable is restored, so a path
            // worked out at this point uses the real environment.
            Paths.SetDataPath(null);
        }
    }

    /// <summary>XDG_DATA_HOME and HOME as given ("TMP" stands for a fresh folder, "FILE" for a path below a plain file).</summary>
    [Theory]
    [InlineData("TMP/xdg", "TMP/home", "TMP/xdg/StackSiege", false)]
    [InlineData("relative/xdg", "TMP/home", "TMP/home/.local/share/StackSiege", true)]
    [InlineData("TMP/xdg", "TMP/missing", "TMP/xdg/StackSiege", false)]
    [InlineData("FILE/xdg", "TMP/home", "TMP/home/.local/share/StackSiege", true)]
    [InlineData("", "TMP/home", "TMP/home/.local/share/StackSiege", false)]
    public void DataFolderFallsBackInItsOrderAndSaysWhereSavesGo(string xdg, string home, string expected, bool warns)
    {
        // Only "home" is created, so "missing" really is missing, and nothing can be created below
        // "plain" because it is a file.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "");
        Directory.CreateDirectory(folder.File("home"));
        string Expand(string value) => value.Replace("TMP", folder.Path).Replace("FILE", folder.File("plain"));
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedHome = Environment.GetEnvironmentVariable("HOME");
        // Subscribed before EnsureDataFolder runs, since a warning logged earlier would not be
        // collected.
        using var log = new LogCapture();
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Expand(xdg));
            Environment.SetEnvironmentVariable("HOME", Expand(home));
            Paths.SetDataPath(null);
            Assert.True(Paths.EnsureDataFolder());
            // Read after EnsureDataFolder, which may move on to another folder: with XDG below the
            // plain file, the path must now be the one under home.
            Assert.Equal(Expand(expected), Paths.PersistentDataPath);
            Assert.True(Directory.Exists(Paths.PersistentDataPath));
            var warnings = log.Messages(LogSeverity.Warning);
            // Assert.Single demands exactly one warning and hands it over for the check of its
            // text. An unusable XDG value warns, while an empty one, or a missing home that isn't
            // needed, stays quiet.
            if (warns) Assert.StartsWith("saves go to " + Expand(expected), Assert.Single(warnings));
            else Assert.Empty(warnings);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
            Paths.SetDataPath(null);
        }
    }

    [Theory]
    [InlineData("/nonexistent-stacksiege-home")]
    [InlineData("relative/home")]
    [InlineData("")]
    public void AMissingOrRelativeHomeNeverGivesAFolderRelativeToTheWorkingDirectory(string home)
    {
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // Without XDG the candidates depend on HOME, the value under test.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home);
            Paths.SetDataPath(null);
            var candidates = Paths.Candidates();
            Assert.All(candidates, c => Assert.True(Path.IsPathRooted(c), c));
            // A rooted home that doesn't exist must be left out as well. The comparison is
            // case-sensitive, so the StackSiege folder name doesn't trip it.
            Assert.All(candidates, c => Assert.DoesNotContain("stacksiege-home", c));
            Assert.Equal(candidates[0], Paths.PersistentDataPath);
            // the last resort is the temporary folder, which always exists
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), candidates[^1]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
            Paths.SetDataPath(null);
        }
    }

    [Fact]
    public void LogKeepsThePreviousRunsFileAndStartsAnew()
    {
        using var folder = new TempFolder();
        string path = folder.File("StackSiege.log");
        // With an older file already in place, keeping the previous run means replacing it: "two
        // runs ago" must be gone at the end.
        File.WriteAllText(path + ".1", "two runs ago\n");
        var stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Log.OpenFile(path);
            Log.Info("first run");
            Log.CloseFile();
            // Opening the same path again moves the first run's file to ".1" and begins an empty
            // one.
            Log.OpenFile(path);
            Log.Info("second run");
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(stderr);
        }
        Assert.Equal(new[] { "[info] first run" }, File.ReadAllLines(path + ".1"));
        Assert.Equal(new[] { "[info] second run" }, File.ReadAllLines(path));
    }

    [Fact]
    public void LogHookMayBeCalledFromAnyThreadAndAFailingSubscriberIsContained()
    {
        using var log = new LogCapture();
        void Throwing(string message, LogSeverity severity) => throw new InvalidOperationException("subscriber broke");
        // The event is static, so this handler must be removed in the finally block or it would go
        // on throwing for later messages.
        Log.MessageLogged += Throwing;
        var stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            // An exception that escaped Log.Info would make Parallel.For throw an
            // AggregateException and fail the test here.
            Parallel.For(0, 200, i => Log.Info($"message {i}"));
        }
        finally
        {
            Console.SetError(stderr);
            Log.MessageLogged -= Throwing;
        }
        // The 200 texts all differ, so an entry lost between threads would lower the count.
        Assert.Equal(200, log.Messages(LogSeverity.Info).Distinct().Count());
    }

    [Fact]
    public void LogFileGetsEverySeverity()
    {
        using var folder = new TempFolder();
        // The test never creates the "logs" folder, so opening the file has to do it.
        string path = Path.Combine(folder.Path, "logs", "StackSiege.log");
        var stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Log.OpenFile(path);
            Log.Info("one");
            Log.Warning("two");
            Log.Error("three");
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(stderr);
        }
        Assert.Equal(new[] { "[info] one", "[warning] two", "[error] three" }, File.ReadAllLines(path));
    }

    [Fact]
    public void SeededRandomRepeatsAndStaysInRange()
    {
        Rng.Seed(42);
        // ToArray draws the numbers at once. A lazy sequence would draw them only when compared,
        // after the second seeding.
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToArray();
        Rng.Seed(42);
        var second = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        // The upper bound is exclusive, so Range(0, 10) ends at 9, and a range with equal bounds
        // returns that bound.
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        Assert.Equal(3, Rng.Range(3, 3));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => Rng.Value), v => Assert.InRange(v, 0f, 1f));
    }

    /// <summary>
    /// The rate is numerator over denominator, compared to two decimals: 60000 / 1001 = 59.94. A
    /// zero in either place gives 60, which also avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0u, 1u, 60.0)]
    [InlineData(60000u, 1001u, 59.94)]
    [InlineData(144u, 1u, 144.0)]
    [InlineData(60u, 0u, 60.0)]
    public void RefreshRateRatio(uint numerator, uint denominator, double hz)
    {
        var saved = Application.RefreshRate;
        Application.RefreshRate = (numerator, denominator);
        Assert.Equal(hz, Application.RefreshRateHz, 2);
        Application.RefreshRate = saved;
    }
}
