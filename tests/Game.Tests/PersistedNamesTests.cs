/*
 * Checks the strings that saved data is found by, in three ways. The theory compares values that
 * can be read without a running game against literals. One fact reads the file names held by the
 * live stores and then looks for a real file on disk. The other loads the authored troop assets,
 * because their keys are built at run time from the asset name plus a suffix. Both facts work
 * inside a temporary data folder that is disposed when the test ends.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Analytics;
using StackSiege.Game.Audio;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// Every name a player's files depend on, pinned as a literal: renaming one of these in code (even to fix its
/// spelling) would orphan existing saves, so a change here must be deliberate.
/// </summary>
public class PersistedNamesTests
{
    /// <summary>
    /// Each row holds the value in code, then the literal it must equal. The last three rows read
    /// freshly made objects with no asset loaded, so they pin only the suffixes; the joined keys
    /// are checked with the troops below.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { Paths.FOLDER_NAME, "StackSiege" },
        { Prefs.FILE_NAME, "prefs.json" },
        { AtomicFile.TEMP_SUFFIX, ".tmp" },
        { AtomicFile.CORRUPT_SUFFIX, ".corrupt" },
        { SaveUtility.SAVE_FILE_EXTENSION, ".zelko" },
        { AnalyticsSdk.FILE_NAME, "analytics.jsonl" },
        { ResourceGainManager.SAVE_NAME, "ResourceGain" },
        { LevelStatusManager.SAVE_NAME, "LevelStatus" },
        { LeaderboardPopup.POINTS_KEY, "points" },
        { LeaderboardPopup.TO_ADD_KEY, "toAdd" },
        { BoosterDatabaseSO.BoosterKey, "SelectedBooster_" },
        { GameVersionHandler.VERSION_KEY, "zelko_game_version" },
        { GameVersionHandler.INSTALL_DATE_KEY, "zelko_install_date" },
        { GameplayTutorial.SAVE_NAME, "GameplayTutorial" },
        { NameChangePopup.SAVE_NAME, "player_name" },
        { NameChangePopup.DEFAULT_NAME, "Player" },
        { GlobalAudioManager.MUTE_KEY, "zelko_audio_muted" },
        { HapticManager.STATE_KEY, "zelko_haptics_enabled" },
        { new TroopSO().UnlockSaveName, "_unlock" },
        { new TroopSO().AveliableSaveName, "_isAveliable" },
        { new TroopStatSO().LevelSaveName, "_level" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void PersistedNameIsUnchanged(string inCode, string stored) => Assert.Equal(stored, inCode);

    [Fact]
    public void StoresKeepTheirFileNames()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // Both lists are compared by position, so a new store must be added at the same place in
        // each.
        Assert.Equal(
            ["Integers", "Bools", "Resources", "LevelInfoDynamicData", "leaderboardState"],
            [SaveUtility.GlobalIntegers.fileName, SaveUtility.GlobalBools.fileName, ResourceController.Save.resources.fileName,
             LevelStatusManager.LevelInfo.Save.database.fileName, LeaderboardPopup.Save.database.fileName]);
        // One frame is enough for the integer store to reach the disk, although the test sets no
        // value in it. The file is the store's name plus the save extension.
        host.Step();
        Assert.True(File.Exists(folder.File("Integers.zelko")));
    }

    // asset names become keys ("Tank_unlock", "TankStat_level"): the authored troops keep these names
    [Fact]
    public void TroopKeysKeepTheirAuthoredNames()
    {
        using var folder = new TempDataFolder();
        var db = AssetLoader.LoadFolder(GameSetup.AssetsFolder);
        var troops = new List<TroopSO>();
        db.GetAll(troops);
        // The comparison includes order as well as names, so adding, removing or renaming a troop
        // asset fails here.
        Assert.Equal(
            ["Archer", "Berserker", "BomberBerserker", "BomberSwordsman", "Knight", "SpeedyArcher", "SpeedyBerserker",
             "SpeedyKnight", "Swordsman", "Tank", "TankyArcher", "TankySwordsman", "TankyTank"],
            troops.Select(t => t.name));
        Assert.Equal("Tank_unlock", troops.Single(t => t.name == "Tank").GetUnlockSaveName());
        Assert.Equal("Tank_isAveliable", troops.Single(t => t.name == "Tank").GetAveliableSaveName());
        // The level key starts from the stat asset's own name, TankStat, and not from the troop's
        // name, Tank.
        Assert.Equal("TankStat_level", db.Get<TroopStatSO>("TankStat")!.GetSaveName());
    }
}
