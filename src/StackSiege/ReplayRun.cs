/*
 * Replays a recording through the same world setup for a window or a headless host, and judges it
 * by a digest of the data folder it leaves behind. Run first sets the process-wide state (data
 * path, build flags, random seed, preferences) from the recording's header, then creates a host.
 * Play installs the game on the host's world and steps it once per recorded frame. The digest is
 * taken after Play returns and before the temporary folder is deleted.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Game.Replays;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;

namespace StackSiege;

/// <summary>
/// --replay FILE: restores the recorded run's saves into a fresh temporary data folder, seeds and configures the
/// game as the run was, and feeds it every recorded frame's clock reading, focus and input; then prints the digest
/// (exit 0 when it matches the recorded one, 1 when the replay went another way).
/// </summary>
public static class ReplayRun
{
    /// <summary>
    /// Returns ExitUsage when the replay cannot start, 1 when it stops early or its digest differs,
    /// and 0 on a match.
    /// </summary>
    public static int Run(string path, bool headless, TextWriter output, TextWriter error)
    {
        var replay = Replay.Load(path, out var problem);
        if (replay is null)
        {
            error.WriteLine($"error: {problem}");
            return CommandLine.ExitUsage;
        }
        if (!headless && !DisplayCheck.CanOpenDisplay(out problem))
        {
            error.WriteLine($"no display: {problem}");
            return CommandLine.ExitUsage;
        }
        string folder = Directory.CreateTempSubdirectory("stacksiege-replay-").FullName;
        try
        {
            // The saves must be in place before Prefs.Load below, which reads from the data path
            // set next.
            foreach (var (name, text) in replay.header.saves) File.WriteAllText(Path.Combine(folder, name), text);
            Paths.SetDataPath(folder);
            Application.IsDevelopmentBuild = replay.header.dev;
            Application.IsReplayable = true;
            Rng.Seed(replay.header.seed);
            Prefs.Load();
            var clock = new ManualClock();
            var input = new ReplayInput();
            int played;
            if (headless)
            {
                // The frame time is 0 because Play sets the host's clock from the recording before
                // each step.
                var host = new HeadlessHost { FrameTime = 0f };
                played = Play(replay, host.World, input, host.Clock, host.Step);
            }
            else
            {
                if (!DesktopHost.TryOpen(GameInfo.Title, out var host, out problem, clock: clock))
                {
                    error.WriteLine($"error: {problem}");
                    return CommandLine.ExitUsage;
                }
                // Only the window can be closed midway, so only this call passes a stop test. The
                // host is disposed before the digest is computed.
                using (host) played = Play(replay, host.World, input, clock, () => host.Step(), () => host.ShouldClose);
            }
            string digest = RunDigest.Compute(folder);
            output.WriteLine($"digest: {digest}");
            // Checked before the digests are compared: a window closed after 120 of 300 frames is
            // reported as stopped, not as having gone another way.
            if (played < replay.frames.Count)
            {
                error.WriteLine($"replay stopped after {played} of {replay.frames.Count} frames");
                return 1;
            }
            if (digest == replay.digest) return 0;
            error.WriteLine($"replay went another way: the recorded run ended with digest {replay.digest}");
            return 1;
        }
        finally
        {
            // Runs on each return above; an IOException while deleting is swallowed so that it
            // cannot replace the replay's result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the number of frames stepped, which is below the recorded count only if stopped
    /// returned true.
    /// </summary>
    static int Play(Replay replay, World world, ReplayInput input, ManualClock clock, Action step, Func<bool>? stopped = null)
    {
        GameSetup.Install(world);
        // Recorded input replaces the world's source before the first scene loads.
        world.Input.Source = input;
        world.Scenes.LoadImmediately(replay.header.scene);
        int played = 0;
        foreach (var frame in replay.frames)
        {
            // Tested before the frame is fed in, so a frame is counted only once its step has
            // finished.
            if (stopped?.Invoke() == true) break;
            clock.Set(frame.clock);
            // Focus is notified only when it changes; clock, focus and input are all set before
            // the step that uses them.
            if (frame.focused != world.Input.HasFocus) world.NotifyFocus(frame.focused);
            input.current = frame;
            step();
            played++;
        }
        return played;
    }
}
