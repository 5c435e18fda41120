using System.Text;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Store;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// A change that moves value between save files is killed at every file operation it makes, one run per operation;
/// the next start must then find either the state before the change or the state after it, never a loss or a double grant.
/// </summary>
public class ExactlyOnceTests
{
    /// <summary>One change to kill: sets up its scene on a data folder, then makes the change once.</summary>
    public sealed record Change(string Name, Func<Opened> Open, Action<Opened> Make)
    {
        public override string ToString() => Name;
    }

    /// <summary>An opened scene: its host, its data folder and what to dispose.</summary>
    public sealed record Opened(HeadlessHost Host, TempDataFolder Folder, IDisposable Owner);

    const string PENDING = "{\"resources\":[{\"type\":0,\"amount\":820},{\"type\":1,\"amount\":10}]}";
    const string WALLET = "{\"data\":[{\"value\":100,\"key\":\"Gold\"},{\"value\":5,\"key\":\"Diamond\"},{\"value\":0,\"key\":\"Money\"}]}";

    static Opened Menu()
    {
        var host = new HeadlessHost();
        var folder = new TempDataFolder();
        folder.Write("ResourceGain.zelko", PENDING);
        folder.Write("Resources.zelko", WALLET);
        host.World.Scenes.Register(GameScenes.MAIN_MENU, "Menu", () =>
        {
            var canvas = LevelSceneHud.CreateCanvas();
            LevelSceneHud.CreateWallet(canvas.Transform);
            new GameObject("ResourceGainManager").AddComponent<ResourceGainManager>();
        });
        return new Opened(host, folder, folder);
    }

    const string RICH_WALLET = "{\"data\":[{\"value\":1000,\"key\":\"Gold\"},{\"value\":5,\"key\":\"Diamond\"},{\"value\":0,\"key\":\"Money\"}]}";
    const string TWO_BOOSTERS = "{\"data\":[{\"value\":[2,4],\"key\":\"SelectedBooster_\"}]}";

    /// <summary>The menu on a rich wallet with two boosters equipped, its store up and settled.</summary>
    static Opened Store()
    {
        var play = new LevelPlayScene(7, () =>
        {
            File.WriteAllText(Path.Combine(Paths.PersistentDataPath, "Resources.zelko"), RICH_WALLET);
            File.WriteAllText(Path.Combine(Paths.PersistentDataPath, BoosterDatabaseSO.SAVE_NAME + ".zelko"), TWO_BOOSTERS);
            // the store's guide would only point at the button tapped here
            Prefs.SetInt(MainMenuTutorial.SAVE_NAME, 1);
        }, GameScenes.MAIN_MENU);
        Assert.True(play.Host.RunUntil(() => BoosterSlotManager.instance is not null && CardHolderManager.instance is not null, 600), "the menu's store did not come up");
        play.Host.RunFrames(120);
        return new Opened(play.Host, play.Folder, play);
    }

    /// <summary>Long enough for the wallet's own delayed save, which a change outside the journal would leave to a later frame.</summary>
    static void Settle(Opened o) => o.Host.RunFrames(30);

    static Opened Level()
    {
        // written before the scene opens and reads them
        var play = new LevelPlayScene(3, () =>
        {
            File.WriteAllText(Path.Combine(Paths.PersistentDataPath, "ResourceGain.zelko"), PENDING);
            File.WriteAllText(Path.Combine(Paths.PersistentDataPath, "leaderboardState.zelko"), "{\"data\":[{\"value\":7,\"key\":\"toAdd\"}]}");
        }, GameScenes.FIRST_LEVEL);
        return new Opened(play.Host, play.Folder, play);
    }

    public static TheoryData<Change> Changes => new()
    {
        // a purchase spends the gold and raises the bundle's price count
        new Change("booster bundle purchase", Store, o =>
        {
            Kill.Arm();
            World.Current.FindObjectOfType<BoosterBundleController>()!.PurchaseButtonOnTap();
            Settle(o);
        }),
        // picking an enchant card raises the troop's level and marks it collected
        new Change("enchant pick", () =>
        {
            var o = Store();
            World.Current.FindObjectOfType<EnchantBundleController>()!.PurchaseButtonOnTap();
            o.Host.RunFrames(150);
            return o;
        }, o =>
        {
            Kill.Arm();
            CardHolderManager.instance!.cards[0].GameObject.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
            Settle(o);
        }),
        // selling pays the sale amount and removes the booster from the selection
        new Change("booster sale", Store, o =>
        {
            var card = BoosterSlotManager.instance!.cardSlots[0].GetComponentInChildren<BoosterCardDisplayer>()!;
            card.OnTap();
            o.Host.RunFrames(20);
            Kill.Arm();
            card.OnTapSellButton();
            Settle(o);
        }),
        // the menu opens on a folder with pending rewards and pays them into the wallet on its second frame
        new Change("menu payout", Menu, o =>
        {
            o.Host.World.Scenes.LoadImmediately(GameScenes.MAIN_MENU);
            o.Host.RunFrames(1);
            Kill.Arm();
            o.Host.RunFrames(3);
        }),
        // a win banks the rewards and the points and advances the level
        new Change("win", Level, o =>
        {
            o.Host.RunFrames(3);
            Kill.Arm();
            WinPopup.instance!.Show();
        }),
        // a first loss sets its flag and banks the doubled consolation
        new Change("first loss", Level, o =>
        {
            o.Host.RunFrames(3);
            Kill.Arm();
            FailPopup.instance!.Show();
        }),
    };

