/*
 * Starts the process and returns the result of CommandLine.Run as its exit code.
 */
using StackSiege.Engine.Platform;

namespace StackSiege;

static class Program
{
    static int Main(string[] args)
    {
        LaunchTimeline.Mark("main");
        return CommandLine.Run(args, Console.Out, Console.Error);
    }
}
