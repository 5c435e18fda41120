using System.Diagnostics;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The game in its own process, ended by a signal as a terminal's Ctrl+C or a system shutdown ends it.</summary>
public class SignalQuitTests
{
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public async Task A_signal_ends_the_run_after_its_frame_with_the_saves_written_and_the_log_closed(string signal)
    {
        using var folder = new TempDataFolder();
        string data = folder.File("data");
        // a test run started in the background inherits Ctrl+C as ignored, and the runtime keeps an ignored signal
        // ignored: the game gets the disposition a terminal gives it
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--default-signal=INT,TERM", "dotnet", Path.Combine(AppContext.BaseDirectory, "StackSiege.dll"), "--headless", "--data-dir", data })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        try
        {
            await EndsBySignal(game, data, signal);
        }
        finally
        {
            // a game that did not end must not outlive the test run
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    static async Task EndsBySignal(Process game, string data, string signal)
    {
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        // a fresh install writes its first saves at the end of its first frame
        var first = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(data, "LevelStatus.zelko")) && first.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(50);
        if (game.HasExited) Assert.Fail("the game stopped on its own: " + await stderr);
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await game.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("stopped after", File.ReadAllText(Path.Combine(data, "StackSiege.log")));
        Assert.Equal("{\"currentLevel\":0}", File.ReadAllText(Path.Combine(data, "LevelStatus.zelko")));
    }
}