    /// <summary>The faulty file system of the current run, installed when the change begins.</summary>
    static class Kill
    {
        public static int at;
        public static FaultyFileSystem? files;

        public static void Arm() => files = new FaultyFileSystem { KillAt = at }.Use();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AKillAtAnyFileOperationLeavesTheStateBeforeOrAfter(Change change)
    {
        string before = "", after = "";
        int operations = 0;
        var seen = new HashSet<string>();
        // a run that is never killed gives the state after the change and the number of operations to try
        for (int n = 0; n == 0 || n <= operations; n++)
        {
            string state = RunKilledAt(change, n, out var files, out string initial);
            if (n == 0)
            {
                before = initial;
                after = state;
                operations = files.Operations;
                Assert.NotEqual(before, after);
                Assert.True(operations > 0);
                continue;
            }
            Assert.True(files.Killed, $"{change}: the run meant to die at operation {n} of {operations} was not killed");
            Assert.True(state == before || state == after,
                $"{change}: killed at operation {n} of {operations}, the next start found\n{state}\nnot the state before\n{before}\nnor after\n{after}");
            seen.Add(state);
        }
        // the kills fall on both sides of the instant the change is made
        Assert.Contains(before, seen);
        Assert.Contains(after, seen);
    }

    static string RunKilledAt(Change change, int n, out FaultyFileSystem files, out string initial)
    {
        Kill.at = n;
        Kill.files = null;
        var opened = change.Open();
        try
        {
            initial = Snapshot(opened.Folder);
            using (new LogCapture())
            {
                change.Make(opened);
            }
        }
        finally
        {
            Kill.files?.Dispose();
            files = Kill.files!;
        }
        try
        {
            // the next start: every store is made afresh from the folder, after whatever journal is left is replayed
            Paths.SetDataPath(opened.Folder.Path);
            return Snapshot(opened.Folder);
        }
        finally
        {
            opened.Owner.Dispose();
        }
    }

    /// <summary>Everything of value the folder holds, as the game would read it at its next start.</summary>
    static string Snapshot(TempDataFolder folder)
    {
        Paths.SetDataPath(folder.Path);
        var text = new StringBuilder();
        var level = SaveUtility.LoadFromDisk<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME);
        text.Append("level ").Append(level?.currentLevel.ToString() ?? "none");
        var pending = SaveUtility.LoadFromDisk<ResourceGainManager.Data>(ResourceGainManager.SAVE_NAME);
        text.Append("; pending");
        foreach (var entry in pending?.resources ?? []) text.Append(' ').Append(entry.amount).Append(' ').Append(entry.type);
        var wallet = new ValueDatabase<int>("Resources");
        text.Append("; wallet");
        foreach (var (key, value) in wallet.database) text.Append(' ').Append(value).Append(' ').Append(key);
        text.Append("; points to add ").Append(new ValueDatabase<int>("leaderboardState").Get(LeaderboardPopup.TO_ADD_KEY, 0));
        text.Append("; failed before ").Append(new ValueDatabase<LevelStatusManager.LevelInfo.Data>("LevelInfoDynamicData").Get("0", default).failedBefore);
        text.Append("; integers");
        foreach (var (key, value) in new ValueDatabase<int>("Integers").database) text.Append(' ').Append(key).Append('=').Append(value);
        text.Append("; flags");
        foreach (var (key, value) in new ValueDatabase<bool>("Bools").database) text.Append(' ').Append(key).Append('=').Append(value);
        text.Append("; boosters ").Append(string.Join(",", new ValueDatabase<List<int>>(BoosterDatabaseSO.SAVE_NAME).Get(BoosterDatabaseSO.BoosterKey, new List<int>()) ?? []));
        text.Append("; journal ").Append(File.Exists(folder.File(SaveTransaction.JOURNAL_NAME + SaveUtility.SAVE_FILE_EXTENSION)));
        return text.ToString();
    }
}
