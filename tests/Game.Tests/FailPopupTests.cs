/*
 * Loses the first level by calling Show on the fail popup, then checks what it pays, saves and
 * displays. Each test opens the level through LevelPlayScene and runs three frames before touching
 * the popup. The payout test loses twice on one data folder, so the second loss meets the flag the
 * first one saved. The health test sets the boss's values before Show, then reads them back from
 * the popup's text and slider.
 */
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Battle;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using Xunit;
using static StackSiege.Game.Tests.LevelPlayScene;

namespace StackSiege.Game.Tests;

public class FailPopupTests
{
    [Fact]
    public void TheFirstLossOfALevelPaysDoubleAndLaterOnesPayAsAuthored()
    {
        using var play = new LevelPlayScene(1, () => SetFirstRewards([], [Reward(10, ResourceType.Gold)]), GameScenes.FIRST_LEVEL);
        play.Host.RunFrames(3);
        FailPopup.instance!.Show();
        // The authored 10 gold is doubled to 20 because this level has no failed flag yet.
        Assert.Equal([("20", Registered(Icons.GOLD))], RewardRows(FailPopup.instance.rewardLister!));
        Assert.Equal("{\"resources\":[{\"type\":0,\"amount\":20}]}", play.Folder.Read("ResourceGain.zelko"));
        Assert.Equal("{\"data\":[{\"value\":{\"failedBefore\":true},\"key\":\"0\"}]}", play.Folder.Read("LevelInfoDynamicData.zelko"));
        Assert.False(GameManager.instance!.isLevelActive);
        Assert.False(GameManager.instance.isLevelSuccessful);

        // the same level again, in a fresh scene
        play.Host.World.Scenes.LoadScene(GameScenes.FIRST_LEVEL);
        // The reload replaces the scene's objects, so the popup is fetched again through its
        // instance below.
        play.Host.RunFrames(4);
        FailPopup.instance!.Show();
        Assert.Equal([("10", Registered(Icons.GOLD))], RewardRows(FailPopup.instance.rewardLister!));
        // The second loss adds its plain 10 to the 20 still pending, in the same gold entry: 30.
        Assert.Equal("{\"resources\":[{\"type\":0,\"amount\":30}]}", play.Folder.Read("ResourceGain.zelko"));
        // Doubling must work on a copy of the amount: had it changed the authored entry, this
        // would read 20.
        Assert.Equal(10, FirstEntry.failRewards[0].amount);
        Assert.Equal("{\"currentLevel\":0}", play.Folder.Read("LevelStatus.zelko"));
    }

    [Theory]
    [InlineData(150f, 150f, "150/150")]
    [InlineData(37.5f, 150f, "37.5/150")]
    [InlineData(0.25f, 2.5f, "0.25/2.5")]
    public void ThePopupShowsTheHealthTheBossKept(float current, float max, string shown)
    {
        using var play = new LevelPlayScene(1, null, GameScenes.FIRST_LEVEL);
        play.Host.RunFrames(3);
        var boss = BossEnemy.instance!.health;
        boss.SetMaxHealth(max);
        boss.SetCurrentHealth(current);
        var fail = FailPopup.instance!;
        fail.Show();
        Assert.Equal(shown, fail.bossHpText!.Value);
        Assert.Equal(0f, fail.slider!.Min);
        Assert.Equal(max, fail.slider.Max);
        Assert.Equal(current, fail.slider.Value);
        Assert.Equal(System.Numerics.Vector3.Zero, ResourceManager.instance!.GetResource(ResourceType.Gold)!.Transform.LocalScale);
    }
}
