using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Scenes;

namespace StackSiege;

/// <summary>--autoplay N: the game starts headless as it would for the player, and the bot plays N levels from the saved progress.</summary>
public static class Autoplay
{
    /// <summary>Prints one JSON line per level to <paramref name="output"/>; 0 once all are played, 1 when a level could not be finished.</summary>
    public static int Run(int levels, float speed, int seed, RunRecorder? recorder, TextWriter output, TextWriter error)
    {
        var host = new HeadlessHost { Speed = speed };
        recorder?.Attach(host.World);
        GameSetup.Install(host.World);
        var director = AutoplayDirector.Create(host.World, host.Input, levels, output, seed);
        host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        while (!director.isFinished && !Application.QuitRequested) host.Step();
        if (director.failure is null) return 0;
        error.WriteLine("error: autoplay stopped: " + director.failure);
        return 1;
    }
}
