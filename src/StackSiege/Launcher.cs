using System.Numerics;
using System.Runtime.InteropServices;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;

namespace StackSiege;

/// <summary>Sets up the platform services from the options, installs the game on a host and runs it.</summary>
public static class Launcher
{
    public const string LOG_FILE_NAME = "StackSiege.log";

    // the one line that names the game
    static bool refusedData;

    static readonly (Action<World> Install, Action<World, Func<bool>> InstallInBackground, int EntryScene) Game =
        (GameSetup.Install, GameSetup.InstallInBackground, GameSetup.EntryScene);

    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        LaunchTimeline.Mark("options");
        // checked before anything else happens: without a display the window would take the process down in native code
        if (!options.RunsHeadless && !DisplayCheck.CanOpenDisplay(out var problem))
        {
            error.WriteLine($"no display: {problem}");
            return CommandLine.ExitUsage;
        }

        if (options.Replay is string replay) return ReplayRun.Run(replay, options.Headless, output, error);

        Paths.SetDataPath(options.DataDir);
        if (Paths.EnsureDataFolder())
        {
            Log.OpenFile(Path.Combine(Paths.PersistentDataPath, LOG_FILE_NAME));
            ArtCache.Active = ArtCache.InDataFolder();
        }
        Application.IsDevelopmentBuild = options.Dev;
        // the recording copies the data folder before anything of this run reads or writes it
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        Rng.Seed(seed);
        if (!RunRecorder.TryStart(options, seed, out var recorder, out problem))
        {
            error.WriteLine($"error: {problem}");
            Log.CloseFile();
            return CommandLine.ExitUsage;
        }
        Application.IsReplayable = recorder is not null;
        Prefs.Load();
        // Ctrl+C and a polite kill end the run as closing the window does: the frame finishes and the saves are written
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        try
        {
            int code = options.Autoplay is int levels ? Autoplay.Run(levels, options.Speed, seed, recorder, output, error, policy: options.Policy)
                : options.Headless ? RunHeadless(options, recorder, error)
                : RunDesktop(options, recorder, error);
            recorder?.Finish(output);
            return code;
        }
        finally
        {
            // saves are written at the end of the frame that made them; whatever a last, cut-short frame left goes now
            SaveTransaction.Flush();
            recorder?.Dispose();
            Log.CloseFile();
        }
    }

    static void QuitOnSignal(PosixSignalContext context)
    {
        // a second signal while the game is still busy ending ends the process at once
        if (Application.QuitRequested) return;
        context.Cancel = true;
        Application.QuitProcess();
    }

    static int RunHeadless(RunOptions options, RunRecorder? recorder, TextWriter error)
    {
        var host = new HeadlessHost { Speed = options.Speed };
        if (!Install(host.World, options, recorder, error)) return CommandLine.ExitUsage;
        if (options.Frames is int frames) host.RunFrames(frames);
        else while (!Application.QuitRequested) host.Step();
        Log.Info($"stopped after {host.World.Time.FrameCount} frames");
        return 0;
    }

    static int RunDesktop(RunOptions options, RunRecorder? recorder, TextWriter error)
    {
        var placement = WindowPlacement.Load(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight).ClampTo([]);
        // a recorded run must reach its first scene on the same frame as its replay: it makes its content first
        bool inBackground = options.Scene is null && recorder is null;
        LaunchTimeline.Mark("data folder and settings");
        var icon = Task.Run(GameIcon.Paint);
        DesktopHost.BeginPreparingFirstFrame(LoadingScreenBuilder.TitleFont(new Vector2(placement.Width, placement.Height)));
        if (!DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem, placement.Width, placement.Height))
        {
            error.WriteLine(problem.StartsWith("no display", StringComparison.Ordinal) ? problem : $"error: {problem}");
            return CommandLine.ExitUsage;
        }
        using (host)
        {
            // what the entry scene stores (a first launch its install date) reaches the disk once its frame is shown
            using var heldWrites = Prefs.HoldWrites();
            host.World.FrameEnded += WriteAfterFirstFrame;
            host.SetIcon(icon.Result);
            host.RestorePlacement(placement);
            if (!Install(host.World, options, recorder, error, inBackground)) return CommandLine.ExitUsage;
            LaunchTimeline.Mark("entry scene");
            int code = host.Run(options.Frames, options.Screenshot);
            if (refusedData) return CommandLine.ExitUsage;
            if (host.LastScreenshot is not null) Log.Info($"screenshot written to {host.LastScreenshot}");
            return code;

            void WriteAfterFirstFrame()
            {
                host.World.FrameEnded -= WriteAfterFirstFrame;
                heldWrites.Dispose();
            }
        }
    }

    /// <param name="inBackground">A window opens on the entry scene's loading screen at once while the content is made behind it.</param>
    static bool Install(World world, RunOptions options, RunRecorder? recorder, TextWriter error, bool inBackground = false)
    {
        recorder?.Attach(world);
        if (inBackground)
        {
            // the data is checked once it is in; a launch with nothing to play then ends as a synchronous one would
            Game.InstallInBackground(world, () =>
            {
                if (HasPlayableLevel(error)) return true;
                refusedData = true;
                Application.Quit();
                return false;
            });
        }
        else
        {
            Game.Install(world);
            if (!HasPlayableLevel(error)) return false;
        }
        int scene = options.Scene ?? Game.EntryScene;
        if (!world.Scenes.Has(scene))
        {
            error.WriteLine($"error: no scene with build index {scene} (this build has {world.Scenes.SceneCount})");
            return false;
        }
        world.Scenes.LoadImmediately(scene);
        return true;
    }

    /// <summary>False, with the reason on <paramref name="error"/>, when the data leaves nothing to play; the log has every problem found.</summary>
    public static bool HasPlayableLevel(TextWriter error)
    {
        string? reason = GameSetup.NoPlayableLevel();
        if (reason is null) return true;
        error.WriteLine($"error: no playable level: {reason}; the log lists the problems found in the data");
        return false;
    }
}
