/*
 * Runs the built game as a separate dotnet process on a fresh data folder, limited to three
 * frames, and waits for it to exit. The log it leaves in that folder is read afterwards, and its
 * launch line is split into step names and milliseconds. Step names, their order and their rising
 * times are then checked, so a renamed or added step has to be changed here as well.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StackSiege.Engine.Platform;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The game started in its own process, as a player starts it, telling in its log how its launch went.</summary>
[Collection("Window")]
public class LaunchTimelineWindowTests
{
    [WindowFact]
    public void AWindowLaunchLogsOnceWhenItReachedEachStepUpToItsFirstFrame()
    {
        using var folder = new TempDataFolder();
        string data = folder.File("data");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "StackSiege.dll"), "--data-dir", data, "--frames", "3" })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs. A child process blocks once a redirected
        // pipe nobody reads is full, and the wait below would then time out.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game did not stop after its frames");
        Assert.Equal(0, game.ExitCode);
        Task.WaitAll(stdout, stderr);

        var lines = File.ReadAllLines(Path.Combine(data, "StackSiege.log")).Where(l => l.Contains(LaunchTimeline.LinePrefix, StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        // A step is lowercase words followed by a whole number, so "window open 41 ms" gives
        // "window open" and 41.
        var steps = Regex.Matches(line, @"(?<name>[a-z][a-z ]*[a-z]) (?<ms>\d+) ms")
            .Select(m => (Name: m.Groups["name"].Value, Ms: int.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["main", "options", "data folder and settings", "window asked for", "window open", "window ready", "entry scene", "first frame drawn", "first frame shown"],
            steps.Select(s => s.Name));
        // Equal times pass, since two quick steps can fall in the same millisecond.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i].Ms >= steps[i - 1].Ms, $"{steps[i].Name} ({steps[i].Ms} ms) before {steps[i - 1].Name} ({steps[i - 1].Ms} ms)");
        Assert.InRange(steps[0].Ms, 0, 60_000);
    }
}
