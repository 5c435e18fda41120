/*
 * Runs a level with saved boosters and reads the panel as a player would find it. Level saves the
 * selection and waits until the board and turn budget are up; Shown then finds the one panel in
 * the current world, so it must be called after Level. One test compares the displayers with the
 * equipped order, the other watches the banners' scale frame by frame to time them.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The level's booster panel: one place per equipped booster, the activation banners' queue, and the information popup.</summary>
public class BoosterPanelTests
{
    /// <summary>
    /// The selection is read once before adding, then filled in the order given, which is the order
    /// the panel is checked against.
    /// </summary>
    static LevelPlayScene Level(params string[] boosters)
    {
        var play = new LevelPlayScene(seed: 5, () =>
        {
            var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;
            catalogue.GetSelectedBoosterIndex();
            foreach (var name in boosters) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(name)!);
        }, scene: 3);
        Assert.True(play.Host.RunUntil(() => SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }, 600));
        play.Host.RunFrames(3);
        return play;
    }

    static List<PassiveBoosterDisplayer> Shown()
    {
        var panels = new List<PassiveBoosterPanel>();
        World.Current.FindObjectsOfType(panels);
        // Single fails the test when the world holds no panel or more than one.
        return panels.Single().boosterHolder!.GameObject.GetComponentsInChildren<PassiveBoosterDisplayer>().ToList();
    }

    [Fact]
    public void EachEquippedBoosterTakesAPlaceUntilThePlacesRunOut()
    {
        using var play = Level("WarDrums", "Hourglass", "WarDrums", "EagleEye", "GoldPouch");
        var shown = Shown();
        Assert.Equal(BoosterHud.PANEL_PLACES, shown.Count);
        Assert.Equal(["WarDrums", "Hourglass", "WarDrums", "EagleEye"], shown.Select(d => d.boosterSO!.name));
        Assert.Same(Assets.Get<BoosterSO>("Hourglass")!.boosterIcon, shown[1].boosterIcon!.Sprite);
        // the fifth has no place but still acts
        Assert.Equal(5, PassiveBoosterManager.instance!.GetComponentsInChildren<PassiveBooster>().Count());
    }

    [Fact]
    public void BoostersActingTogetherPlayTheirBannersOneAfterTheOther()
    {
        using var play = Level("Hourglass", "SandsOfTime");
        var shown = Shown();
        var panel = shown[0].boosterPanel!;
        var started = new List<(string name, float time)>();
        float Scale(PassiveBoosterDisplayer d) => d.activationEffect!.LocalScale.X;
        bool[] seen = new bool[2];
        // Watches 420 frames one at a time, since a banner's start is only known by the first
        // frame in which its scale passes 0.01. The seen flags keep later frames from recording it
        // again.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            play.Host.RunFrames(1);
            for (int i = 0; i < 2; i++)
                if (!seen[i] && Scale(shown[i]) > 0.01f)
                {
                    seen[i] = true;
                    started.Add((shown[i].boosterSO!.name, Time.TimeSinceStart));
                }
        }
        Assert.Equal(["Hourglass", "SandsOfTime"], started.Select(s => s.name));
        // The second banner must start one full banner duration after the first. The margins, 0.05
        // s early and 0.1 s late, allow for sampling once per frame and for the moment a banner
        // takes to pass the threshold.
        Assert.InRange(started[1].time - started[0].time, panel.boosterActivationEffectDuration - 0.05f, panel.boosterActivationEffectDuration + 0.1f);
        // each banner went home, hidden again
        Assert.All(shown, d => Assert.Same(d.Transform, d.activationEffect!.Parent));
        Assert.All(shown, d => Assert.Equal(Vector3.Zero, d.activationEffect!.LocalScale));
    }
}
