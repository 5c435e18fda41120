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
        recorder?.Attach(host.World);
        GameSetup.Install(host.World, assetsFolder ?? GameSetup.AssetsFolder);
        if (!Launcher.HasPlayableLevel(error)) return CommandLine.ExitUsage;
        var director = AutoplayDirector.Create(host.World, host.Input, levels, output, seed);
        if (director.bot is not null) director.bot.policy = policy;
        created?.Invoke(director);
        host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        long lastDiag = 0;
        void Diag(string when)
        {
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            string status = File.ReadAllText("/proc/self/status");
            string rss = status.Split('\n').First(l => l.StartsWith("VmRSS")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            string anon = status.Split('\n').First(l => l.StartsWith("RssAnon")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            string file = status.Split('\n').First(l => l.StartsWith("RssFile")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            var gens = string.Join(",", info.GenerationInfo.ToArray().Select(g => $"{g.SizeAfterBytes / 1048576}"));
            Console.Error.WriteLine($"M {when} rss {int.Parse(rss) / 1024} anon {int.Parse(anon) / 1024} file {int.Parse(file) / 1024} heap {info.HeapSizeBytes / 1048576} committed {info.TotalCommittedBytes / 1048576} frag {info.FragmentedBytes / 1048576} gens {gens} total {GC.GetTotalMemory(false) / 1048576} gc0 {GC.CollectionCount(0)} gc2 {GC.CollectionCount(2)} threads {System.Diagnostics.Process.GetCurrentProcess().Threads.Count} conc {System.Runtime.GCSettings.IsServerGC} {System.Runtime.GCSettings.LatencyMode}");
        }
        if (Environment.GetEnvironmentVariable("MEMDIAG") == "1") { Diag("start"); Console.Error.WriteLine("C " + string.Join(" ", GC.GetConfigurationVariables().Select(kv => kv.Key + "=" + kv.Value))); }
        while (!director.isFinished && !Application.QuitRequested)
        {
            host.Step();
            if (Environment.GetEnvironmentVariable("MEMDIAG") == "1" && Environment.TickCount64 - lastDiag > 10000) { lastDiag = Environment.TickCount64; Diag("run"); Console.Error.WriteLine($"L live {GC.GetTotalMemory(true) / 1048576}"); }
        }
        if (Environment.GetEnvironmentVariable("MEMDIAG") == "1") { long snd = 0; foreach (var n in StackSiege.Game.Art.Sound.SoundLibrary.Names) snd += StackSiege.Game.Art.Sound.SoundLibrary.Get(n)!.Samples.Length * 4L; Console.Error.WriteLine($"S sounds {snd / 1048576} MB");
            var rs = new List<StackSiege.Engine.Rendering.MeshRenderer>(); host.World.FindObjectsOfType(rs, true);
            var seen = new HashSet<StackSiege.Engine.Rendering.Mesh>();
            foreach (var g in rs.Where(r => r.Mesh is not null && seen.Add(r.Mesh)).GroupBy(r => r.Mesh!.Name).Select(g => (g.Key, g.Count(), g.Sum(r => r.Mesh!.VertexCount * 64L + r.Mesh.IndexCount * 4L))).OrderByDescending(t => t.Item3).Take(15)) Console.Error.WriteLine($"S mesh {g.Key} x{g.Item2} {g.Item3 / 1024} KB");
            Console.Error.WriteLine($"S meshes total {seen.Sum(m => m.VertexCount * 64L + m.IndexCount * 4L) / 1048576} MB in {seen.Count}"); Diag("end"); GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); Diag("aftergc"); }
        if (director.failure is null) return 0;
        error.WriteLine("error: autoplay stopped: " + director.failure);
        return 1;
    }
}
