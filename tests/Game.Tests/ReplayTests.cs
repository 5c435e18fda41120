/*
 * Drives the game's command line inside the test process: a seeded bot run is recorded into a
 * temporary folder, and that file or an edited copy is then played back. Run returns the exit code
 * with the captured texts, and Digest picks out the line by which two runs are compared. Code 0
 * means the replay matched, 1 that it ran but diverged, and 2 that the command was refused. The
 * last test runs no game and pins the field names of RawInput by reflection.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Game.Replays;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>Recorded runs played back through the command line: the same digest, a changed input, damaged files.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("stacksiege-replay-test-").FullName;

    public void Dispose()
    {
        // Static flags last as long as the test process, so both are put back to false for
        // whatever test comes next.
        Application.IsReplayable = false;
        Application.IsDevelopmentBuild = false;
        // A folder that cannot be deleted because of an IOException is left behind instead of
        // failing a test that has already passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name File means this helper, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    string File(string name) => Path.Combine(folder, name);

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackSiege.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Takes the last digest line, so earlier output does not matter, and Trim also removes a
    /// carriage return left by splitting on the newline alone. Last throws when no such line
    /// exists, which fails the test.
    /// </summary>
    static string Digest(string output) => output.Split('\n').Last(l => l.StartsWith("digest: ", StringComparison.Ordinal))["digest: ".Length..].Trim();

    string Record()
    {
        var (code, output, error) = Run("--autoplay", "1", "--seed", "7", "--record", File("run.ssr"), "--data-dir", File("data"));
        // The exit code is checked before the digest is sought, so a failed recording shows its
        // own error text.
        Assert.True(code == 0, error);
        return Digest(output);
    }

    [Fact]
    public void ABotRunReplaysToTheSameDigestAndAChangedInputDoesNot()
    {
        string recorded = Record();
        var (code, output, error) = Run("--replay", File("run.ssr"), "--headless");
        Assert.True(code == 0, error);
        Assert.Equal(recorded, Digest(output));

        // the bot's first press, 200 pixels to the side
        var lines = System.IO.File.ReadAllLines(File("run.ssr"));
        int press = Array.FindIndex(lines, l => l.Contains("\"f\":"));
        var frame = JsonNode.Parse(lines[press])!.AsObject();
        frame["f"]![0]![1] = (float)frame["f"]![0]![1]! + 200f;
        // The frame's pointer events carry the same position at index 2, so they move by the same
        // 200 and agree with the press.
        if (frame["pe"] is JsonArray events)
            foreach (var e in events) e![2] = (float)e[2]! + 200f;
        lines[press] = frame.ToJsonString();
        System.IO.File.WriteAllLines(File("changed.ssr"), lines);
        (code, output, error) = Run("--replay", File("changed.ssr"), "--headless");
        Assert.Equal(1, code);
        Assert.NotEqual(recorded, Digest(output));
        Assert.Contains("replay went another way", error);
    }

    /// <summary>
    /// The first text selects a case in the switch below and the second is a piece of the error
    /// expected for it. A name without a case would leave the recording whole, and the check for
    /// exit code 2 would fail.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "the file is empty" },
        { "not json", "the header is damaged" },
        { "another format", "this is not a StackSiege replay" },
        { "format 99", "replay format 99" },
        { "another build", "a replay is only exact on the build that made it" },
        { "no saves", "no copy of the data folder" },
        { "a save outside the folder", "is not a plain file name" },
        { "cut off", "the replay ends early" },
        { "a damaged frame", "is damaged" },
        { "an end that miscounts", "the end line says" },
        { "time going back", "goes back in time" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedReplayIsRefusedWithOneClearMessageBeforeAnyFrame(string damage, string message)
    {
        Record();
        var lines = System.IO.File.ReadAllLines(File("run.ssr")).ToList();
        // Parsed while the first line is still whole. The cases that edit this object must write
        // it back to lines[0] to have an effect.
        var header = JsonNode.Parse(lines[0])!.AsObject();
        switch (damage)
        {
            case "empty": lines.Clear(); break;
            case "not json": lines[0] = "{\"format\": "; break;
            case "another format": header["format"] = "something-else"; lines[0] = header.ToJsonString(); break;
            case "format 99": header["formatVersion"] = 99; lines[0] = header.ToJsonString(); break;
            case "another build": header["build"] = "0000"; lines[0] = header.ToJsonString(); break;
            case "no saves": header.Remove("saves"); lines[0] = header.ToJsonString(); break;
            case "a save outside the folder": header["saves"]!["../escape.zelko"] = "{}"; lines[0] = header.ToJsonString(); break;
            case "cut off": lines.RemoveAt(lines.Count - 1); break;
            case "a damaged frame": lines[5] = "{\"t\": \"soon\"}"; break;
            // One line goes from the middle while the end line stays, so the count it gives no
            // longer fits.
            case "an end that miscounts": lines.RemoveAt(5); break;
            // A line with "t":0.5 becomes "t":-1,"x":0.5, which is still valid JSON but has a time
            // before that of the previous frame.
            case "time going back": lines[6] = lines[6].Replace("\"t\":", "\"t\":-1,\"x\":"); break;
        }
        System.IO.File.WriteAllLines(File("damaged.ssr"), lines);
        var (code, output, error) = Run("--replay", File("damaged.ssr"), "--headless");
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.DoesNotContain("digest", output);
        Assert.False(System.IO.File.Exists(Path.Combine(folder, "escape.zelko")));
    }

    [Fact]
    public void RecordingIntoAnUnwritablePathFailsAtTheStart()
    {
        // The record path is the test's own folder, and a directory cannot be opened as a file to
        // write.
        var (code, output, error) = Run("--headless", "--frames", "5", "--record", folder, "--data-dir", File("data"));
        Assert.Equal(2, code);
        Assert.Contains("cannot record to", error);
        Assert.Equal("", output);
    }

    // a field added to what hosts report would silently be left out of every replay
    [Fact]
    public void EveryFieldOfAFramesInputIsRecorded()
    {
        // Names are sorted because reflection promises no order. This compares names only, so a
        // new field needs its place in the recording as well as in this list.
        var fields = typeof(RawInput).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);
        Assert.Equal(["Fingers", "KeysHeld", "KeysPressed", "PointerEvents", "PointerPosition", "ScreenSize", "Scroll", "TypedText"], fields.Order(StringComparer.Ordinal));
    }
}
