using BenchmarkDotNet.Running;

// `game` runs the whole-game benchmark (see GameBenchmark); `drag` only its headless drag line; `level-start` what
// starting a level costs; `autoplay-diff BEFORE AFTER` compares two files of autoplay lines apart from timing; `reference-launch` is its minimal program's launch (`reference-launch N` draws N frames); anything else picks among the BenchmarkDotNet classes: `dotnet run -c Release --project bench -- --filter '*'`.
return args.Length > 0 && args[0] == "game" ? StackSiege.Bench.GameBenchmark.Run(args[1..])
    : args.Length > 0 && args[0] == "drag" ? StackSiege.Bench.DragAllocation.Run()
    : args.Length > 0 && args[0] == "level-start" ? StackSiege.Bench.LevelStartTiming.Run()
    : args.Length == 3 && args[0] == "autoplay-diff" ? StackSiege.Bench.AutoplayLines.Compare(args[1], args[2])
    : args.Length > 0 && args[0] == StackSiege.Bench.ReferenceProgram.LaunchArgument ? StackSiege.Bench.ReferenceProgram.Launch(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 1)
    : RunBenchmarkDotNet(args);

static int RunBenchmarkDotNet(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(StackSiege.Bench.FrameLoopBenchmarks).Assembly).Run(args);
    return 0;
}
