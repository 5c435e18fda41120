/*
 * Checks what the player sees and hears around a battle: the panel with both sides' health and
 * damage, the pause counter, and the floating damage numbers. The panel and number tests build a
 * whole first level and drive it by raising turn events or calling managers, then run enough time
 * for the animations to finish before measuring. The pause test needs only a headless host and a
 * TimerManager, but it changes the static time scale and so has to put it back.
 */
using System.Numerics;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Timing;
using StackSiege.Game.Battle;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

public class LevelPlayHudTests
{
    /// <summary>
    /// 100 / 3 is 33.3 and shows as 33, 20 / 1.8 is 11.1 and shows as 11. A cooldown of zero gives
    /// 0/sec instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 3f, "33/sec")]
    [InlineData(20f, 1.8f, "11/sec")]
    [InlineData(8f, 1f, "8/sec")]
    [InlineData(10f, 0f, "0/sec")]
    public void DamagePerSecondIsShownTruncated(float damage, float cooldown, string shown) =>
        Assert.Equal(shown, BattleInfoPanel.PerSecond(damage, cooldown));

    [Fact]
    public void TheBattlePanelWaitsBelowTheScreenRisesForTheBattleAndShowsBothSides()
    {
        using var play = new LevelPlayScene(1, null, GameScenes.FIRST_LEVEL);
        play.Host.RunFrames(3);
        var panel = World.Current.FindObjectOfType<BattleInfoPanel>()!;
        var up = panel.initialPos;
        var rect = panel.GameObject.RectTransform;
        // Until the battle the panel is parked one full reference height under its resting place.
        Assert.Equal(up.Y - LevelSceneHud.ReferenceResolution.Y, rect.AnchoredPosition.Y, 2);
        // Screen rectangles count Y downwards, so a top edge at or past the screen's height lies
        // wholly below the window.
        Assert.True(rect.GetScreenRect().Y >= Screen.Height, "the panel waits out of sight");
        Assert.Equal("150", panel.bossHp!.Value);
        Assert.Equal("11/sec", panel.bossDamage!.Value);

        var swordsman = Assets.Get<TroopSO>("Swordsman")!;
        // Both troops are spawned before the turn ends, because the panel has to count them when
        // it appears: it shows one swordsman's health and damage, but its total is twice that
        // health.
        PlayerCastle.instance!.SpawnTroop(swordsman);
        PlayerCastle.instance.SpawnTroop(swordsman);
        TurnManager.instance!.PlayerTurnEndedEvent.Raise();
        Assert.True(panel.isShown);
        Assert.Equal(swordsman.statSO.GetHealth().ToString(), panel.troopHp!.Value);
        Assert.Equal(BattleInfoPanel.PerSecond(swordsman.statSO.GetDamage(), swordsman.statSO.attackCooldown), panel.troopDamage!.Value);
        Assert.Equal(2 * swordsman.statSO.GetHealth(), panel.totalTroopMaxHealth);
        // The rise is animated, so the resting place is measured only after about a second.
        play.Host.RunSeconds(1.05f);
        Assert.True(System.Numerics.Vector2.Distance(new(up.X, up.Y), rect.AnchoredPosition) < 0.01f);
        // it rests at the bottom centre of whatever the window is, however the window's shape changes
        foreach (var size in new[] { new System.Numerics.Vector2(1280f, 720f), new System.Numerics.Vector2(540f, 960f) })
        {
            play.Host.Input.ScreenSize = size;
            play.Host.RunFrames(2);
            var screenRect = rect.GetScreenRect();
            Assert.Equal(size.X / 2f, screenRect.X + screenRect.Width / 2f, 0);
            // The panel's bottom edge must fall in the last tenth of the window: between 648 and
            // 720 in the landscape size, 864 and 960 in the portrait one.
            Assert.InRange(screenRect.Y + screenRect.Height, size.Y * 0.9f, size.Y);
        }
        // the icons' holders turned two whole turns and face the player again
        Assert.True(Quaternion.Dot(Quaternion.Identity, panel.troopIcon!.Transform.Parent!.LocalRotation) > 0.999f);

        // the bars follow the fight (which goes on meanwhile)
        var boss = BossEnemy.instance!.health;
        // Half health should bring the bar near 0.5. The bar trails a fight that is still running,
        // so it is compared to one decimal, with 0.55 as the upper limit.
        boss.SetCurrentHealth(boss.GetMaxHealth() / 2f);
        play.Host.RunSeconds(1.5f);
        Assert.Equal(boss.GetCurrentHealth() / boss.GetMaxHealth(), panel.bossHpSlider!.Value, 1);
        Assert.True(panel.bossHpSlider.Value < 0.55f);
        Assert.Equal(PlayerCastle.instance.GetTotalTroopHealth() / panel.totalTroopMaxHealth, panel.troopHpSlider!.Value, 1);

        TurnManager.instance.PlayerTurnStartedEvent.Raise();
        Assert.False(panel.isShown);
        play.Host.RunSeconds(1.05f);
        Assert.True(rect.GetScreenRect().Y >= Screen.Height, "the panel went back out of sight");
    }

