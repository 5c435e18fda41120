/*
 * Follows popups through showing, hiding and touch, using the same pieces the scenes put together.
 * Fixture builds a canvas, a PopupManager and one popup whose opacity, panel scale and drawing are
 * handled by separate components. Show and Hide change isShown and raise their events at once,
 * while opacity and scale follow over later frames, so the tests step the host and check both
 * moments. Touches are accepted only at full opacity, and the canvas is switched off again once
 * the fade-out has ended.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class PopupTests
{
    /// <summary>
    /// Two popup types are needed so that the ordering and hide-all tests can have two different
    /// popups on one canvas.
    /// </summary>
    public sealed class TestPopup : BasePopup<TestPopup>
    {
    }

    public sealed class OtherPopup : BasePopup<OtherPopup>
    {
    }

    /// <summary>A popup as the scenes build them: its own canvas and group, a fade, a pop-in panel and a closing button.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();
        public readonly Transform Canvas;
        public readonly PopupManager Manager;
        public readonly TestPopup Popup;
        public readonly RectTransform Panel;
        public readonly RectTransform CloseButton;
        public int shown;
        public int hidden;

        public Fixture()
        {
            Host.Input.ScreenSize = new Vector2(540, 960);
            Canvas = LevelSceneHud.CreateCanvas().Transform;
            Manager = LevelSceneHud.CreatePopupManager();
            (Popup, Panel, CloseButton) = Make<TestPopup>(Canvas);
            Popup.PopupShownEvent.Subscribe(() => shown++);
            Popup.PopupHiddenEvent.Subscribe(() => hidden++);
            Host.RunFrames(2);
        }

        /// <summary>
        /// Generic so that a test can add a second popup to the same canvas. The caller must run a
        /// frame before the manager can reach it.
        /// </summary>
        public static (T popup, RectTransform panel, RectTransform button) Make<T>(Transform canvas) where T : BasePopup<T>, new()
        {
            // The batch lasts until the method returns, so the whole tree is built and startHidden
            // is set before any component wakes.
            using var batch = World.Current.BeginCreation();
            var root = GameObject.CreateUI(typeof(T).Name, canvas);
            root.RectTransform.Stretch();
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasGroup>();
            var visibility = root.AddComponent<CanvasVisibilityController>();
            visibility.startHidden = true;
            root.AddComponent<PopupRenderOptimizer>();
            var popup = root.AddComponent<T>();
            var panel = GameObject.CreateUI("Panel", root.Transform).RectTransform;
            panel.SizeDelta = new Vector2(600, 600);
            panel.GameObject.AddComponent<PopupAnimator>();
            var button = GameObject.CreateUI("Close", panel).RectTransform;
            button.SizeDelta = new Vector2(200, 100);
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            button.GameObject.AddComponent<PopupHider>();
            return (popup, panel, button);
        }

        public CanvasGroup Group => Popup.visibility!.canvas!;

        /// <summary>
        /// Presses and releases at the centre of the element with one frame for each, so a tap
        /// moves the clock on by two frames.
        /// </summary>
        public void Tap(RectTransform element)
        {
            var centre = element.GetScreenRect();
            Host.Input.FingerDown(new Vector2(centre.X + centre.Width / 2, centre.Y + centre.Height / 2));
            Host.Step();
            Host.Input.FingerUp();
            Host.Step();
        }

        public void Dispose()
        {
            // The time scale is static and one test sets it to zero, so it is restored here for
            // the tests that follow.
            Time.TimeScale = 1f;
            Folder.Dispose();
        }
    }

    [Fact]
    public void APopupStartsHiddenUntouchableAndNotDrawn()
    {
        using var f = new Fixture();
        Assert.False(f.Popup.isShown);
        Assert.Equal(0f, f.Group.Alpha);
        Assert.False(f.Group.BlocksRaycasts);
        // Hidden means more than transparent: the optimizer has also switched off the canvas, so
        // nothing is drawn.
        Assert.True(f.Popup.GetComponent<PopupRenderOptimizer>()!.culled);
        Assert.False(f.Popup.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void ShowingFadesInOnRealTimeAndTakesTouchesOnlyOnceFullyShown()
    {
        using var f = new Fixture();
        // Game time is stopped, so any progress below can only come from real time.
        Time.TimeScale = 0f;
        f.Popup.Show();
        Assert.True(f.Popup.isShown);
        Assert.Equal(1, f.shown);
        // The pop-in begins at once from a height of 0.01; only the Y scale is animated, as X
        // stays at 1.
        Assert.Equal(0.01f, f.Panel.LocalScale.Y);

        // smoothing 15 at 60 frames a second: the 0.99 mark falls in the 19th frame, where the opacity snaps to 1
        f.Host.RunFrames(18);
        Assert.InRange(f.Group.Alpha, 0.98f, 0.99f);
        Assert.False(f.Group.BlocksRaycasts);
        f.Host.Step();
        Assert.Equal(1f, f.Group.Alpha);
        Assert.True(f.Group.BlocksRaycasts);
        Assert.True(f.Popup.GetComponent<Canvas>()!.Enabled);
        // the pop-in ran on real time too
        Assert.Equal(1f, f.Panel.LocalScale.Y, 3);
        Assert.Equal(1f, f.Panel.LocalScale.X);
    }

    [Fact]
    public void HidingStopsTouchesAtOnceAndStopsDrawingOnceFadedOut()
    {
        using var f = new Fixture();
        f.Popup.Show();
        f.Host.RunSeconds(0.5f);
        f.Popup.Hide();
        Assert.False(f.Popup.isShown);
        Assert.Equal(1, f.hidden);
        // The pop-out starts from full height and ends at 0.25, not at zero; it is the fade that
        // makes the panel disappear.
        Assert.Equal(1f, f.Panel.LocalScale.Y);
        f.Host.Step();
        // One frame into the fade the popup refuses touches but is still drawn, so the player sees
        // it leave without being able to tap it twice.
        Assert.False(f.Group.BlocksRaycasts);
        Assert.True(f.Popup.GetComponent<Canvas>()!.Enabled);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, f.Group.Alpha);
        Assert.Equal(0.25f, f.Panel.LocalScale.Y, 3);
        Assert.False(f.Popup.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void ShowingAShownPopupBringsItToTheFrontAndPopsItInAgain()
    {
        using var f = new Fixture();
        var (other, _, _) = Fixture.Make<OtherPopup>(f.Canvas);
        f.Host.Step();
        f.Popup.Show();
        f.Host.RunSeconds(0.5f);
        other.Show();
        // The last sibling is drawn on top, so Show moves the popup to the highest index. The
        // first popup has to take that place back when it is shown again.
        Assert.Equal(f.Canvas.ChildCount - 1, other.Transform.GetSiblingIndex());
        f.Popup.Show();
        // Showing a popup that is already shown still raises the event, so subscribers must cope
        // with two shows and no hide between them.
        Assert.Equal(2, f.shown);
        Assert.Equal(f.Canvas.ChildCount - 1, f.Popup.Transform.GetSiblingIndex());
        Assert.Equal(0.01f, f.Panel.LocalScale.Y);
    }

    [Fact]
    public void HidingAllPopupsReachesEveryStartedPopupShownOrNot()
    {
        using var f = new Fixture();
        var (other, otherPanel, _) = Fixture.Make<OtherPopup>(f.Canvas);
        int otherHidden = 0;
        other.PopupHiddenEvent.Subscribe(() => otherHidden++);
        // not started yet: it has not subscribed to the manager
        f.Manager.HideAllPopups();
        // The popup was never shown, yet its hidden event is raised: hide-all doesn't look at
        // isShown first.
        Assert.Equal(1, f.hidden);
        Assert.Equal(0, otherHidden);

        f.Host.Step();
        f.Popup.Show();
        f.Manager.HideAllPopups();
        // The first popup has now been hidden twice, and the other once because the frame above
        // let it start and subscribe.
        Assert.Equal(2, f.hidden);
        Assert.Equal(1, otherHidden);
        Assert.False(f.Popup.isShown);
        // the pop-out plays on the one that was already hidden too
        Assert.Equal(1f, otherPanel.LocalScale.Y);
    }

    [Fact]
    public void ToggleTurnsAFadeAround()
    {
        using var f = new Fixture();
        var visibility = f.Popup.visibility!;
        visibility.Toggle();
        Assert.Equal(1f, visibility.alpha.targetValue);
        // Three frames leave the opacity at about 0.53, so the toggle happens in mid-fade. What
        // flips is the target value, and the fade turns round from wherever it is.
        f.Host.RunFrames(3);
        visibility.Toggle();
        Assert.Equal(0f, visibility.alpha.targetValue);
        f.Host.RunFrames(2);
        visibility.Toggle();
        Assert.Equal(1f, visibility.alpha.targetValue);
    }

    [Fact]
    public void TheClosingButtonWorksOnlyOnceThePopupIsFullyShown()
    {
        using var f = new Fixture();
        f.Popup.Show();
        f.Host.RunFrames(3);
        // The tap ends five frames after Show, well before the 19th frame at which touches are
        // accepted, so it must have no effect.
        f.Tap(f.CloseButton);
        Assert.True(f.Popup.isShown);
        f.Host.RunSeconds(0.5f);
        f.Tap(f.CloseButton);
        Assert.False(f.Popup.isShown);
        Assert.Equal(1, f.hidden);
    }

    [Fact]
    public void TheTransparentBackgroundStartsOffAndSwitches()
    {
        new HeadlessHost().Step();
        var bg = new GameObject("BG");
        var manager = new GameObject("TransparentBackgroundManager").AddComponent<TransparentBackgroundManager>();
        manager.BG = bg;
        // The background is assigned after the component was added and is still active; the first
        // frame is what switches it off.
        World.Current.Frame();
        Assert.False(bg.ActiveSelf);
        manager.TransparentBgState(true);
        Assert.True(bg.ActiveSelf);
    }
}
