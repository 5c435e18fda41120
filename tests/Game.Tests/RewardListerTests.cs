/*
 * Builds the win popup in a headless host and checks which rows its reward list makes. Each test
 * gets a fresh lister from MakeLister, calls it directly, and reads the outcome back from the
 * components below the lister's holder. ShowRewards replaces the rows that are there, while
 * AddReward appends one.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class RewardListerTests
{
    static LevelStatusManager.Reward Reward(int amount, ResourceType type) => new() { amount = amount, type = type };

    /// <summary>The win popup's reward rows, with the wallet that knows the currency icons.</summary>
    static RewardLister MakeLister(HeadlessHost host)
    {
        var canvas = LevelSceneHud.CreateCanvas();
        LevelSceneHud.CreateWallet(canvas.Transform);
        var popup = LevelSceneHud.CreateWinPopup(canvas.Transform, null, null);
        // One frame runs before the lister is handed out, so the tests act on a scene that has
        // already been stepped.
        host.Step();
        return popup.rewardLister!;
    }

    /// <summary>
    /// Collects the rows anew at each call, so a list taken earlier does not show rows added since.
    /// </summary>
    static List<ResourceDisplayer> Rows(RewardLister lister) => lister.holder!.GameObject.GetComponentsInChildren<ResourceDisplayer>(true);

    [Fact]
    public void ShowingRewardsReplacesEveryRowWithOnePerRewardInOrder()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var lister = MakeLister(host);
        lister.ShowRewards([Reward(50, ResourceType.Gold), Reward(2, ResourceType.Diamond)]);
        Assert.Equal(["50", "2"], Rows(lister).Select(r => r.amount!.Value));
        Assert.Same(Icons.Get(Icons.DIAMOND), Rows(lister)[1].icon!.Sprite);

        // Two rows stand here before the call. Appending would give three, and no frame is stepped
        // in between, so the old rows must be gone from the holder as soon as the call returns.
        lister.ShowRewards([Reward(7, ResourceType.Money)]);
        var row = Assert.Single(Rows(lister));
        Assert.Equal("7", row.amount!.Value);
        Assert.Same(Icons.Get(Icons.MONEY), row.icon!.Sprite);
        Assert.False(row.boosterIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABoostersRowCarriesItsBadgeAndATroopRowShowsTheTroop()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var lister = MakeLister(host);
        // A sprite made just for this test, so the identity check passes only if this very object
        // reaches the row.
        var badge = Sprite.FromTexture(Texture.White);
        lister.AddReward(Reward(10, ResourceType.Gold), badge);
        // A reward without a badge still gets its row, with the badge's object switched off.
        lister.AddReward(Reward(3, ResourceType.Gold), null);
        var rows = Rows(lister);
        Assert.True(rows[0].boosterIcon!.GameObject.ActiveSelf);
        Assert.Same(badge, rows[0].boosterIcon!.Sprite);
        Assert.False(rows[1].boosterIcon!.GameObject.ActiveSelf);

        var picture = Sprite.FromTexture(new Texture("tank", 8, 8));
        lister.AddTroopUnlockReward(new TroopSO { name = "Tank", troopSprite = picture });
        // Troop rows have a component type of their own, so the two gold rows above do not count
        // towards this single match.
        var troopRow = Assert.Single(lister.holder!.GameObject.GetComponentsInChildren<TroopUnlockDisplayer>());
        Assert.Same(picture, troopRow.troopIcon!.Sprite);
    }
}