    /// <summary>
    /// P pauses, R resumes and S calls SetPauseState(false). PPR leaves one request, so time stays
    /// stopped. Extra resumes don't take the count below zero: PPRRR ends at 0, and in RP the early
    /// resume doesn't cancel the later pause. PS shows that S restores time and sound while leaving
    /// the count at 1.
    /// </summary>
    [Theory]
    [InlineData("P", 0f, 1, true)]
    [InlineData("PPR", 0f, 1, true)]
    [InlineData("PPRR", 1f, 0, false)]
    [InlineData("PPRRR", 1f, 0, false)]
    [InlineData("RP", 0f, 1, true)]
    [InlineData("PS", 1f, 1, false)]
    public void ThePauseCounterPausesWhileAnyRequestIsOutstanding(string calls, float timeScale, int blockers, bool audioPaused)
    {
        var host = new HeadlessHost();
        var timer = new GameObject("TimerManager").AddComponent<TimerManager>();
        Assert.Equal(1f, Time.TimeScale);
        try
        {
            foreach (char call in calls)
            {
                if (call == 'P') timer.Pause();
                else if (call == 'R') timer.Resume();
                else timer.SetPauseState(false);
            }
            Assert.Equal(timeScale, Time.TimeScale);
            Assert.Equal(blockers, timer.timerBlockers);
            Assert.Equal(audioPaused, AudioListener.Pause);
        }
        finally
        {
            // Cases such as P end with time stopped, so the static scale is restored even when an
            // assertion fails.
            Time.TimeScale = 1f;
        }
        host.Step();
    }

    [Fact]
    public void DamageNumbersComeFromTheirPoolOnTheOverlayAtTheAskedSize()
    {
        using var play = new LevelPlayScene(1, null, GameScenes.FIRST_LEVEL);
        play.Host.RunFrames(2);
        DamageCounterManager.instance!.Show(37f, BattleTemplates.BossPosition, 2f);
        var shown = new List<DamageTextPoolable>();
        World.Current.FindObjectsOfType(shown);
        var number = Assert.Single(shown);
        Assert.Equal("37", number.counter!.Value);
        Assert.Equal(new Vector3(2f), number.Transform.LocalScale);
        Assert.Equal("DamageTexts", number.Transform.Parent!.GameObject.Name);
        play.Host.RunSeconds(1.2f);
        // The list is emptied so that it holds only what the second search finds, once the
        // number's display time has run out.
        shown.Clear();
        World.Current.FindObjectsOfType(shown);
        Assert.Empty(shown);
    }

    [Fact]
    public void A_busy_battles_hits_add_up_on_one_spot_and_the_numbers_that_follow_stand_side_by_side()
    {
        using var play = new LevelPlayScene(1, null, GameScenes.FIRST_LEVEL);
        play.Host.RunFrames(2);
        var counter = DamageCounterManager.instance!;
        var shown = new List<DamageTextPoolable>();
        // Eight hits of 12.5 with no frame between them merge into a single number, 100.
        for (int i = 0; i < 8; i++) counter.Show(12.5f, BattleTemplates.BossPosition, 1f);
        World.Current.FindObjectsOfType(shown);
        Assert.Equal("100", Assert.Single(shown).counter!.Value);

        // hits farther apart in time each get a number, in turn across the lanes
        for (int i = 0; i < 3; i++)
        {
            // Waiting just past mergeSeconds keeps each hit from being added to the one before.
            play.Host.RunSeconds(counter.mergeSeconds + 0.05f);
            counter.Show(7f, BattleTemplates.BossPosition, 1f);
        }
        shown.Clear();
        World.Current.FindObjectsOfType(shown);
        // Filtering on "7" leaves out the earlier total of 100. Sorting by X makes the check
        // independent of the order in which lanes are filled; each neighbouring pair must then be
        // more than half a lane apart.
        var latest = shown.Where(t => t.counter!.Value == "7").Select(t => t.Transform.LocalPosition.X).Order().ToList();
        Assert.Equal(3, latest.Count);
        Assert.True(latest[1] - latest[0] > counter.laneWidth * 0.5f && latest[2] - latest[1] > counter.laneWidth * 0.5f,
            $"the numbers stand at {string.Join(", ", latest)}");
    }
}
