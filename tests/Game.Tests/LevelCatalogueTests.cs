/*
 * Checks how the number of levels won is turned into a catalogue entry, and how that progress and
 * the record of a first loss are saved as JSON. NewManager builds a manager with made-up levels in
 * the current world; the tests set or raise its count and then read either its answers or the
 * files on disk. Files are read after the host has stepped a frame, because that is when the tests
 * expect a change to have been written.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Game.Level;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class LevelCatalogueTests
{
    static LevelStatusManager NewManager(int entries, int loopStart)
    {
        using (World.Current.BeginCreation())
        {
            var manager = new GameObject("levels").AddComponent<LevelStatusManager>();
            manager.loopStartIndex = loopStart;
            // Names carry the index, so L9 is the entry at 9. The entry's own levelIndex is left
            // unset here.
            for (int i = 0; i < entries; i++)
                manager.levelInfos.Add(new LevelStatusManager.LevelInfo { levelSO = new LevelSO { name = "L" + i }, sceneBuildIndex = 3 });
            return manager;
        }
    }

    /// <summary>
    /// Below the catalogue's length the index equals the wins. Beyond it, the wins past the end
    /// wrap around within the tail: with 10 entries and loop start 3 the tail has 7, so 16 wins
    /// give 3 + 6 % 7 = 9, and 17 give 3 + 7 % 7 = 3.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 0, 0)]
    [InlineData(10, 3, 9, 9)]
    [InlineData(10, 3, 10, 3)]
    [InlineData(10, 3, 16, 9)]
    [InlineData(10, 3, 17, 3)]
    [InlineData(10, 9, 10, 9)]
    [InlineData(10, 9, 250, 9)]
    [InlineData(10, 0, 25, 5)]
    // a loop start outside the catalogue restarts at the first entry instead of failing
    [InlineData(10, 10, 12, 2)]
    [InlineData(10, -1, 12, 2)]
    [InlineData(1, 0, 5, 0)]
    public void CurrentIndexWalksTheCatalogueOnceThenRepeatsItsTail(int entries, int loopStart, int won, int expected)
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        var manager = NewManager(entries, loopStart);
        manager.data.currentLevel = won;
        Assert.Equal(expected, manager.GetCurrentLevelIndex());
        Assert.Equal("L" + expected, manager.GetCurrentLevelInfo().levelSO.name);
        // NewManager does not fill levelIndex, so it has to be supplied on the way out.
        Assert.Equal(expected, manager.GetCurrentLevelInfo().levelIndex);
    }

    [Fact]
    public void FreshInstallWritesLevelZeroAndWinsAreSavedAtOnce()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var manager = NewManager(10, 3);
        Assert.Equal(0, manager.GetCurrentLevelNo());
        host.Step();
        Assert.Equal("{\"currentLevel\":0}", folder.Read("LevelStatus.zelko"));

        // Ten wins use up all ten entries. The saved number goes on counting while the index goes
        // back to the loop start.
        for (int i = 0; i < 10; i++) manager.UpdateCurrentLevel();
        host.Step();
        Assert.Equal("{\"currentLevel\":10}", folder.Read("LevelStatus.zelko"));
        Assert.Equal(3, manager.GetCurrentLevelIndex());
        // the next scene's manager reads the saved progress
        Assert.Equal(10, NewManager(10, 3).GetCurrentLevelNo());
    }

    [Fact]
    public void UnreadableProgressStartsFromTheFirstLevel()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // The JSON breaks off before its value. The damaged text must be kept in a second file
        // while the save starts again from zero.
        folder.Write("LevelStatus.zelko", "{\"currentLevel\":");
        var manager = NewManager(10, 3);
        Assert.Equal(0, manager.GetCurrentLevelIndex());
        host.Step();
        Assert.Equal("{\"currentLevel\":0}", folder.Read("LevelStatus.zelko"));
        Assert.Equal("{\"currentLevel\":", folder.Read("LevelStatus.zelko.corrupt"));
    }

    [Fact]
    public void FirstLossIsSavedUnderTheCatalogueIndexAndLoopedReplaysShareIt()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var manager = NewManager(10, 3);
        manager.data.currentLevel = 3;
        var info = manager.GetCurrentLevelInfo();
        Assert.False(info.GetDynamicData().failedBefore);
        info.SetDynamicData(new LevelStatusManager.LevelInfo.Data { failedBefore = true });
        host.Step();
        Assert.Equal("{\"data\":[{\"value\":{\"failedBefore\":true},\"key\":\"3\"}]}", folder.Read("LevelInfoDynamicData.zelko"));

        // Ten wins lead back to index 3, the entry where the loss was recorded, so the loss is
        // found under the same key.
        manager.data.currentLevel = 10;
        Assert.True(manager.GetCurrentLevelInfo().GetDynamicData().failedBefore);
    }

    [Fact]
    public void EmptyCatalogueGivesAnEmptyEntryAndAnError()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        var manager = NewManager(0, 0);
        using var log = new LogCapture();
        // Two calls meet the empty catalogue, but the error may be logged just once.
        Assert.Equal(0, manager.GetCurrentLevelIndex());
        Assert.Null(manager.GetCurrentLevelInfo().levelSO);
        Assert.Single(log.Errors);
    }
}
