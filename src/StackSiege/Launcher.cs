using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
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
        // checked before anything else happens: without a display the window would take the process down in native code
        if (!options.RunsHeadless && !DisplayCheck.CanOpenDisplay(out var problem))
        {
            error.WriteLine($"no display: {problem}");
            return CommandLine.ExitUsage;
        }

        Paths.SetDataPath(options.DataDir);
        if (Paths.EnsureDataFolder()) Log.OpenFile(Path.Combine(Paths.PersistentDataPath, LOG_FILE_NAME));
        Application.IsDevelopmentBuild = options.Dev;
        if (options.Seed is int seed) Rng.Seed(seed);
        Prefs.Load();
        try
        {
            if (options.Autoplay is int levels) return Autoplay.Run(levels, options.Speed, output, error, policy: options.Policy);
            return options.Headless ? RunHeadless(options, error) : RunDesktop(options, error);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int RunHeadless(RunOptions options, TextWriter error)
    {
        var host = new HeadlessHost { Speed = options.Speed };
        if (!Install(host.World, options, error)) return CommandLine.ExitUsage;
        if (options.Frames is int frames) host.RunFrames(frames);
        else while (!Application.QuitRequested) host.Step();
        Log.Info($"stopped after {host.World.Time.FrameCount} frames");
        return 0;
    }

    static int RunDesktop(RunOptions options, TextWriter error)
    {
        if (!DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem))
        {
            error.WriteLine(problem.StartsWith("no display", StringComparison.Ordinal) ? problem : $"error: {problem}");
            return CommandLine.ExitUsage;
        }
        using (host)
        {
            if (!Install(host.World, options, error, window: true)) return CommandLine.ExitUsage;
            int code = host.Run(options.Frames, options.Screenshot);
            if (refusedData) return CommandLine.ExitUsage;
            if (host.LastScreenshot is not null) Log.Info($"screenshot written to {host.LastScreenshot}");
            return code;
        }
    }

    /// <param name="window">A window opens on the entry scene's loading screen at once while the content is made behind it.</param>
    static bool Install(World world, RunOptions options, TextWriter error, bool window = false)
    {
        if (window && options.Scene is null)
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
