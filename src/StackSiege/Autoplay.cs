using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Autoplay;
using StackSiege.Game.Scenes;

namespace StackSiege;

/// <summary>--autoplay N: the game starts headless as it would for the player, and the bot plays N levels from the saved progress.</summary>
public static class Autoplay
{
    /// <summary>Prints one JSON line per level to <paramref name="output"/>; 0 once all are played, 1 when a level could not be finished, 2 when the data holds no playable level.</summary>
    /// <param name="assetsFolder">The data to play; the game's own (<see cref="GameSetup.AssetsFolder"/>) when null.</param>
    /// <param name="policy">How the bot chooses its moves.</param>
    /// <param name="created">Shown the director once made, for a benchmark that reads its bot afterwards.</param>
    public static int Run(int levels, float speed, int seed, RunRecorder? recorder, TextWriter output, TextWriter error, string? assetsFolder = null,
        BotPolicy policy = BotPolicy.Expert, Action<AutoplayDirector>? created = null)
    {
        var host = new HeadlessHost { Speed = speed };
        // no one sees these levels: what is done only for the picture is skipped
        host.World.Unwatched = true;
        recorder?.Attach(host.World);
        GameSetup.Install(host.World, assetsFolder ?? GameSetup.AssetsFolder);
        if (!Launcher.HasPlayableLevel(error)) return CommandLine.ExitUsage;
        var director = AutoplayDirector.Create(host.World, host.Input, levels, output, seed);
        if (director.bot is not null) director.bot.policy = policy;
        created?.Invoke(director);
        host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        while (!director.isFinished && !Application.QuitRequested) host.Step();
        if (director.failure is null) return 0;
        error.WriteLine("error: autoplay stopped: " + director.failure);
        return 1;
    }
}
