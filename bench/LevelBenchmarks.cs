using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Battle;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;

namespace StackSiege.Bench;

/// <summary>
/// A headless frame of a level scene in the middle of a battle with 60 troops of every kind attacking a boss that
/// neither dies nor kills: pooled attacks, damage numbers, health bars, the battle panel and the boss's strikes all
/// run as in play. Frames per second are 1 / the mean; steady play should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    const int TroopCount = 60;
    static readonly string[] Kinds = ["Swordsman", "Archer", "Berserker", "Tank", "Knight"];

    HeadlessHost host = null!;
    string dataDir = "";

    [GlobalSetup(Target = nameof(BattleFrame))]
    public void SetupBattle() => Setup(boosters: []);

    /// <summary>The same battle with four boosters equipped: every troop carries its damage buff and the spawn boosters listen.</summary>
    [GlobalSetup(Target = nameof(BattleFrameWithBoosters))]
    public void SetupBattleWithBoosters() => Setup(boosters: ["WarDrums", "EagleEye", "Reinforcements", "RallyCall"]);

    void Setup(string[] boosters)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "stacksiege-bench-" + Guid.NewGuid().ToString("N"));
        Paths.SetDataPath(dataDir);
        Rng.Seed(1);
        host = new HeadlessHost();
        GameSetup.Install(host.World);
        var level = Assets.Get<LevelSO>("Level_01")!;
        level.bossHp = 1e12f;
        level.bossDamage = 0f;
        var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
        catalogue.GetSelectedBoosterIndex();
        foreach (var name in boosters) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(name)!);
        host.World.Scenes.LoadImmediately(GameScenes.FIRST_LEVEL);
        host.RunFrames(5);

        var castle = PlayerCastle.instance!;
        for (int i = 0; i < TroopCount; i++) castle.SpawnTroop(Assets.Get<TroopSO>(Kinds[i % Kinds.Length])!);
        var turns = TurnManager.instance!;
        turns.isPlayerTurn = false;
        turns.PlayerTurnEndedEvent.Raise();
        // the troops walk to their posts, the pools of attacks and numbers grow to what the fight needs
        host.RunSeconds(20f);
    }

    [Benchmark(Description = "level frame, battle with 60 troops")]
    public void BattleFrame() => host.Step();

    [Benchmark(Description = "level frame, battle with 60 troops and 4 boosters")]
    public void BattleFrameWithBoosters() => host.Step();

    [GlobalCleanup(Targets = [nameof(BattleFrame), nameof(BattleFrameWithBoosters)])]
    public void CleanupBattle()
    {
        Paths.SetDataPath(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Three levels from a fresh install, as --autoplay 3 --speed 20 plays them: levels per second are 3 / the mean.</summary>
    [Benchmark(Description = "autoplay, 3 levels at speed 20")]
    public int AutoplayThreeLevels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-bench-autoplay-" + Guid.NewGuid().ToString("N"));
        Paths.SetDataPath(folder);
        Rng.Seed(1);
        try
        {
            return Autoplay.Run(3, 20f, 0, null, TextWriter.Null, TextWriter.Null);
        }
        finally
        {
            Paths.SetDataPath(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
