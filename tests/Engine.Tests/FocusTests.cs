/*
 * Checks that losing focus cancels a finger that is down, and that focus changes reach enabled
 * components and pass over disabled ones.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using Xunit;

namespace StackSiege.Engine.Tests;

public class FocusTests
{
    sealed class FocusWatcher : Component
    {
        public readonly List<bool> calls = new();
        protected internal override void OnApplicationFocus(bool focused) => calls.Add(focused);
    }

    [Fact]
    public void LosingFocusTellsEnabledComponentsAndCancelsTheGesture()
    {
        var host = new HeadlessHost();
        var watcher = new GameObject("w").AddComponent<FocusWatcher>();
        var disabled = new GameObject("d").AddComponent<FocusWatcher>();
        disabled.Enabled = false;
        host.Input.FingerDown(new Vector2(10, 10));
        // The finger must be known to the game before focus goes, or there would be no gesture to
        // cancel.
        host.RunFrames(2);

        host.World.NotifyFocus(false);
        host.Step();
        Assert.True(Input.TryGetFinger(0, out var finger));
        Assert.Equal(TouchPhase.Canceled, finger.Phase);
        Assert.False(Input.HasFocus);


        // No frame is stepped after this call, so the second entry has to come from NotifyFocus
        // itself.
        host.World.NotifyFocus(true);
        Assert.Equal(new[] { false, true }, watcher.calls);
        Assert.Empty(disabled.calls);
    }
}
