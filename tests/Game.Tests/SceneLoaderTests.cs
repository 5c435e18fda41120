/*
 * Checks how a scene change runs with a SceneLoader in the world and without one. Each test builds
 * its world through NewWorld, asks for a scene through the static LoadScene, then steps the host
 * and reads the outcome from SceneManager's active scene. The loader and the scene manager are
 * reached through static members, so NewWorld has to run before either is used.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class SceneLoaderTests
{
    /// <summary>
    /// Enters scene 0, with or without a loader and its screen. Only indexes 0 to 5 are registered,
    /// which the unknown-scene test relies on.
    /// </summary>
    static HeadlessHost NewWorld(bool withLoader)
    {
        var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register(0, "Start", () =>
        {
            if (!withLoader) return;
            var loader = new GameObject("SceneLoader");
            loader.AddComponent<SceneLoader>();
            LoadingScreenBuilder.Build(loader.Transform);
        });
        for (int i = 1; i <= 5; i++)
        {
            // The lambda runs when the scene loads, after the loop has ended, and a for loop has a
            // single i. Without this copy each of these scenes would name its object "in S6".
            int index = i;
            scenes.Register(index, "S" + index, () => new GameObject("in S" + index));
        }
        scenes.LoadImmediately(0);
        host.Step();
        return host;
    }

    [Fact]
    public void WithoutALoaderTheSceneLoadsAtOnce()
    {
        var host = NewWorld(withLoader: false);
        SceneLoader.LoadScene(5, false);
        host.Step();
        Assert.Equal(5, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void SkippingTheLoadingScreenLoadsAtOnceEvenWithALoader()
    {
        var host = NewWorld(withLoader: true);
        SceneLoader.LoadScene(3, skipLoadingScreen: true);
        host.Step();
        Assert.Equal(3, SceneManager.GetActiveScene().BuildIndex);
        // A loader exists here, so a hidden screen shows that the flag bypassed it.
        Assert.False(SceneLoader.instance!.loadingScreen!.IsVisible);
    }

    [Fact]
    public void LoadRunsBehindTheLoadingScreenWithRisingProgress()
    {
        var host = NewWorld(withLoader: true);
        var loader = SceneLoader.instance!;
        var screen = loader.loadingScreen!;
        SceneLoader.LoadScene(2, false);
        // No frame has run since the call: LoadScene itself records the operation and sets the
        // fade's target.
        Assert.NotNull(loader.activeLoadOperation);
        Assert.Equal(1f, screen.alpha.targetValue);

        var progress = new List<float>();
        int sceneAtFullProgress = -1;
        host.RunUntil(() =>
        {
            // the bar and the fade show what the loader says
            Assert.Equal(screen.progress, screen.progressFill!.FillAmount);
            Assert.Equal(screen.alpha.currentValue, screen.canvasGroup!.Alpha);
            Assert.Equal(screen.IsVisible, screen.canvas!.Enabled);
            // Only changes are kept, so three entries mean a value between 0 and 1 was shown, not
            // that the bar stood still for some frames.
            if (progress.Count == 0 || progress[^1] != screen.progress) progress.Add(screen.progress);
            // Remembers the scene active when the bar first read full; -1 means not yet.
            if (screen.progress == 1f && sceneAtFullProgress < 0) sceneAtFullProgress = SceneManager.GetActiveScene().BuildIndex;
            return loader.activeLoadOperation is null;
        }, maxFrames: 600);

        Assert.Equal(2, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(2, sceneAtFullProgress);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 3);
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(0f, screen.alpha.targetValue);
        // the loader and its screen survive the scene change
        Assert.Same(loader, SceneLoader.instance);
        // The fade has its target of 0 already but needs frames to reach it.
        host.RunSeconds(1f);
        Assert.False(screen.IsVisible);
        Assert.False(screen.canvas!.Enabled);
        Assert.False(screen.canvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void SecondRequestInTheSameFrameIsIgnoredWithAWarning()
    {
        var host = NewWorld(withLoader: true);
        using var log = new LogCapture();
        SceneLoader.LoadScene(2, false);
        SceneLoader.LoadScene(4, false);
        Assert.Equal(new[] { "There is an active load operation. Ignoring." }, log.Messages(LogSeverity.Warning));

        // The second request was dropped, not queued: scene 2 is active at the end, and scene 4
        // must be asked for again.
        host.RunUntil(() => SceneLoader.instance!.activeLoadOperation is null, maxFrames: 600);
        Assert.Equal(2, SceneManager.GetActiveScene().BuildIndex);
        SceneLoader.LoadScene(4, false);
        host.RunUntil(() => SceneLoader.instance!.activeLoadOperation is null, maxFrames: 600);
        Assert.Equal(4, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void UnknownSceneEndsTheLoadAndHidesTheScreen()
    {
        var host = NewWorld(withLoader: true);
        using var log = new LogCapture();
        // A failed load must still clear the operation, or this wait would not meet its condition.
        SceneLoader.LoadScene(42, false);
        host.RunUntil(() => SceneLoader.instance!.activeLoadOperation is null, maxFrames: 600);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Single(log.Errors);
        host.RunSeconds(1f);
        Assert.False(SceneLoader.instance!.loadingScreen!.IsVisible);
    }
}
