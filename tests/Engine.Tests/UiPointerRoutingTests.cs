/*
 * Checks which element receives a pointer press and what follows from it: clicks, tints, bubbling
 * to parents, list dragging and handler faults. Tests build overlapping elements on a UiFixture
 * canvas, turn canvas units into pixels with ui.Screen, then tap, press, move or drag. Results are
 * read from the buttons' events or from a Probe, a component that records in order the events
 * reaching its object. BuildList supplies the scrolling list for the drag test.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiPointerRoutingTests
{
    /// <summary>Counts the pointer events that reach its object.</summary>
    sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    /// <summary>
    /// Faults on the down event and handles no other, so one tap raises a single exception.
    /// </summary>
    sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("handler fault");
    }

    // two overlapping buttons: "below" first, "above" its later sibling; both cover canvas point (300, 300)
    [Theory]
    [InlineData("later sibling is on top", "above")]
    [InlineData("disabled button still blocks", "")]
    [InlineData("group that lets touches through", "below")]
    [InlineData("non-interactable group blocks", "")]
    [InlineData("image that takes no touches", "below")]
    [InlineData("inactive button", "below")]
    [InlineData("disabled canvas component", "below")]
    [InlineData("later canvas with the same order", "above")]
    [InlineData("canvas sorted below", "below")]
    [InlineData("canvas sorted above though created first", "above")]
    public void TapGoesToTheTopmostElementThatTakesIt(string setup, string expectedClick)
    {
        var ui = new UiFixture();
        // Stays the shared canvas unless a setup below replaces it. The strings in the two
        // switches must match the test data exactly, because an unmatched name runs the plain
        // sibling case.
        Transform aboveParent = ui.Canvas.Transform;
        Canvas? earlyCanvas = null;
        // Has to exist before "below" does, so that sort order and not creation order decides who
        // is on top.
        if (setup == "canvas sorted above though created first") earlyCanvas = ui.AddCanvas("early", sortOrder: 5);
        var below = UiFixture.ButtonBox("below", ui.Canvas.Transform, 200, 200, 200, 200);
        switch (setup)
        {
            case "later canvas with the same order": aboveParent = ui.AddCanvas("second", 0).Transform; break;
            case "canvas sorted below": aboveParent = ui.AddCanvas("second", -1).Transform; break;
            case "canvas sorted above though created first": aboveParent = earlyCanvas!.Transform; break;
            case "group that lets touches through":
            case "non-interactable group blocks":
            case "disabled canvas component":
                // The group covers the whole canvas from (0, 0), so "above" keeps the same canvas
                // position inside it as it would have without it.
                aboveParent = UiFixture.Box("group", ui.Canvas.Transform, 0, 0, 1080, 1920);
                break;
        }
        var above = UiFixture.ButtonBox("above", aboveParent, 250, 250, 200, 200);
        // These changes need the "above" button to exist, hence a second switch. Being disabled or
        // in a non-interactable group still stops the tap, while the changes that take an element
        // out of hit testing let it through to "below".
        switch (setup)
        {
            case "disabled button still blocks": above.Interactable = false; break;
            case "group that lets touches through": aboveParent.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "non-interactable group blocks": aboveParent.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "image that takes no touches": above.GetComponent<Image>()!.RaycastTarget = false; break;
            case "inactive button": above.GameObject.SetActive(false); break;
            // This canvas is nested in the group, so disabling it takes the button inside out of
            // play while the outer canvas goes on working.
            case "disabled canvas component": aboveParent.GameObject.AddComponent<Canvas>().Enabled = false; break;
        }
        var clicks = new List<string>();
        below.Click += () => clicks.Add("below");
        above.Click += () => clicks.Add("above");

        ui.Tap(ui.Screen(300, 300));

        // An empty expected name means that neither button may click, which is how the blocking
        // cases are told from those that fall through.
        Assert.Equal(expectedClick == "" ? Array.Empty<string>() : new[] { expectedClick }, clicks);
    }

    [Fact]
    public void PressAndReleaseAreReportedAndAClickNeedsTheReleaseOnTheSameControl()
    {
        var ui = new UiFixture();
        var button = UiFixture.ButtonBox("b", ui.Canvas.Transform, 100, 100, 200, 200);
        var log = new List<string>();
        button.Pressed += () => log.Add("pressed");
        button.Released += () => log.Add("released");
        button.Click += () => log.Add("click");

        ui.Press(ui.Screen(150, 150));
        Assert.True(button.IsPressed);
        // The pressed tint must show while the pointer is still held, before any release.
        Assert.Equal(button.PressedColor, button.GetComponent<Image>()!.Tint);
        ui.Release();
        Assert.Equal(new[] { "pressed", "released", "click" }, log);

        // sliding off before lifting releases without a click
        log.Clear();
        ui.Press(ui.Screen(150, 150));
        // Canvas point (800, 800) is well outside the button, which spans 100 to 300 on both axes.
        // The button still gets its release, since it was the one pressed, but no click.
        ui.MoveTo(ui.Screen(800, 800));
        ui.Release();
        Assert.Equal(new[] { "pressed", "released" }, log);
        Assert.Equal(button.NormalColor, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void DisabledButtonIsTintedAndSilent()
    {
        var ui = new UiFixture();
        var button = UiFixture.ButtonBox("b", ui.Canvas.Transform, 100, 100, 200, 200);
        button.Interactable = false;
        var log = new List<string>();
        button.Pressed += () => log.Add("pressed");
        button.Released += () => log.Add("released");
        button.Click += () => log.Add("click");
        // The tap lands inside the button, so the empty log comes from the disabled state and not
        // from a miss.
        ui.Tap(ui.Screen(150, 150));
        Assert.Empty(log);
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void EventsBubbleFromALabelToTheFirstHandlerAboveIt()
    {
        var ui = new UiFixture();
        var panel = UiFixture.ImageBox("panel", ui.Canvas.Transform, 0, 0, 1080, 1920);
        var probe = panel.GameObject.AddComponent<Probe>();
        var label = UiFixture.Box("label", panel.Transform, 100, 100, 300, 100).GameObject.AddComponent<Text>();
        // The label must take touches itself for this test. It has no pointer handler, so the
        // events climb to the Probe on its parent panel.
        label.RaycastTarget = true;
        ui.Tap(ui.Screen(150, 150));
        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
    }

    [Fact]
    public void FullScreenSurfaceBehindTheControlsCatchesThePressesThatMissThem()
    {
        var ui = new UiFixture();
        var surface = UiFixture.ImageBox("surface", ui.Canvas.Transform, 0, 0, 1080, 1920);
        // Fully transparent, yet it must still catch presses, because hit testing does not depend
        // on the colour.
        surface.Color = Color.Clear;
        var probe = surface.GameObject.AddComponent<Probe>();
        var button = UiFixture.ButtonBox("b", ui.Canvas.Transform, 100, 100, 200, 200);
        int clicks = 0;
        button.Click += () => clicks++;

        ui.Press(ui.Screen(150, 150));
        Assert.True(ui.World.Ui.IsPointerOverUi(0));
        ui.Release();
        // The surface is a sibling of the button and not its parent, so a press on the button does
        // not bubble to it.
        Assert.Empty(probe.Events);
        Assert.Equal(1, clicks);

        ui.Press(ui.Screen(700, 1200));
        Assert.Equal(new[] { "down" }, probe.Events);
        ui.Release();
        // The pointer stops counting as over the UI once it has been lifted and a step has run.
        ui.Host.Step();
        Assert.False(ui.World.Ui.IsPointerOverUi(0));
    }

    [Fact]
    public void DraggingAListCancelsTheClickOfTheButtonItStartedOn()
    {
        var ui = new UiFixture();
        var (scroll, content) = BuildList(ui);
        // The content is 2000 units tall and hangs from the viewport's top at 1800, so its bottom
        // is at -200. A row at 1700 inside it therefore covers canvas y 1500 to 1650, and the
        // drag's start at 1550 is on it.
        var button = UiFixture.ButtonBox("row", content, 0, 1700, 600, 150);
        int clicks = 0, released = 0;
        button.Click += () => clicks++;
        button.Released += () => released++;

        ui.Drag(ui.Screen(300, 1550), ui.Screen(300, 1750));

        // The list moves the row up to 1660-1810, so the pointer at 1750 is still over it on
        // release. It is the drag that cancels the click here, not lifting somewhere else.
        Assert.Equal(0, clicks);
        Assert.Equal(1, released);
        // the list follows from where the drag began: the first 20-pixel step (40 units) only crossed the threshold
        Assert.Equal(160, content.AnchoredPosition.Y, 1);
        // The value is 1 at the top of the list and falls as the content moves up.
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        var ui = new UiFixture();
        var image = UiFixture.ImageBox("x", ui.Canvas.Transform, 0, 0, 500, 500);
        // Added ahead of the probe on the same object, so a fault that stopped the remaining
        // handlers would show as a missing "down".
        image.GameObject.AddComponent<Thrower>();
        var probe = image.GameObject.AddComponent<Probe>();
        var errors = new List<string>();
        void Hook(string message, LogSeverity severity) { if (severity == LogSeverity.Error) errors.Add(message); }
        Log.MessageLogged += Hook;
        try { ui.Tap(ui.Screen(100, 100)); }
        finally { Log.MessageLogged -= Hook; }
        Assert.Single(errors);
        Assert.Contains("handler fault", errors[0]);
        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
    }

    /// <summary>A clamped vertical list: viewport (0,1000)-(600,1800) with a 2000-unit-tall content anchored at its top.</summary>
    internal static (ScrollRect scroll, RectTransform content) BuildList(UiFixture ui, ScrollMovement movement = ScrollMovement.Clamped)
    {
        var viewport = UiFixture.ImageBox("viewport", ui.Canvas.Transform, 0, 1000, 600, 800);
        viewport.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("content", viewport.Transform).RectTransform;
        // Anchored across the viewport's top edge with a top pivot: the content is as wide as the
        // viewport, and its anchored y starts at 0 and grows as it is dragged up.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // Without inertia the content stays where the drag leaves it, so tests can compare exact
        // positions.
        scroll.Inertia = false;
        return (scroll, content);
    }
}
