/*
 * Drives the level scene's wallet through a headless host and checks the count, its label, the
 * flying icon clones, the events and the saved file. A change updates the count and raises the
 * immediate event at once, while the file is written during a following frame. The delayed event
 * comes with that write unless the last announcement was under SAVE_INTERVAL ago, in which case it
 * waits. The nested Wallet class builds the scene over a temporary folder and records both events,
 * so tests change the gold, advance frames and compare.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Debug;
using StackSiege.Game.Economy;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class WalletTests
{
    /// <summary>
    /// The colours are compared exactly, so the assertions must read them before a flash has begun
    /// to fade.
    /// </summary>
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>The level scene's wallet on a canvas, with no camera: flying icons start from the middle of the screen.</summary>
    sealed class Wallet : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, ahead of the constructor body. The host and
        /// the temporary folder therefore exist before any wallet object is created or any save
        /// file is touched.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();
        public readonly ResourceManager Manager;
        /// <summary>
        /// Gold counts in the order the immediate event reported them.
        /// </summary>
        public readonly List<int> changes = new();
        /// <summary>
        /// Game times at which the delayed event was raised, used to measure the gap between
        /// announcements.
        /// </summary>
        public readonly List<float> saveTimes = new();

        /// <summary>
        /// A given save file is written before the wallet is built, so that its counts can be read
        /// at startup. The two frames at the end let the wallet finish starting; tests rely on both
        /// lists still being empty afterwards.
        /// </summary>
        public Wallet(string? resourcesFile = null)
        {
            if (resourcesFile is not null) Folder.Write("Resources.zelko", resourcesFile);
            var canvas = LevelSceneHud.CreateCanvas();
            Manager = LevelSceneHud.CreateWallet(canvas.Transform);
            Gold.ResourceChangedEvent.Subscribe(c => changes.Add(c.GetResource()));
            Gold.ResourceChangedDelayedEvent.Subscribe(_ => saveTimes.Add(Time.TimeSinceStart));
            Host.RunFrames(2);
        }

        public ResourceController Gold => Manager.GetResource(ResourceType.Gold)!;

        /// <summary>The gold count in the file on the disk.</summary>
        public int SavedGold()
        {
            var saved = SaveJson.Parse<ValueDatabase<int>.SerializedData>(Folder.Read("Resources.zelko")).data!;
            // Returns -1 when the file has no Gold entry, which cannot be mistaken for a count of
            // 0.
            return saved.Find(pair => pair.key == "Gold")?.value ?? -1;
        }

        /// <summary>
        /// Finds flying icons by name among the siblings of the gold icon. Destroyed ones are
        /// skipped, but a clone that is merely inactive still counts.
        /// </summary>
        public List<RectTransform> Clones()
        {
            var found = new List<RectTransform>();
            var parent = Gold.resourceIcon!.Parent!;
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).GameObject.Name.EndsWith("(clone)", StringComparison.Ordinal) && !parent.GetChild(i).GameObject.IsDestroyed)
                    found.Add((RectTransform)parent.GetChild(i));
            return found;
        }

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void AFreshInstallStartsFromTheAuthoredCountsAndSavesThemAtOnce()
    {
        using var wallet = new Wallet();
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            Assert.Equal(LevelSceneHud.StartingCount(type), wallet.Manager.GetResource(type)!.GetResource());
            // A new database reads the counts back from storage, apart from the wallet's own
            // memory. The default of -1 makes a missing entry fail the comparison.
            Assert.Equal(LevelSceneHud.StartingCount(type), new ValueDatabase<int>("Resources").Get(type.ToString(), -1));
        }
        Assert.Equal("50", wallet.Gold.resourceCountText!.Value);
        // the clones' label starts empty whatever the template said
        Assert.Equal("", wallet.Gold.resourceIcon!.GameObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void ASavedCountIsReadBack()
    {
        using var wallet = new Wallet("{\"data\":[{\"value\":321,\"key\":\"Gold\"}]}");
        Assert.Equal(321, wallet.Gold.GetResource());
        Assert.Equal("321", wallet.Gold.resourceCountText!.Value);
    }

    [Fact]
    public void AddingNothingChangesNothingButFlashesRed()
    {
        using var wallet = new Wallet();
        wallet.Gold.AddResource(0);
        Assert.Equal(50, wallet.Gold.GetResource());
        // A change of zero must not mark the wallet as needing a save, or an unchanged file would
        // be written.
        Assert.False(wallet.Gold.needsSave);
        Assert.Empty(wallet.changes);
        Assert.Equal(Red, wallet.Gold.resourceCountText!.Color);
        // The red flash has run out after 0.6 s and the label is back to white.
        wallet.Host.RunSeconds(0.6f);
        Assert.Equal(Color.White, wallet.Gold.resourceCountText.Color);
    }

    /// <summary>
    /// The start count is 50: spending 50 is just covered and leaves 0, while 51 is refused and
    /// leaves all 50. Spending 0 counts as a success.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(51, false, 50)]
    [InlineData(0, true, 50)]
    public void ASpendSucceedsOnlyWhenTheCountCoversIt(int amount, bool succeeds, int left)
    {
        using var wallet = new Wallet();
        Assert.Equal(succeeds, wallet.Gold.TrySpendResource(amount));
        Assert.Equal(left, wallet.Gold.GetResource());
        // a failed spend plays nothing and tells no one; a spend of nothing still flashes but changes nothing
        Assert.Equal(succeeds && amount != 0 ? [left] : new List<int>(), wallet.changes);
        Assert.Equal(succeeds ? Red : Color.White, wallet.Gold.resourceCountText!.Color);
    }

    [Fact]
    public void TwoChangesInOneFrameAreWrittenOnceOnTheNextFrame()
    {
        using var wallet = new Wallet();
        wallet.Gold.AddResource(5);
        wallet.Gold.ModifyResource(-2);
        // Both changes are announced at once, 50 + 5 = 55 and 55 - 2 = 53, while the file still
        // holds the old 50. The next step writes the final 53 once.
        Assert.Equal([55, 53], wallet.changes);
        Assert.Equal(50, wallet.SavedGold());
        wallet.Host.Step();
        Assert.Equal(53, wallet.SavedGold());
        Assert.Single(wallet.saveTimes);
        // A further second passes without another announcement, so the pending mark was cleared by
        // the first.
        wallet.Host.RunSeconds(1f);
        Assert.Single(wallet.saveTimes);
    }

    [Fact]
    public void AChangeRightBeforeTheGameClosesIsOnTheDiskWhenItsFrameEnds()
    {
        using var wallet = new Wallet();
        wallet.Gold.AddResource(1);
        // Writes 51 and starts the interval that holds back the next announcement.
        wallet.Host.Step();
        wallet.Host.RunSeconds(0.05f);
        // soon after the last change; the window closes after this frame
        wallet.Gold.AddResource(1);
        // Only 0.05 s after the last write, the file must already hold 52. The interval may delay
        // the event but not the disk, or closing now would lose the gold.
        wallet.Host.Step();
        Assert.Equal(52, wallet.SavedGold());
    }

    [Fact]
    public void AChangeSoonAfterTheLastIsAnnouncedOnceATenthOfASecondHasPassed()
    {
        using var wallet = new Wallet();
        wallet.Gold.AddResource(1);
        wallet.Host.Step();
        float firstWrite = wallet.saveTimes.Single();
        // Half of the tenth of a second has passed, so the next change falls inside the interval
        // and its event has to wait.
        wallet.Host.RunSeconds(0.05f);
        wallet.Gold.AddResource(1);
        Assert.True(wallet.Host.RunUntil(() => wallet.saveTimes.Count == 2, 60));
        float secondWrite = wallet.saveTimes[1];
        // The second announcement must come strictly later than the interval allows, measured from
        // the first one and not from the change itself.
        Assert.True(secondWrite > firstWrite + ResourceController.SAVE_INTERVAL, $"written at {secondWrite - firstWrite} s");
        // the first frame after the window, not later
        Assert.True(secondWrite - HeadlessHost.DefaultFrameTime <= firstWrite + ResourceController.SAVE_INTERVAL + 1e-4f);
        Assert.Equal(52, wallet.SavedGold());
    }

    [Fact]
    public void AScatterOfFiveIconsAddsTheWholeAmountOnceWhenTheFifthArrives()
    {
        using var wallet = new Wallet();
        int flashes = 0;
        // The count stays at 50 while the icons fly. The callback and the change event must both
        // come once for the whole scatter, giving 150, and not 20 gold at a time for five icons.
        wallet.Gold.AddScatteredResource(100, iconCount: 5, callback: () => flashes++);
        Assert.Equal(5, wallet.Clones().Count);
        Assert.Empty(wallet.changes);
        wallet.Host.RunSeconds(1.5f);
        Assert.Equal([150], wallet.changes);
        Assert.Equal(1, flashes);
        // every clone is gone two seconds after its collect began (which is at most 0.6 s after the burst)
        wallet.Host.RunSeconds(1.2f);
        Assert.Empty(wallet.Clones());
    }

    [Theory]
    [InlineData(true, "-30")]
    [InlineData(false, "+30")]
    public void ClonesShowTheAmountWhenAsked(bool spend, string shown)
    {
        using var wallet = new Wallet();
        var target = GameObject.CreateUI("Target", wallet.Gold.Transform.Root).RectTransform;
        // The label carries the sign of the change, so a spend of 30 reads "-30" in red and a gain
        // reads "+30" in green.
        if (spend) Assert.True(wallet.Gold.TrySpendResourceWithIcon(30, target, showAmount: true));
        else wallet.Gold.AddResourceWithIcon(30, showAmount: true);
        var label = wallet.Clones().Single().GameObject.GetComponentInChildren<Text>()!;
        Assert.Equal(shown, label.Value);
        Assert.Equal(spend ? Red : Green, label.Color);
    }

    [Fact]
    public void ASpendFlightEndsOnItsTargetAndCallsBackEvenWhenTheTargetIsGoneMeanwhile()
    {
        using var wallet = new Wallet();
        var root = wallet.Gold.Transform.Root;
        var target = GameObject.CreateUI("Target", root).RectTransform;
        target.Position = new Vector3(400f, 300f, 0f);
        Transform? arrived = null;
        wallet.Gold.TrySpendResourceWithIcon(20, target, callback: t => arrived = t);
        // The clone is kept now because its final position and active state are checked after the
        // flight.
        var clone = wallet.Clones().Single();
        // a quarter second's wait, half a second's flight and a frame on the target
        Assert.True(wallet.Host.RunUntil(() => arrived is not null, 60));
        // The clock also includes the two frames run while the wallet was set up, so the upper
        // limit leaves some room above 0.75 s.
        Assert.InRange(Time.TimeSinceStart, 0.75f, 0.85f);
        Assert.Same(target, arrived);
        Assert.True(Vector3.Distance(target.Position, clone.Position) < 1f, $"clone at {clone.Position}");
        // On arrival the clone is switched off, though its object can still be read.
        Assert.False(clone.GameObject.ActiveSelf);

        var gone = GameObject.CreateUI("Gone", root).RectTransform;
        arrived = null;
        wallet.Gold.TrySpendResourceWithIcon(10, gone, callback: t => arrived = t);
        // At 0.4 s the quarter second's wait is over and the half second's flight is under way, so
        // the target vanishes in mid-flight.
        wallet.Host.RunSeconds(0.4f);
        EngineObject.Destroy(gone.GameObject);
        Assert.True(wallet.Host.RunUntil(() => arrived is not null, 60));
        // The callback still receives the reference to the destroyed target. The gold was taken
        // regardless: 50 - 20 - 10 = 20.
        Assert.Same(gone, arrived);
        Assert.Equal(20, wallet.Gold.GetResource());
    }

    [Theory]
    [InlineData(true, 1050)]
    [InlineData(false, 50)]
    public void TheCheatControlFillsTheWalletOnlyInADevelopmentBuild(bool development, int gold)
    {
        using var wallet = new Wallet();
        // The build flag is static and outlives the test, so it is set just before the overlay is
        // built and reset in the finally block even when an assertion fails.
        Application.IsDevelopmentBuild = development;
        try
        {
            DebugOverlayBuilder.Build();
            wallet.Host.RunFrames(2);
            // Outside a development build this may find no manager at all; null then stands for
            // "no cheat control" and the tap is skipped. With the control, 1000 gold is added to
            // the 50.
            var control = DebugControlsManager.instance?.Controls.FirstOrDefault(c => c.label!.Value.Contains("gold"));
            Assert.Equal(development, control is not null);
            control?.OnTap();
            wallet.Host.Step();
        }
        finally
        {
            Application.IsDevelopmentBuild = false;
        }
        Assert.Equal(gold, wallet.Gold.GetResource());
    }

    [Fact]
    public void AHiddenCurrencyKeepsCountingAndTelling()
    {
        using var wallet = new Wallet();
        wallet.Manager.SetResourceVisibility(ResourceType.Gold, false);
        // Hiding shrinks the object to a scale of zero. The change made next is still announced
        // and saved on the following frame.
        Assert.Equal(Vector3.Zero, wallet.Gold.Transform.LocalScale);
        wallet.Gold.AddResource(7);
        wallet.Host.Step();
        Assert.Equal([57], wallet.changes);
        Assert.Equal(57, wallet.SavedGold());
        wallet.Manager.SetResourceVisibility(ResourceType.Gold, true);
        Assert.Equal(Vector3.One, wallet.Gold.Transform.LocalScale);
    }
}
