using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;

namespace StackSiege.Game.Tests;

/// <summary>
/// One window for all the art's window tests: each test shows its stage as a fresh scene in it. Opening a window
/// right after another closed sometimes fails under Xvfb, and a failure inside the window library ends the process,
/// so the art opens one and keeps it.
/// </summary>
public sealed class ArtWindow : IDisposable
{
    int nextScene = 1000;

    public DesktopHost? Host { get; }
    public string Problem { get; } = "";

    public ArtWindow()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem))
        {
            Problem = problem;
            return;
        }
        Host = ArtStage.Open(1200, 960);
        // the art is compared as drawn, not as stretched up from a smaller picture
        RenderScale.UseUnstored(RenderScale.FULL);
    }

    /// <summary>
    /// Sizes the window and builds a new scene with <paramref name="build"/> in place of the last one, with no global
    /// shader properties left over.
    /// </summary>
    public DesktopHost Show(int width, int height, Action build)
    {
        var host = Host ?? throw new InvalidOperationException(Problem);
        if (Raylib_cs.Raylib.GetScreenWidth() != width || Raylib_cs.Raylib.GetScreenHeight() != height)
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            host.Step();
        }
        World.Current = host.World;
        int index = nextScene++;
        host.World.Scenes.Register(index, "ArtStage" + index, build);
        host.World.Scenes.LoadImmediately(index);
        return host;
    }

    public void Dispose() => Host?.Dispose();
}
