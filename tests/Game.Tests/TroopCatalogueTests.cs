/*
 * Checks how a troop's unlock, collected state and level are read from its asset's initial values
 * and from the save store. Each test makes a headless host and a temporary data folder, builds
 * assets in code, changes them and then compares the getters, the store or the exact file text.
 * Save keys come from asset names, so two assets with the same name share saved state.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Game.Saving;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class TroopCatalogueTests
{
    /// <summary>
    /// The name decides the save key, so a second Stat() with the default name reads the level
    /// saved by the first.
    /// </summary>
    static TroopStatSO Stat(string name = "SwordsmanStat") => new()
    {
        name = name,
        baseHealth = 60f,
        baseDamage = 8f,
        healthPerLevel = 6f,
        damagePerLevel = 1.5f,
        attackCooldown = 1f,
    };

    static TroopSO Troop(string name, TroopStatSO stat, int unlockLevel = 0, bool unlocked = false, bool available = false) => new()
    {
        name = name,
        statSO = stat,
        unlockLevel = unlockLevel,
        initialUnlockState = unlocked,
        initialAveliableState = available,
    };

    /// <summary>
    /// Nothing is saved yet, so the flags come from the asset and level 1 gives the base stats with
    /// no per-level gain. The key strings are checked because changing them would cut existing
    /// saves off from their troops.
    /// </summary>
    [Fact]
    public void FreshInstallReadsTheInitialStatesAndLevelOne()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        var troop = Troop("Swordsman", Stat(), unlocked: true, available: false);
        Assert.True(troop.GetUnlockedState());
        Assert.False(troop.GetAveliableState());
        Assert.Equal(1, troop.statSO.GetLevel());
        Assert.Equal(8f, troop.statSO.GetDamage());
        Assert.Equal(60f, troop.statSO.GetHealth());
        Assert.Equal("Swordsman_unlock", troop.GetUnlockSaveName());
        Assert.Equal("Swordsman_isAveliable", troop.GetAveliableSaveName());
        Assert.Equal("SwordsmanStat_level", troop.statSO.GetSaveName());
    }

    /// <summary>
    /// Unlock level 5 is tried from just below, exactly at and above: 4 writes nothing, while 5
    /// already unlocks.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, false)]
    [InlineData(5, 5, false, true)]
    [InlineData(9, 5, false, true)]
    // already unlocked by its initial state: nothing is written
    [InlineData(9, 5, true, false)]
    public void UnlockWritesOnlyWhenTheLevelIsReachedAndTheTroopIsLocked(int currentLevel, int unlockLevel, bool initiallyUnlocked, bool writes)
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var troop = Troop("Knight", Stat(), unlockLevel, initiallyUnlocked);
        troop.SetUnlockState(currentLevel);
        // A frame runs before the file is read; even when no key was written, the file is expected
        // to hold an empty list.
        host.Step();
        Assert.Equal(writes, SaveUtility.GlobalBools.HasKey("Knight_unlock"));
        Assert.Equal(writes || initiallyUnlocked, troop.GetUnlockedState());
        Assert.Equal(writes ? "{\"data\":[{\"value\":true,\"key\":\"Knight_unlock\"}]}" : "{\"data\":[]}", folder.Read("Bools.zelko"));
    }

    [Fact]
    public void LevelUpRaisesTheStatsOfEveryTroopSharingTheStatAsset()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var stat = Stat();
        var baseTroop = Troop("Swordsman", stat);
        var variant = Troop("TankySwordsman", stat);
        baseTroop.statSO.LevelUp();
        host.Step();
        Assert.Equal(2, variant.statSO.GetLevel());
        // One level above the base: 8 + 1.5 = 9.5 damage and 60 + 6 = 66 health. The variant sees
        // it because both troops refer to one stat asset.
        Assert.Equal(9.5f, variant.statSO.GetDamage());
        Assert.Equal(66f, variant.statSO.GetHealth());
        Assert.Equal("{\"data\":[{\"value\":2,\"key\":\"SwordsmanStat_level\"}]}", folder.Read("Integers.zelko"));
        // stats are read from the store every time
        Assert.Equal(2, Stat().GetLevel());
    }

    [Fact]
    public void CollectingIsSavedAndNeverCleared()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        var troop = Troop("Bomber", Stat("BomberStat"), unlocked: true);
        troop.SetAveliableState();
        // Asks a newly built troop whose initial collected state is false, so a true answer can
        // only come from the store.
        Assert.True(Troop("Bomber", Stat("BomberStat")).GetAveliableState());
    }
}
