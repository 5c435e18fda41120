/*
 * Runs scenes on a headless host and checks sounds through the audio system's record of played
 * clips. Plays filters that record by clip name and hands back the start times, so a test can
 * judge both how often a clip rang and how far apart. It reads the current world, so a scene has
 * to be opened first. The tests cover the click of a released button, the ticks of coins landing
 * in the menu's wallet, and the jingle, lowered music and later chime of a won level.
 */
using System.Numerics;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The game's sounds where a player meets them: every button, the coins flying home, the end of a won level.</summary>
public class GameSoundsTests
{
    static HeadlessHost Open(int scene)
    {
        var host = new HeadlessHost();
        GameSetup.Install(host.World);
        host.World.Scenes.LoadImmediately(scene);
        host.RunFrames(5);
        return host;
    }

    static int Plays(string clip, out List<float> times)
    {
        times = new List<float>();
        foreach (var play in World.Current.Audio.PlayedClips)
            if (play.Clip.Name == clip) times.Add(play.Time);
        return times.Count;
    }

    [Theory]
    [InlineData(GameScenes.MAIN_MENU)]
    [InlineData(GameScenes.FIRST_LEVEL)]
    public void EveryButtonAnswersItsReleaseWithTheButtonSound(int scene)
    {
        using var folder = new TempDataFolder();
        var host = Open(scene);
        var buttons = new List<Button>();
        World.Current.FindObjectsOfType(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // A button without the component and one whose tag is unset both end up as null here,
            // so one assertion catches either and names the button.
            var feel = button.GetComponent<ButtonInteraction>();
            Assert.True(feel?.soundTag is not null, $"{button.GameObject.Name} makes no sound when released");
        }

        // a release on a shown button is heard
        var shown = buttons.First(b => b.IsInteractable() && b.GameObject.ActiveInHierarchy);
        var r = shown.GameObject.RectTransform.GetScreenRect();
        // Clips recorded earlier are dropped, so the single click counted below can come only from
        // this press and release.
        World.Current.Audio.ClearPlayedClips();
        host.Input.FingerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        host.RunFrames(2);
        host.Input.FingerUp();
        host.RunFrames(1);
        Assert.Equal(1, Plays("click", out _));
    }

    [Fact]
    public void CoinsFlyingIntoTheWalletTickAsTheyLandWithoutPilingUp()
    {
        using var folder = new TempDataFolder();
        // The pending gain has to be on disk before the scene opens, because the menu pays it out
        // within its first frames.
        folder.Write("ResourceGain.zelko", "{\"resources\":[{\"type\":0,\"amount\":50}]}");
        var host = Open(GameScenes.MAIN_MENU);
        host.RunSeconds(3f);

        int ticks = Plays("coin", out var times);
        Assert.InRange(ticks, 3, 30);
        var coin = Assets.Get<AudioTag>("coin")!;
        // The tolerance of 0.001 absorbs float rounding in the recorded times, so two ticks
        // exactly minInterval apart still pass.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= coin.minInterval - 0.001f, "two ticks closer than the tag allows");
    }

    [Fact]
    public void AWonLevelPlaysItsJingleOverTheDuckedMusicThenTheUnlockChime()
    {
        // the first level's win unlocks a troop
        using var play = new LevelPlayScene(seed: 3, tune: () =>
        {
            var troops = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops;
            troops.First(t => t.specialType == SpecialType.Base && t.unlockLevel > 1).unlockLevel = 1;
        });
        play.WaitForBoard();
        Assert.True(play.PlayToTheEnd(), "the level did not end");
        Assert.True(WinPopup.instance!.isShown);
        Assert.Equal(1, Plays("win", out var won));
        play.Host.RunSeconds(0.3f);
        var music = MusicPlayer.instance!;
        Assert.InRange(music.CurrentGain, 0.25f, 0.4f);

        play.Host.RunSeconds(2f);
        Assert.Equal(1, Plays("unlock", out var chimed));
        // The gap is taken from the recorded start times, so it does not depend on how long the
        // test ran the host between its checks.
        Assert.InRange(chimed[0] - won[0], 1.2f, 1.4f);
        // the music comes back once both have rung
        play.Host.RunSeconds(6f);
        Assert.Equal(1f, music.CurrentGain);
    }
}
