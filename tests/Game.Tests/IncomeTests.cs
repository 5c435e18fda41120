/*
 * Follows earned currency from the pending file to the wallet. In a level, gains are merged and
 * written to ResourceGain.zelko; in the main menu that file is paid into the wallet, icons fly and
 * the file is emptied. The nested Scene builds just the wallet and the gain manager under a chosen
 * build index, since that index decides which of the two happens. Tests then step the host and
 * compare the balances, the icon clones and the exact text of the file.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class IncomeTests
{
    /// <summary>A scene of the given build index with the wallet and the pending income, as the menu or a level holds them.</summary>
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();
        public ResourceManager? Wallet;
        public ResourceGainManager? Gains;
        /// <summary>
        /// Currencies in the order their wallet entries reported a change, one item for each
        /// report.
        /// </summary>
        public readonly List<ResourceType> changeOrder = new();

        public Scene(int buildIndex, string? pendingFile = null)
        {
            // The file has to exist before the scene loads, so that the gain manager finds it when
            // it starts.
            if (pendingFile is not null) Folder.Write("ResourceGain.zelko", pendingFile);
            Host.World.Scenes.Register(buildIndex, "Scene" + buildIndex, () =>
            {
                var canvas = LevelSceneHud.CreateCanvas();
                Wallet = LevelSceneHud.CreateWallet(canvas.Transform);
                Gains = new GameObject("ResourceGainManager").AddComponent<ResourceGainManager>();
            });
            // Loading runs the callback registered above, which is what fills Wallet and Gains;
            // before this line both are null.
            Host.World.Scenes.LoadImmediately(buildIndex);
            // The subscriptions are in place before the first frame runs, so the menu's payments
            // are recorded from the first one.
            foreach (var controller in Wallet!.resourceControllers)
                controller.ResourceChangedEvent.Subscribe(c => changeOrder.Add(c.resourceType));
        }

        public ResourceController Of(ResourceType type) => Wallet!.GetResource(type)!;

        /// <summary>
        /// Counts the flying icons, which are copies placed beside the original icon in its row and
        /// recognised by the "(clone)" at the end of their names.
        /// </summary>
        public int Clones(ResourceType type)
        {
            int count = 0;
            var row = Of(type).resourceIcon!.Parent!;
            for (int i = 0; i < row.ChildCount; i++)
                if (row.GetChild(i).GameObject.Name.EndsWith("(clone)", StringComparison.Ordinal)) count++;
            return count;
        }

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void GainsOfOneCurrencyMergeIntoOneEntryInTheOrderCurrenciesFirstCame()
    {
        using var scene = new Scene(GameScenes.LEVEL);
        Assert.False(File.Exists(scene.Folder.File("ResourceGain.zelko")));
        scene.Gains!.AddResourceGain(ResourceType.Gold, 30);
        scene.Gains.AddResourceGain(ResourceType.Diamond, 2);
        // a booster's bonus row of the same currency
        new LevelStatusManager.Reward { amount = 10, type = ResourceType.Gold }.AddReward();
        scene.Host.Step();
        // The second gold gain joins the first entry, 30 + 10 = 40, and gold stays ahead of the
        // diamonds that were added in between.
        Assert.Equal("{\"resources\":[{\"type\":0,\"amount\":40},{\"type\":1,\"amount\":2}]}", scene.Folder.Read("ResourceGain.zelko"));
        Assert.True(scene.Gains.data.TryGetResourceIndex(ResourceType.Diamond, out int index));
        Assert.Equal(1, index);
        Assert.False(scene.Gains.data.TryGetResourceIndex(ResourceType.Money, out index));
        // A failed lookup also overwrites the index, so the 1 found for diamonds does not linger.
        Assert.Equal(-1, index);
    }

    /// <summary>
    /// There is one icon for each unit up to 20, and none for zero or less. An amount of -5 is
    /// still applied, taking the wallet from 50 to 45, and like 0 it flashes red.
    /// </summary>
    [Theory]
    [InlineData(40, 20, true)]
    [InlineData(20, 20, true)]
    [InlineData(19, 19, true)]
    [InlineData(5, 5, true)]
    [InlineData(0, 0, false)]
    [InlineData(-5, 0, false)]
    public void TheMenuPaysEachPendingAmountAtOnceWithUpToTwentyIcons(int amount, int icons, bool green)
    {
        using var scene = new Scene(GameScenes.MAIN_MENU, "{\"resources\":[{\"type\":0,\"amount\":" + amount + "}]}");
        var gold = scene.Of(ResourceType.Gold);
        // No frame has run yet, so this is the wallet's starting balance; the payment comes with
        // the frames that follow.
        Assert.Equal(50, gold.GetResource());
        scene.Host.RunFrames(2);
        Assert.Equal(50 + amount, gold.GetResource());
        Assert.Equal(icons, scene.Clones(ResourceType.Gold));
        // paid in this frame's routines, so the flash has faded back a frame's worth
        var flash = gold.resourceCountText!.Color;
        Assert.True(green ? flash.G == 1f && flash.R < 0.2f : flash.R == 1f && flash.G < 0.2f, $"flashed {flash}");
        // The entries are removed from the file along with the payment, so a later visit to the
        // menu has nothing to pay twice.
        Assert.Equal("{\"resources\":[]}", scene.Folder.Read("ResourceGain.zelko"));
        // the icons only flash the count when they land
        scene.Host.RunSeconds(3f);
        // The balance is checked again once the icons have had time to land, to catch a second
        // payment made on landing.
        Assert.Equal(50 + amount, gold.GetResource());
    }

    [Fact]
    public void CurrenciesArePaidInTheOrderTheyWereFirstEarned()
    {
        using var scene = new Scene(GameScenes.MAIN_MENU, "{\"resources\":[{\"type\":1,\"amount\":3},{\"type\":0,\"amount\":7}]}");
        scene.Host.RunFrames(2);
        // The file lists diamonds first although gold has the lower type number, so paying in type
        // order would fail here.
        Assert.Equal([ResourceType.Diamond, ResourceType.Gold], scene.changeOrder);
        Assert.Equal(3, scene.Of(ResourceType.Diamond).GetResource());
        Assert.Equal(57, scene.Of(ResourceType.Gold).GetResource());
    }

    [Fact]
    public void ALevelSceneKeepsThePendingGainsAsTheyAre()
    {
        const string pending = "{\"resources\":[{\"type\":0,\"amount\":30}]}";
        using var scene = new Scene(GameScenes.LEVEL, pending);
        scene.Host.RunSeconds(1f);
        Assert.Equal(50, scene.Of(ResourceType.Gold).GetResource());
        // The text is compared whole, so neither paying nor rewriting the entries in another form
        // would pass.
        Assert.Equal(pending, scene.Folder.Read("ResourceGain.zelko"));
        Assert.Equal(0, scene.Clones(ResourceType.Gold));
    }

    [Fact]
    public void ARewardWithNowhereToBankItSaysSo()
    {
        // This world has no gain manager, so the reward has nobody to hand its amount to. It must
        // log a warning instead of throwing, and leave no file behind.
        new HeadlessHost();
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        new LevelStatusManager.Reward { amount = 10, type = ResourceType.Gold }.AddReward();
        Assert.Contains(log.Messages(LogSeverity.Warning), m => m.Contains("10 Gold was not banked", StringComparison.Ordinal));
        Assert.False(File.Exists(folder.File("ResourceGain.zelko")));
    }
}
