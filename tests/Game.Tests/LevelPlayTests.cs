/*
 * Plays the first level from start to finish on the headless host and checks both ways it can end.
 * LevelPlayScene sets up the world and the bot; each test waits for the board, runs on until an
 * end popup is up, then compares the popup, the live managers and the JSON files in the temporary
 * data folder. The winning run carries on through the menu into the second level, the losing one
 * stops at the menu. WaitForBoard must come before PlayToTheEnd, because it is what hooks up the
 * check made after every move.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Battle;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using Xunit;

namespace StackSiege.Game.Tests;

public class LevelPlayTests
{
    [Fact]
    public void TheBotWinsTheFirstLevelAndTheWinIsSaved()
    {
        using var play = new LevelPlayScene(seed: 3);
        play.WaitForBoard();
        Assert.Equal(GameScenes.FIRST_LEVEL, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(play.PlayToTheEnd(), "the level did not end");
        var win = WinPopup.instance!;
        Assert.True(win.isShown);
        Assert.False(FailPopup.instance!.isShown);
        Assert.True(play.movesChecked > 0);
        // Two independent counts have to agree: the moves the bot believes it made and those the
        // game recorded.
        Assert.Equal(play.Bot!.movesMade, StatisticManager.instance!.GetTotalMoves());

        // Read while the level scene is still loaded; the popup's texts and the leaderboard file
        // are all compared with values worked out from this one number.
        int turnsUsed = TurnManager.instance!.GetTurnCount();
        int points = win.CalculatePoint(turnsUsed);
        Assert.True(points > 0);
        Assert.Equal(turnsUsed.ToString(), win.turnCountText!.Value);
        Assert.Equal(points.ToString(), win.pointText!.Value);
        Assert.False(GameManager.instance!.isLevelActive);
        Assert.True(GameManager.instance.isLevelSuccessful);

        // The saved index counts from zero, so 1 means the second level is now the current one.
        Assert.Equal("{\"currentLevel\":1}", play.Folder.Read("LevelStatus.zelko"));
        Assert.Equal("{\"resources\":[{\"type\":0,\"amount\":50}]}", play.Folder.Read("ResourceGain.zelko"));
        Assert.Equal("{\"data\":[{\"value\":" + points + ",\"key\":\"toAdd\"}]}", play.Folder.Read("leaderboardState.zelko"));
        // Passes when the file was never written as well as when it holds no true flag, since a
        // win need not create it.
        Assert.False(File.Exists(play.Folder.File("LevelInfoDynamicData.zelko")) && play.Folder.Read("LevelInfoDynamicData.zelko").Contains("true"));

        // the menu tutorial after a first win locks Play until the store is visited (its own tests follow it); here
        // the menu is to offer the next level at once
        Prefs.SetInt(StackSiege.Game.Tutorial.MainMenuTutorial.SAVE_NAME, 1);
        // the popup's button goes back to the menu once the popup is fully shown
        play.Host.RunSeconds(0.5f);
        play.Tap(win.returnButton!.GameObject.RectTransform);
        Assert.True(play.Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.MAIN_MENU, 300));

        // the menu pays the reward into the wallet and offers the next level
        var gold = ResourceManager.instance!.GetResource(ResourceType.Gold)!;
        // The reward is not in the wallet the moment the menu opens, so this waits for the exact
        // sum: the starting gold plus the 50 saved above.
        Assert.True(play.Host.RunUntil(() => gold.GetResource() == LevelSceneHud.StartingCount(ResourceType.Gold) + 50, 600), $"gold: {gold.GetResource()}");
        Assert.Equal("Level 2", World.Current.FindObjectOfType<CurrentLevelLabel>()!.label!.Value);
        var next = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos[1].sceneBuildIndex;
        // A tap on Play has to wait until the load that brought up the menu is over.
        Assert.True(play.Host.RunUntil(() => SceneLoader.instance!.activeLoadOperation is null, 300), "the loading screen stays up");
        play.Host.RunSeconds(1f);
        play.Tap(World.Current.FindObjectOfType<LevelSelectionController>()!.playButton!.GameObject.RectTransform);
        // The build index alone would not do, as a scene can be active before its board has lists.
        Assert.True(play.Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == next && SortingManager.instance is { sortingLists.Count: > 0 }, 600),
            $"scene {SceneManager.GetActiveScene().BuildIndex}, expected {next}");
        Assert.Equal(1, LevelStatusManager.instance!.GetCurrentLevelIndex());
    }

    [Fact]
    public void TheBotLosesAgainstABossItCannotBeatAndTheLossIsSaved()
    {
        using var play = new LevelPlayScene(seed: 6, () =>
        {
            // The tune callback runs before any scene is loaded, so the level is built with these
            // values: far more health than two turns of troops can take off.
            var level = LevelPlayScene.Level("Level_01");
            level.bossHp = 1_000_000f;
            level.turnCount = 2;
        });
        play.WaitForBoard();
        Assert.True(play.PlayToTheEnd(), "the level did not end");
        var fail = FailPopup.instance!;
        Assert.True(fail.isShown);
        Assert.False(WinPopup.instance!.isShown);
        // Both turns of the shortened level were used up, so the loss came at the turn limit.
        Assert.Equal(2, TurnManager.instance!.GetTurnCount());
        Assert.False(GameManager.instance!.isLevelSuccessful);

        var boss = BossEnemy.instance!.health;
        Assert.True(boss.GetCurrentHealth() < boss.GetMaxHealth(), "the troops never hurt the boss");
        Assert.Equal($"{boss.GetCurrentHealth()}/{boss.GetMaxHealth()}", fail.bossHpText!.Value);
        // The slider carries the raw health, not a share between 0 and 1.
        Assert.Equal(boss.GetCurrentHealth(), fail.slider!.Value);

        // a first loss pays double and is remembered; the level stays the same
        Assert.Equal("{\"currentLevel\":0}", play.Folder.Read("LevelStatus.zelko"));
        Assert.Equal("{\"resources\":[{\"type\":0,\"amount\":20}]}", play.Folder.Read("ResourceGain.zelko"));
        // The key is the level's index as text, the same 0 as currentLevel above.
        Assert.Equal("{\"data\":[{\"value\":{\"failedBefore\":true},\"key\":\"0\"}]}", play.Folder.Read("LevelInfoDynamicData.zelko"));
        Assert.False(File.Exists(play.Folder.File("leaderboardState.zelko")) && play.Folder.Read("leaderboardState.zelko").Contains("toAdd"));

        play.Host.RunSeconds(0.5f);
        play.Tap(fail.ReturnButton!.GameObject.RectTransform);
        Assert.True(play.Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.MAIN_MENU, 300));
    }
}
