using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Pooling;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Util;

namespace StackSiege.Bench;

/// <summary>
/// The core pieces other systems lean on during play: raising an event, a weighted draw, a pooled copy's round
/// trip; and the start-up costs: loading the authored assets and one save-store write.
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    public sealed class Weighted(float weight) : IWeighted
    {
        public float GetWeight() => weight;
    }

    sealed class Token : StandardPoolable
    {
    }

    readonly GameEvent<int> listUpdated = new();
    readonly List<Weighted> kinds = [new(1f), new(1f), new(0.8f), new(0.8f), new(1f)];
    PoolRecipe recipe = null!;
    ValueDatabase<int> store = null!;
    string dataFolder = "";
    int sum;

    [GlobalSetup]
    public void Setup()
    {
        new HeadlessHost().Step();
        for (int i = 0; i < 8; i++) listUpdated.Subscribe(n => sum += n);
        listUpdated.Raise(0);

        recipe = new PoolRecipe { name = "Tokens", startingPoolSize = 16, poolablePrefab = new Template("Token", root => root.AddComponent<Token>()) };
        using (World.Current.BeginCreation()) new GameObject("Pools").AddComponent<PoolingManager>().poolRecipes = [recipe];

        dataFolder = Path.Combine(Path.GetTempPath(), "stacksiege-bench-" + Guid.NewGuid().ToString("N"));
        Paths.SetDataPath(dataFolder);
        store = new ValueDatabase<int>("Integers");
        for (int i = 0; i < 20; i++) store.Set("Troop" + i + "_level", i);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    [Benchmark]
    public void RaiseEventToEightHandlers() => listUpdated.Raise(1);

    [Benchmark]
    public Weighted WeightedSelectOfFive() => WeightedRandomizer.Select(kinds);

    [Benchmark]
    public void PooledCopyRoundTrip() => recipe.Request<Token>(Vector3.One, Quaternion.Identity)!.Dispose();

    int level;

    /// <summary>A change of one entry and its end, when the store's file is written.</summary>
    [Benchmark]
    public void SaveStoreWriteOfTwentyEntries()
    {
        store.Set("Troop0_level", ++level & 7);
        SaveTransaction.Flush();
    }

    [Benchmark]
    public AssetDatabase LoadAuthoredAssets() => AssetLoader.LoadFolder(GameSetup.AssetsFolder);
}
