/*
 * Opens a level scene without a display and checks what showing the win popup does: it scores the
 * turns used, banks points and rewards, lists rewards and unlocked troops, ends the level and
 * advances the saved level number. A test opens the scene, runs three frames, then shows the popup
 * and reads the singletons and the save files. Any tuning is passed in as a callback when the
 * scene is opened. Win and fail popups exclude each other, and a repeated show must change
 * nothing.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using static StackSiege.Game.Tests.LevelPlayScene;

namespace StackSiege.Game.Tests;

public class WinPopupTests
{
    /// <summary>
    /// The order matters because the first tier that covers the share wins. With 100% listed first,
    /// every win within the budget would score 10.
    /// </summary>
    static readonly WinPopup.ScorInfo[] Tiers =
    [
        new() { score = 30, turnPercentage = 25f },
        new() { score = 20, turnPercentage = 50f },
        new() { score = 10, turnPercentage = 100f },
    ];

    /// <summary>The first level's scene, opened directly.</summary>
    static LevelPlayScene OpenLevel(Action? tune = null) => new(1, tune, GameScenes.FIRST_LEVEL);

    /// <summary>
    /// Opens a level in which the given number of turns has been used up. The frames run first so
    /// that the singletons are ready and the scene's setup cannot overwrite these values. The
    /// caller owns the returned scene and disposes it.
    /// </summary>
    static LevelPlayScene OpenWithBudget(int budget, int turnsUsed)
    {
        var play = OpenLevel();
        play.Host.RunFrames(3);
        var turns = TurnManager.instance!;
        turns.totalTurn = budget;
        turns.SetTurnsLeft(budget - turnsUsed);
        WinPopup.instance!.scorInfos = Tiers;
        return play;
    }

    /// <summary>
    /// With a budget of 8, two turns are 25% and still score 30, while three are 37.5% and drop to
    /// 20. Four are exactly 50%, seven are 87.5%, and all eight reach 100% for 10 points, so the
    /// limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(2, 30)]
    [InlineData(3, 20)]
    [InlineData(4, 20)]
    [InlineData(7, 10)]
    [InlineData(8, 10)]
    public void TheScoreIsTheFirstTierThatCoversTheShareOfTheBudgetUsed(int turnsUsed, int points)
    {
        using var play = OpenWithBudget(8, turnsUsed);
        var win = WinPopup.instance!;
        Assert.Equal(points, win.CalculatePoint(turnsUsed));
        win.Show();
        // Show is given no turn count: it has to work it out from the budget and the turns left,
        // and arrive at the number passed to CalculatePoint above.
        Assert.Equal(turnsUsed.ToString(), win.turnCountText!.Value);
        Assert.Equal(points.ToString(), win.pointText!.Value);
        // The points are put aside under a key of their own, waiting to be added to the
        // leaderboard.
        Assert.Equal(points, LeaderboardPopup.Save.database.Get(LeaderboardPopup.TO_ADD_KEY, 0));
        Assert.True(LeaderboardPopup.HasPointsToAdd());
    }

    [Fact]
    public void NoTierOrNoBudgetGivesAnHonestScore()
    {
        using var play = OpenWithBudget(8, 3);
        var win = WinPopup.instance!;
        win.scorInfos = [];
        // Without tiers nothing can match, so the score is 0 and the lookup does not fail.
        Assert.Equal(0, win.CalculatePoint(3));
        win.scorInfos = Tiers;
        // a budget of nothing would divide by zero: the win counts as the quickest
        TurnManager.instance!.totalTurn = 0;
        Assert.Equal(30, win.CalculatePoint(0));
    }

    [Fact]
    public void WinningBanksAndListsTheRewardsInOrderEndsTheLevelAndAdvancesIt()
    {
        using var play = OpenLevel(() => SetFirstRewards([Reward(50, ResourceType.Gold), Reward(2, ResourceType.Diamond)], []));
        play.Host.RunFrames(3);
        Assert.True(GameManager.instance!.isLevelActive);
        var win = WinPopup.instance!;
        win.Show();
        Assert.True(win.isShown);
        // The rows must follow the order in which the rewards were set up, gold before diamonds.
        Assert.Equal([("50", Registered(Icons.GOLD)), ("2", Registered(Icons.DIAMOND))],
            RewardRows(win.rewardLister!));
        // The rewards go to a file of gains, with the resource type stored as its enum number.
        // Comparing the whole text pins the save format, so a change to the enum order or field
        // names shows up here.
        Assert.Equal("{\"resources\":[{\"type\":0,\"amount\":50},{\"type\":1,\"amount\":2}]}", play.Folder.Read("ResourceGain.zelko"));
        Assert.False(GameManager.instance.isLevelActive);
        Assert.True(GameManager.instance.isLevelSuccessful);
        Assert.Equal("{\"currentLevel\":1}", play.Folder.Read("LevelStatus.zelko"));
        // A scale of zero means that the gold display is hidden while the popup is up.
        Assert.Equal(System.Numerics.Vector3.Zero, ResourceManager.instance!.GetResource(ResourceType.Gold)!.Transform.LocalScale);
        Assert.True(win.confettiEffect!.IsPlaying);
        Assert.Contains(World.Current.Audio.PlayedClips, p => p.Clip == Assets.Get<AudioTag>("win")!.GetClip());
    }

    [Fact]
    public void TheTroopsTheWinUnlocksAreListedButNoSpecialOnes()
    {
        var picture = Sprite.FromTexture(new Texture("halberdier", 8, 8));
        // The three troops differ in one respect each: a plain one unlocked at level 5, a special
        // one at the same level, and a plain one at level 6. Winning the fifth level may list just
        // the first.
        var unlocked = new TroopSO { name = "Halberdier", type = TroopType.Knight, specialType = SpecialType.Base, unlockLevel = 5, troopSprite = picture };
        var special = new TroopSO { name = "HalberdierTanky", type = TroopType.Knight, specialType = SpecialType.Tanky, unlockLevel = 5 };
        var later = new TroopSO { name = "Pikeman", type = TroopType.Knight, specialType = SpecialType.Base, unlockLevel = 6 };
        using var play = new LevelPlayScene(1, () =>
        {
            // Both the troops and the saved progress are supplied through the callback that the
            // scene takes on opening, ahead of the frames run below.
            Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops.AddRange([unlocked, special, later]);
            // four levels won: the fifth is being played
            SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = 4 });
        }, GameScenes.LEVEL);
        play.Host.RunFrames(3);
        Assert.Equal(4, LevelStatusManager.instance!.GetCurrentLevelNo());
        WinPopup.instance!.Show();
        var rows = WinPopup.instance.rewardLister!.holder!.GameObject.GetComponentsInChildren<TroopUnlockDisplayer>();
        // Exactly one row may exist; the picture then proves that it belongs to the plain level 5
        // troop.
        var row = Assert.Single(rows);
        Assert.Same(picture, row.troopIcon!.Sprite);
        Assert.Equal(5, LevelStatusManager.instance.GetCurrentLevelNo());
    }

    [Fact]
    public void ASecondShowGrantsNothingMoreAndTheFailPopupStaysShut()
    {
        using var play = OpenLevel();
        play.Host.RunFrames(3);
        using var log = new LogCapture();
        WinPopup.instance!.Show();
        // The files are read after the first show, so any later difference must come from the
        // second show or from the fail popup.
        string gains = play.Folder.Read("ResourceGain.zelko");
        string points = play.Folder.Read("leaderboardState.zelko");
        WinPopup.instance.Show();
        FailPopup.instance!.Show();
        Assert.False(FailPopup.instance.isShown);
        Assert.Equal(gains, play.Folder.Read("ResourceGain.zelko"));
        Assert.Equal(points, play.Folder.Read("leaderboardState.zelko"));
        Assert.Equal("{\"currentLevel\":1}", play.Folder.Read("LevelStatus.zelko"));
        // The file may be absent, in which case the check passes without reading it. If present,
        // it must not contain "true".
        Assert.False(File.Exists(play.Folder.File("LevelInfoDynamicData.zelko")) && play.Folder.Read("LevelInfoDynamicData.zelko").Contains("true"));
        // One warning comes from the second win show and one from the refused fail popup.
        Assert.Equal(2, log.Messages(LogSeverity.Warning).Count(m => m.Contains("already up", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void SpaceAndFOpenThePopupsOnlyInADevelopmentBuild(bool development, bool winShown, bool failShown)
    {
        using var play = OpenLevel();
        play.Host.RunFrames(3);
        // The flag is set after the scene has already run, so it has to be looked at when the keys
        // are handled. It is static, hence the reset in the finally block.
        Application.IsDevelopmentBuild = development;
        try
        {
            // both in one frame: the first popup to open keeps the other shut
            play.Host.Input.PressKey(Key.Space);
            play.Host.Input.PressKey(Key.F);
            play.Host.RunFrames(2);
            Assert.Equal(winShown, WinPopup.instance!.isShown);
            Assert.Equal(failShown, FailPopup.instance!.isShown);
            // The saved level confirms that the win took full effect in a development build and
            // that the keys did nothing otherwise.
            Assert.Equal(development ? "{\"currentLevel\":1}" : "{\"currentLevel\":0}", play.Folder.Read("LevelStatus.zelko"));
        }
        finally
        {
            Application.IsDevelopmentBuild = false;
        }
    }
}
