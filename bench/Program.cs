using BenchmarkDotNet.Running;

// Picks among every benchmark class in this assembly: `dotnet run -c Release --project bench -- --filter '*'`.
BenchmarkSwitcher.FromAssembly(typeof(StackSiege.Bench.FrameLoopBenchmarks).Assembly).Run(args);
