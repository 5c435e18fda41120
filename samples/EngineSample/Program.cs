/*
 * Checks the arguments and the display, then opens a window and runs the sample scene in it; a
 * failed check prints to standard error and returns 2, while a completed run returns the host's
 * own result.
 */
using StackSiege.Engine.Hosts;

namespace StackSiege.EngineSample;

/// <summary>Opens the engine's showcase in a window: <c>dotnet run --project samples/EngineSample [-- --frames N]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Stays null when no arguments are given; a count of 0, a negative one or a non-number
        // ends in the usage message.
        int? frames = null;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0) frames = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: EngineSample [--frames N]");
            return 2;
        }
        if (!DisplayCheck.CanOpenDisplay(out var problem))
        {
            Console.Error.WriteLine($"no display: {problem}");
            return 2;
        }
        if (!DesktopHost.TryOpen("StackSiege engine sample", out var host, out problem))
        {
            Console.Error.WriteLine($"error: {problem}");
            return 2;
        }
        using (host)
        {
            SampleScene.Install(host.World);
            host.World.Scenes.LoadImmediately(SampleScene.BUILD_INDEX);
            return host.Run(frames);
        }
    }
}
