/*
 * Calls StackSiege.CommandLine.Run with argument arrays and checks the exit code, the two writers
 * passed in and what the run leaves behind in World, Application and the data folder. The Run
 * helper supplies fresh writers for each call, while the constructor points Console.Error at a
 * StringWriter of its own. Console.Error and the data path belong to the whole process, so both
 * classes put them back when done. The test that needs a real window is kept in
 * CommandLineWindowTests, in the Window collection.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>The executable's command line, run in-process with its output captured.</summary>
public class CommandLineTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the real
    /// Console.Error when the constructor replaces it.
    /// </summary>
    readonly TextWriter savedError = Console.Error;
    readonly StringWriter logged = new();

    public CommandLineTests() => Console.SetError(logged);

    public void Dispose()
    {
        Console.SetError(savedError);
        Paths.SetDataPath(null);
        folder.Dispose();
    }

    (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackSiege.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void HeadlessRunsTheRequestedFramesAndLogsToTheDataFolder()
    {
        // At speed 2 a frame covers 2/60 s of game time, so 600 frames come to the 20 s checked
        // below.
        var (code, _, error) = Run("--headless", "--frames", "600", "--data-dir", folder.Path, "--seed", "7", "--dev", "--speed", "2");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.True(Application.IsDevelopmentBuild);
        Assert.Equal(600, World.Current.Time.FrameCount);
        Assert.Equal(20f, World.Current.Time.Time, 1);
        Assert.Contains("stopped after 600 frames", File.ReadAllText(folder.File(StackSiege.Launcher.LOG_FILE_NAME)));
        // The flag is static and outlasts the run, so it is switched off again for the tests that
        // follow.
        Application.IsDevelopmentBuild = false;
    }

    /// <summary>
    /// The first string is split at its spaces into arguments, the second must occur in the error
    /// text. A bare --frames has no value at all, and there only the option's name is looked for.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "--frames 0", "--frames must be at least 1" },
        { "--frames -4", "--frames must be at least 1" },
        { "--frames many", "--frames needs a whole number, not 'many'" },
        { "--frames", "--frames" },
        { "--seed 1.5", "--seed needs a whole number" },
        { "--scene -1", "--scene must be 0 or more" },
        { "--scene 98", "no scene with build index 98" },
        // the engine sample is its own program now
        { "--scene 99", "no scene with build index 99" },
        { "--speed 0", "--speed must be a number from 0.1 to 20" },
        { "--speed nan", "--speed must be a number from 0.1 to 20" },
        { "--speed fast", "--speed must be a number from 0.1 to 20" },
        // a speed that small never ends a level; one that large cannot be met by frames of at most 1/3 s
        { "--speed 1e-30", "--speed must be a number from 0.1 to 20" },
        { "--speed 0.09", "--speed must be a number from 0.1 to 20" },
        { "--speed 21", "--speed must be a number from 0.1 to 20" },
        { "--speed inf", "--speed must be a number from 0.1 to 20" },
        { "--screenshot shot.png", "--screenshot needs a window" },
        { "--no-such-option", "Unrecognized command or argument '--no-such-option'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValuesGetAClearMessageAndExitCode2(string args, string message)
    {
        // The case's arguments go last, so that nothing after a bare --frames can be taken for its
        // value.
        var (code, output, error) = Run(["--headless", "--data-dir", folder.Path, .. args.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--screenshot shot.jpg", "--screenshot must name a .png file")]
    [InlineData("--speed 2", "--speed only applies with --headless")]
    public void DesktopOnlyMistakesAreCaughtBeforeAWindowOpens(string args, string message)
    {
        // No --headless here: these arguments ask for a desktop run, and the mistake must end it
        // with code 2 before a display is needed.
        var (code, _, error) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--seed", "--dev", "--headless", "--scene", "--frames", "--screenshot", "--speed", "--help" })
            Assert.Contains(option, output);
    }

    [Theory]
    [InlineData("", "no display: DISPLAY is not set")]
    [InlineData(":4242", "no display: cannot open X display \":4242\"")]
    public void WithoutADisplayTheWindowIsNotAttempted(string display, string expected)
    {
        // The variable belongs to the process, so its value is kept and put back in the finally
        // block; a saved null removes it again.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            var (code, _, error) = Run("--frames", "1", "--data-dir", folder.Path);
            Assert.Equal(2, code);
            Assert.StartsWith(expected, error);
            Assert.Single(error.Trim().Split('\n'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void AnUnwritableDataFolderStillRuns()
    {
        // A plain file stands where a folder would have to be, so blocker/data cannot be created.
        // The run must go on all the same and warn once.
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        using var log = new LogCapture();
        var (code, _, _) = Run("--headless", "--frames", "10", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(0, code);
        Assert.Single(log.Messages(LogSeverity.Warning));
    }
}

[Collection("Window")]
public class CommandLineWindowTests
{
    [WindowFact]
    public void DesktopRunWritesTheScreenshotOfItsLastFrame()
    {
        using var folder = new TempFolder();
        string shot = folder.File("sample.png");
        var saved = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            int code = StackSiege.CommandLine.Run(["--frames", "5", "--screenshot", shot, "--data-dir", folder.Path], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
        }
        finally
        {
            Console.SetError(saved);
            Paths.SetDataPath(null);
        }
        // FileInfo.Length throws when the file does not exist, so a screenshot that was never
        // written fails here as well as an empty one.
        Assert.True(new FileInfo(shot).Length > 0);
    }
}
