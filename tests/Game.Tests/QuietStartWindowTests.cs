/*
 * Starts the built game as a child process whose sound settings point at things that do not exist,
 * then judges it by its exit code and by what it printed. The environment goes into the start info
 * before the process is created, both streams are drained while it runs, and the text is examined
 * only after it has exited. A pass needs an empty stdout and a stderr whose lines all begin with a
 * bracket, exactly one of them about sound.
 */
using System.Diagnostics;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The game started as a player starts it, in its own process, on a machine without a sound device.</summary>
[Collection("Window")]
public class QuietStartWindowTests
{
    [WindowFact]
    public void AStartWithoutASoundDeviceSaysSoOnceAndNothingNativeReachesTheConsole()
    {
        using var folder = new TempDataFolder();
        // an ALSA set-up whose default device is a card that is not there, and no sound server
        string alsa = folder.File("asound.conf");
        File.WriteAllText(alsa, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "StackSiege.dll"), "--data-dir", folder.File("data"), "--frames", "30" })
            start.ArgumentList.Add(arg);
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        start.Environment["PULSE_SERVER"] = "unix:" + folder.File("no-such-socket");
        using var game = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills a pipe nobody empties
        // blocks on its write and would not exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game did not stop after its frames");
        Assert.Equal(0, game.ExitCode);

        // Empty entries are dropped so that the final newline does not yield a blank line, which
        // would fail the bracket check below.
        var errors = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string all = stdout.Result + stderr.Result;
        Assert.True(stdout.Result.Length == 0, "the game printed to stdout: " + stdout.Result);
        Assert.DoesNotContain("ALSA lib", all);
        Assert.All(errors, line => Assert.StartsWith("[", line));
        Assert.DoesNotContain(errors, line => line.Contains("raylib:"));
        var aboutSound = errors.Where(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase) || line.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(aboutSound.Count == 1, "lines about sound: " + string.Join(" / ", aboutSound));
    }
}
