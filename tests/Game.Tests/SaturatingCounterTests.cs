/*
 * Loads a level scene over a save file whose counter stands one below int.MaxValue, raises the
 * counter twice, and expects it to rest at the maximum with a single warning. Each Case brings the
 * file, the call that adds and the call that reads. The scene's builder makes the managers and
 * leaves them in static fields, so a case's delegates may run only after the scene has loaded.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>Counters near the top of the 32-bit range stay at the top instead of turning negative, with one warning.</summary>
public class SaturatingCounterTests
{
    /// <summary>
    /// At 2147483646 a step of 1 just reaches the top and the second step would overflow, while a
    /// step of 5 would overflow at once.
    /// </summary>
    const int NEAR_TOP = int.MaxValue - 1;

    /// <param name="Add">Adds to the counter once (called twice); the folder already holds the counter at <see cref="NEAR_TOP"/>.</param>
    /// <param name="Read">The counter as the game holds it afterwards.</param>
    public sealed record Case(string Name, string File, string Text, Action Add, Func<int> Read)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegates in Cases are created before any scene exists and look these fields up only
    /// when called. Each run's scene fills them again.
    /// </summary>
    static LevelStatusManager? levels;
    static ResourceGainManager? gains;
    static ResourceManager? wallet;

    /// <summary>
    /// The level counter and the pending rewards are read back from disk, the other two through the
    /// objects that hold them.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("the level counter", "LevelStatus.zelko", "{\"currentLevel\":" + NEAR_TOP + "}",
            () => levels!.UpdateCurrentLevel(), () => SaveUtility.LoadFromDisk<LevelStatusManager.Data>(LevelStatusManager.SAVE_NAME)!.currentLevel),
        new Case("the wallet", "Resources.zelko", "{\"data\":[{\"value\":" + NEAR_TOP + ",\"key\":\"Gold\"}]}",
            () => wallet!.GetResource(ResourceType.Gold)!.AddResource(5), () => wallet!.GetResource(ResourceType.Gold)!.GetResource()),
        new Case("pending rewards", "ResourceGain.zelko", "{\"resources\":[{\"type\":0,\"amount\":" + NEAR_TOP + "}]}",
            () => gains!.AddResourceGain(ResourceType.Gold, 5), () => SaveUtility.LoadFromDisk<ResourceGainManager.Data>(ResourceGainManager.SAVE_NAME)!.resources[0].amount),
        new Case("pending points", "leaderboardState.zelko", "{\"data\":[{\"value\":" + NEAR_TOP + ",\"key\":\"toAdd\"}]}",
            () => LeaderboardPopup.AddPoints(5), () => LeaderboardPopup.Save.database.Get(LeaderboardPopup.TO_ADD_KEY, 0)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACounterStopsAtTheTopWithOneWarning(Case c)
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        folder.Write(c.File, c.Text);
        // a level scene's managers, made after the file is in place
        host.World.Scenes.Register(GameScenes.LEVEL, "Level", () =>
        {
            var canvas = LevelSceneHud.CreateCanvas();
            wallet = LevelSceneHud.CreateWallet(canvas.Transform);
            gains = new GameObject("ResourceGainManager").AddComponent<ResourceGainManager>();
            levels = new GameObject("LevelStatusManager").AddComponent<LevelStatusManager>();
        });
        host.World.Scenes.LoadImmediately(GameScenes.LEVEL);
        // Capture begins after the load, so anything logged while the scene was built is not
        // counted.
        using var log = new LogCapture();

        c.Add();
        c.Add();
        // Saves reach the disk at the end of a frame, and the cases that read from disk depend on
        // that.
        host.RunFrames(2);

        Assert.Equal(int.MaxValue, c.Read());
        // With steps of 5 both adds run past the top, so a single warning means that the second
        // one was not reported again.
        Assert.Contains("stays there instead of wrapping round", Assert.Single(log.Messages(LogSeverity.Warning)));
    }
}
