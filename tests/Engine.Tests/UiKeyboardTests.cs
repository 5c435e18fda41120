/*
 * Drives keyboard focus over a small canvas of controls and checks which control holds it, what
 * the keys do to that control and when focus is dropped. Each test builds a Screen, whose
 * constructor steps the host once so the controls are in place. Keys then go through Screen.Key,
 * which sets the input and steps the host, and the test reads Focused, the click counters or the
 * control's state afterwards.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiKeyboardTests
{
    sealed class Screen
    {
        public readonly UiFixture Ui = new();
        public readonly Button First;
        public readonly Button Disabled;
        public readonly Toggle Sound;
        public readonly InputField Name;
        public readonly Button Last;
        public readonly Button OffScreen;
        public int firstClicks;
        public int lastClicks;

        public Screen()
        {
            var canvas = Ui.Canvas.Transform;
            First = UiFixture.ButtonBox("First", canvas, 100, 1500, 400, 150);
            Disabled = UiFixture.ButtonBox("Disabled", canvas, 100, 1300, 400, 150);
            // Lies between First and Sound, yet Tab must pass over it because it is not
            // interactable.
            Disabled.Interactable = false;
            var toggleImage = UiFixture.ImageBox("Sound", canvas, 100, 1100, 400, 150);
            Sound = toggleImage.GameObject.AddComponent<Toggle>();
            var fieldImage = UiFixture.ImageBox("Name", canvas, 100, 900, 600, 150);
            Name = fieldImage.GameObject.AddComponent<InputField>();
            Last = UiFixture.ButtonBox("Last", canvas, 100, 700, 400, 150);
            // Starts at x 3000 on a canvas 1080 units wide, so it lies wholly outside the screen
            // and the ring must leave it out.
            OffScreen = UiFixture.ButtonBox("OffScreen", canvas, 3000, 700, 400, 150);
            First.Click += () => firstClicks++;
            Last.Click += () => lastClicks++;
            Ui.Host.Step();
        }

        public Selectable? Focused => Ui.World.Ui.Keyboard.Focused;

        public void Key(Key key, bool shift = false)
        {
            // Shift has to be down during the step that handles the key, and is let go afterwards
            // so that the next key is not shifted too.
            Ui.Host.Input.HoldKey(InputSystem.Key.LeftShift, shift);
            Ui.Host.Input.PressKey(key);
            Ui.Host.Step();
            Ui.Host.Input.HoldKey(InputSystem.Key.LeftShift, false);
        }
    }

    [Fact]
    public void TabWalksTheReachableControlsInOrderAndWraps()
    {
        var s = new Screen();
        Assert.Null(s.Focused);
        // Five presses for four reachable controls: the fifth wraps from Last round to First.
        Selectable[] forward = [s.First, s.Sound, s.Name, s.Last, s.First];
        foreach (var expected in forward)
        {
            s.Key(Key.Tab);
            Assert.Same(expected, s.Focused);
        }
        s.Key(Key.Tab, shift: true);
        Assert.Same(s.Last, s.Focused);
        s.Key(Key.Tab, shift: true);
        // a text field reached by the ring takes the typing; Tab leaves it again
        Assert.Same(s.Name, s.Focused);
        Assert.True(s.Name.IsFocused);
        s.Ui.Host.Input.Type("Ann");
        s.Ui.Host.Step();
        s.Key(Key.Tab, shift: true);
        Assert.Same(s.Sound, s.Focused);
        Assert.False(s.Name.IsFocused);
        Assert.Equal("Ann", s.Name.Text);
    }

    [Fact]
    public void EnterAndSpaceOperateTheFocusedControlAsATapWould()
    {
        var s = new Screen();
        int presses = 0, releases = 0;
        s.First.Pressed += () => presses++;
        s.First.Released += () => releases++;
        // Nothing has focus yet, so Enter has no control to operate.
        s.Key(Key.Enter);
        Assert.Equal(0, s.firstClicks);

        s.Key(Key.Tab);
        s.Key(Key.Enter);
        s.Key(Key.Space);
        Assert.Equal(2, s.firstClicks);
        // Each key makes a complete press and release, so Enter and Space together give two of
        // both.
        Assert.Equal((2, 2), (presses, releases));

        s.Key(Key.Tab);
        // The toggle starts off: Space turns it on, then Enter turns it off again.
        s.Key(Key.Space);
        Assert.True(s.Sound.IsOn);
        s.Key(Key.Enter);
        Assert.False(s.Sound.IsOn);
    }

    [Fact]
    public void ControlsBehindABackdropCannotBeReachedAndTheRingLeavesThem()
    {
        var s = new Screen();
        s.Key(Key.Tab);
        Assert.Same(s.First, s.Focused);

        // a popup's backdrop over everything, with one button of its own
        var popup = UiFixture.ImageBox("Backdrop", s.Ui.Canvas.Transform, 0, 0, 1080, 1920);
        var ok = UiFixture.ButtonBox("Ok", popup.Transform, 300, 300, 400, 150);
        s.Ui.Host.Step();
        // The backdrop is a later sibling that covers First, so a step alone takes the focus away,
        // with no key pressed.
        Assert.Null(s.Focused);
        // The ring now holds a single control, so each Tab wraps from Ok back to Ok.
        for (int i = 0; i < 3; i++)
        {
            s.Key(Key.Tab);
            Assert.Same(ok, s.Focused);
        }

        // a press of the mouse hides the ring
        s.Ui.Tap(new Vector2(5, 5));
        // Pixel (5, 5) is canvas point (10, 1910), which lies on the backdrop and outside Ok.
        Assert.Null(s.Focused);
        popup.GameObject.SetActive(false);
        s.Key(Key.Tab);
        Assert.Same(s.First, s.Focused);
    }
}
