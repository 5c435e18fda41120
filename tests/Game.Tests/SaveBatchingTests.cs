using StackSiege.Engine.Hosts;
using StackSiege.Game.Saving;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace StackSiege.Game.Tests;

/// <summary>Saves reach the disk once per change, at its end, and never later than the end of the frame that made it.</summary>
public class SaveBatchingTests(ITestOutputHelper output)
{
    [Fact]
    public void Levels_played_write_each_file_at_most_once_a_frame_and_only_a_few_files_a_level()
    {
        using var folder = new TempDataFolder();
        using var files = new FaultyFileSystem().Use();
        int code = StackSiege.CommandLine.Run(["--autoplay", "3", "--data-dir", folder.Path, "--seed", "4", "--speed", "20"], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        var saves = files.Replaced.Where(w => w.File.EndsWith(SaveUtility.SAVE_FILE_EXTENSION, StringComparison.Ordinal)).ToList();
        foreach (var group in saves.GroupBy(w => w.File)) output.WriteLine($"{group.Key}: {group.Count()}");
        output.WriteLine($"{saves.Count} save files written over 3 levels and their menus");
        var twice = saves.GroupBy(w => w).Where(g => g.Count() > 1).Select(g => $"{g.Key.File} in frame {g.Key.Frame}").ToList();
        Assert.True(twice.Count == 0, "written twice in one frame: " + string.Join(", ", twice));
        // a level and its menu change the level, the rewards, the wallet, the points and perhaps a purchase: a few
        // writes each, where every store's Set used to write (about 20 a level)
        Assert.True(saves.Count <= 3 * 12, $"{saves.Count} save files written over 3 levels");
    }

    [Fact]
    public void Many_changes_in_a_frame_are_one_write_and_a_run_writes_the_frames_other_changes_with_it()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        using var files = new FaultyFileSystem().Use();
        var store = new ValueDatabase<int>("Integers");
        host.Step();
        files.Replaced.Clear();
        for (int i = 0; i < 10; i++) store.Set("A", i);
        // the value it holds already: nothing to write
        store.Set("A", 9);
        Assert.Empty(files.Replaced);
        host.Step();
        Assert.Equal([("Integers.zelko", host.World.Time.FrameCount)], files.Replaced);
        store.Set("A", 9);
        host.Step();
        Assert.Single(files.Replaced);

        files.Replaced.Clear();
        store.Set("A", 10);
        SaveTransaction.Run(() => SaveUtility.SaveToDisk("LevelStatus", new Level.LevelStatusManager.Data { currentLevel = 4 }));
        // one step, through the journal, at the Run's end
        Assert.Equal(["SaveJournal.zelko", "LevelStatus.zelko", "Integers.zelko"], files.Replaced.Select(w => w.File));
        host.Step();
        Assert.Equal(3, files.Replaced.Count);
        Assert.Equal("{\"data\":[{\"value\":10,\"key\":\"A\"}]}", folder.Read("Integers.zelko"));
    }

    [Fact]
    public void A_file_left_unread_stays_in_memory_without_holding_back_the_other_files_changed_in_its_frame()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        folder.Write("Integers.zelko", "{\"data\":[{\"value\":1,\"key\":\"A\"}]}");
        using var files = new FaultyFileSystem().Use();
        files.Unreadable.Add("Integers.zelko");
        using var log = new LogCapture();
        var unread = new ValueDatabase<int>("Integers");
        var bools = new ValueDatabase<bool>("Bools");
        host.Step();
        unread.Set("A", 2);
        bools.Set("B", true);
        host.Step();
        Assert.Equal("{\"data\":[{\"value\":true,\"key\":\"B\"}]}", folder.Read("Bools.zelko"));
        Assert.Equal("{\"data\":[{\"value\":1,\"key\":\"A\"}]}", folder.Read("Integers.zelko"));
        // later reads this run see what memory holds
        Assert.Equal(2, new ValueDatabase<int>("Integers").Get("A", 0));
    }
}
