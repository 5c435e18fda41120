/*
 * Drives the UI controls, scroll views and layout groups the way a player would and checks the
 * state they end in. Each test builds its own UiFixture, adds elements in canvas units with the
 * origin at the bottom left, and converts points with ui.Screen before pressing, tapping or
 * dragging. The gesture helpers step the host themselves, but a change made from code, such as a
 * new preferred width, needs an explicit ui.Host.Step before layout is checked. Column and
 * ArrangedAfterAStep work as a pair: one builds a group with a single cell, the other displaces
 * that cell to see whether the group is still at work.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiControlsTests
{
    /// <summary>
    /// The visible alpha is the product of the color's own alpha and that of the groups above it,
    /// for example 0.5 * 0.5 * 1 = 0.25. The later checks take the groups away one at a time, so
    /// the expected value drops one factor each time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.8f, 0.8f)]
    [InlineData(0.5f, 1f, 0.8f, 0.4f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0f, 1f, 1f, 0f)]
    public void CanvasGroupAlphaMultipliesDownTheTree(float outer, float inner, float colorAlpha, float visible)
    {
        var ui = new UiFixture();
        var a = UiFixture.Box("a", ui.Canvas.Transform, 0, 0, 500, 500);
        a.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        var b = UiFixture.Box("b", a, 0, 0, 500, 500);
        b.GameObject.AddComponent<CanvasGroup>().Alpha = inner;
        var image = UiFixture.ImageBox("c", b, 0, 0, 100, 100);
        image.Color = Color.White.WithAlpha(colorAlpha);
        Assert.Equal(visible, image.VisibleAlpha, 4);

        // a disabled group no longer counts
        a.GameObject.GetComponent<CanvasGroup>()!.Enabled = false;
        Assert.Equal(inner * colorAlpha, image.VisibleAlpha, 4);

        // nor one destroyed, while one added on the graphic's own object does at once
        EngineObject.Destroy(b.GameObject.GetComponent<CanvasGroup>()!);
        // The step lets the destruction take effect before the alpha is read again.
        ui.Host.Step();
        Assert.Equal(colorAlpha, image.VisibleAlpha, 4);
        image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Assert.Equal(0.5f * colorAlpha, image.VisibleAlpha, 4);
    }

    /// <summary>
    /// The track spans x 100 to 900 in canvas units for values 0 to 10, so 80 units are worth 1.
    /// The fill starts out covering its whole area, and the slider shows its value by moving the
    /// fill's right anchor.
    /// </summary>
    static Slider BuildSlider(UiFixture ui)
    {
        var track = UiFixture.ImageBox("track", ui.Canvas.Transform, 100, 100, 800, 60);
        var fillArea = GameObject.CreateUI("fill area", track.Transform).RectTransform;
        fillArea.Stretch();
        var fill = GameObject.CreateUI("fill", fillArea).RectTransform;
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Min = 0;
        slider.Max = 10;
        return slider;
    }

    [Fact]
    public void SliderFollowsThePointerAndShowsItsValue()
    {
        var ui = new UiFixture();
        var slider = BuildSlider(ui);
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // Canvas x 700 is three quarters along the track, which gives 7.5.
        ui.Press(ui.Screen(100 + 800 * 0.75f, 130));
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 3);

        ui.MoveTo(ui.Screen(100 + 800 * 0.25f, 130));
        // The pointer has left the track but is still held, so the slider keeps following it and
        // stops at its minimum.
        ui.MoveTo(ui.Screen(-200, 130));
        ui.Release();
        Assert.Equal(0f, slider.Value);
        // The list holds one entry for each value reached, so lifting the finger must not announce
        // the value again.
        Assert.Equal(new[] { 7.5f, 2.5f, 0f }, values);

        // Values set from code obey the same limits: 3.6 rounds to 4, 99 stops at Max, and NaN
        // falls back to 0 instead of spreading into the fill's anchors. A silent set must still
        // move the fill.
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        slider.Value = 99f;
        Assert.Equal(10f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(0.5f, slider.NormalizedValue, 3);
        Assert.Equal(0.5f, slider.FillRect.AnchorMax.X, 3);
    }

    [Fact]
    public void NonInteractableSliderIgnoresThePointer()
    {
        var ui = new UiFixture();
        var slider = BuildSlider(ui);
        slider.Value = 2;
        slider.Interactable = false;
        // On an interactable slider this tap would give (800 - 100) / 80 = 8.75, so a value still
        // at 2 means the tap was ignored.
        ui.Tap(ui.Screen(800, 130));
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void ToggleFlipsOnTapAndShowsItsCheckmark()
    {
        var ui = new UiFixture();
        var box = UiFixture.ImageBox("toggle", ui.Canvas.Transform, 100, 100, 100, 100);
        var check = UiFixture.ImageBox("check", box.Transform, 10, 10, 80, 80);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        // Assigning the checkmark already hides it, because the toggle starts off and the image
        // was enabled until then.
        Assert.False(check.Enabled);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        ui.Tap(ui.Screen(150, 150));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // This tap lands where the checkmark now lies over the box, and it still has to reach the
        // toggle on the parent.
        ui.Tap(ui.Screen(150, 150));
        Assert.False(check.Enabled);
        // The silent set must not appear in changes, which therefore holds just the two taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void ScrollViewScrollsByWheelAndStaysWithinItsContent()
    {
        var ui = new UiFixture();
        var (scroll, content) = UiPointerRoutingTests.BuildList(ui);
        ui.Host.Step();
        // A vertical position of 1 is the top of the list and 0 the bottom, while the content's
        // anchored Y grows from 0 as it scrolls down.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // the wheel turned towards the player moves down the list
        ui.Host.Input.PointerPosition = ui.Screen(300, 1400);
        ui.Host.Input.ScrollWheel(-2);
        ui.Host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // hovering outside the view does nothing
        ui.Host.Input.PointerPosition = ui.Screen(900, 300);
        ui.Host.Input.ScrollWheel(-2);
        ui.Host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // At the bottom the content sits 1200 units up, which is the whole scroll range; half of
        // it gives the 600 further down. The drag between them pulls upwards past the end and must
        // not move anything.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1200f, content.AnchoredPosition.Y, 2);
        ui.Drag(ui.Screen(300, 1100), ui.Screen(300, 1700));
        Assert.Equal(1200f, content.AnchoredPosition.Y, 2);
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ElasticScrollViewSpringsBackAndAFlickGlides()
    {
        var ui = new UiFixture();
        var (scroll, content) = UiPointerRoutingTests.BuildList(ui, ScrollMovement.Elastic);
        // Inertia has to be on for the second half of the test, where the content glides after the
        // release.
        scroll.Inertia = true;

        // pulled down past the top, it follows less than the finger and then returns
        ui.Press(ui.Screen(300, 1500));
        for (int i = 1; i <= 10; i++) ui.MoveTo(ui.Screen(300, 1500 - i * 30));
        // The finger has travelled 300 units down, so anything short of -260 shows resistance, and
        // anything beyond -10 shows that the content did follow.
        Assert.InRange(content.AnchoredPosition.Y, -260f, -10f);
        ui.Release();
        ui.Host.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // a quick flick up keeps moving after the finger lifts
        ui.Press(ui.Screen(300, 1100));
        for (int i = 1; i <= 4; i++) ui.MoveTo(ui.Screen(300, 1100 + i * 60));
        ui.Release();
        float atRelease = content.AnchoredPosition.Y;
        ui.Host.RunSeconds(0.5f);
        // The position at release is the baseline, so the 50 units must come from gliding and not
        // from the drag.
        Assert.True(content.AnchoredPosition.Y > atRelease + 50, $"{atRelease} -> {content.AnchoredPosition.Y}");
    }

    [Fact]
    public void DisabledScrollViewLeavesTheContentWhereCodePutsIt()
    {
        var ui = new UiFixture();
        var (scroll, content) = UiPointerRoutingTests.BuildList(ui);
        scroll.Enabled = false;
        // An anchored Y of -500 lies outside the scroll range. It must survive the drag while the
        // view is disabled, and be pulled back to 0 by the first step after the view is enabled
        // again.
        content.AnchoredPosition = new Vector2(0, -500);
        ui.Drag(ui.Screen(300, 1100), ui.Screen(300, 1700));
        Assert.Equal(-500f, content.AnchoredPosition.Y);
        scroll.Enabled = true;
        ui.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// With a padding of 10 the first child's top is at 1000 - 10 = 990, and centering gives x =
    /// (1000 - 100) / 2 = 450. At the lower right the stack is 100 + 20 + 200 = 320 tall and starts
    /// 10 from the bottom, so the first child's top is 330. A controlled width fills 1000 - 20 =
    /// 980.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, 10f, 990f, 100f)]
    [InlineData(TextAnchor.UpperCenter, false, 450f, 990f, 100f)]
    [InlineData(TextAnchor.LowerRight, false, 890f, 330f, 100f)]
    [InlineData(TextAnchor.UpperLeft, true, 10f, 990f, 980f)]
    public void VerticalGroupStacksChildrenWithSpacingAndPadding(TextAnchor alignment, bool controlWidth, float firstX, float firstTop, float firstWidth)
    {
        var ui = new UiFixture();
        var column = UiFixture.Box("column", ui.Canvas.Transform, 0, 0, 1000, 1000);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 10, 10);
        group.Spacing = 20;
        group.ChildAlignment = alignment;
        group.ControlChildWidth = controlWidth;
        var a = UiFixture.Box("a", column, 0, 0, 100, 100);
        var b = UiFixture.Box("b", column, 0, 0, 100, 100);
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 200;
        group.ControlChildHeight = true;
        // Neither the inactive child nor the one with IgnoreLayout may take up room or spacing. If
        // either were counted, the preferred height checked at the end would exceed 340.
        UiFixture.Box("hidden", column, 0, 0, 100, 100).GameObject.SetActive(false);
        var ignored = UiFixture.Box("ignored", column, 500, 500, 100, 100);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Host.Step();

        var first = a.GetCanvasRect();
        Assert.Equal(firstX, first.X, 2);
        Assert.Equal(firstTop, first.YMax, 2);
        Assert.Equal(firstWidth, first.Width, 2);
        var second = b.GetCanvasRect();
        Assert.Equal(200f, second.Height, 2);
        // Canvas Y points up, so the second child's top lies one spacing below the first child's
        // bottom edge.
        Assert.Equal(first.Y - 20f, second.YMax, 2);
        Assert.Equal(new Rect(500, 500, 100, 100), ignored.GetCanvasRect());
        Assert.Equal(10 + 100 + 20 + 200 + 10, group.PreferredSize(1), 2);
    }

    [Fact]
    public void HorizontalGroupGivesPreferredWidthsAndFollowsTheirChanges()
    {
        var ui = new UiFixture();
        var row = UiFixture.Box("row", ui.Canvas.Transform, 0, 0, 1000, 200);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var elements = new List<LayoutElement>();
        for (int i = 0; i < 3; i++)
        {
            var cell = UiFixture.Box($"cell{i}", row, 0, 0, 50, 100);
            var element = cell.GameObject.AddComponent<LayoutElement>();
            element.PreferredWidth = 200;
            elements.Add(element);
        }
        ui.Host.Step();
        // Three cells of 200 fill 600 of the 1000 units, so centering leaves 200 on either side.
        // Vertically a 100 high cell in a 200 high row leaves 50.
        Assert.Equal(200f, row.GetChild(0).GameObject.RectTransform.GetCanvasRect().X, 2);
        Assert.Equal(50f, row.GetChild(0).GameObject.RectTransform.GetCanvasRect().Y, 2);

        // The widths now add up to 800, so the row starts at 100 and the next cells follow at 300
        // and 700. Nothing asks for a new layout here; the group has to notice the change by the
        // next step.
        elements[1].PreferredWidth = 400;
        ui.Host.Step();
        var rects = Enumerable.Range(0, 3).Select(i => row.GetChild(i).GameObject.RectTransform.GetCanvasRect()).ToArray();
        Assert.Equal(new[] { 100f, 300f, 700f }, rects.Select(r => MathF.Round(r.X, 2)).ToArray());
        Assert.Equal(400f, rects[1].Width, 2);
    }
    // the arranging walk skips branches without a group, so moving, removing and destroying groups must keep the rest found
    [Fact]
    public void GroupsArrangeWhereverTheyAreMovedAndNotOnceGone()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box("panel", ui.Canvas.Transform, 0, 0, 1000, 1000);
        var kept = Column("kept", panel);
        var leaving = Column("leaving", panel);
        // The parent of this group is under no canvas, so the group must stay idle until that
        // parent is moved into the panel.
        var loose = Column("loose", new GameObject("no canvas", rectTransform: true).Transform);
        var removed = Column("removed", panel);

        Assert.True(ArrangedAfterAStep(ui, kept));
        Assert.True(ArrangedAfterAStep(ui, leaving));
        Assert.False(ArrangedAfterAStep(ui, loose));

        EngineObject.Destroy(leaving.GameObject);
        // Here the object and its cell live on without the group, so the cell can still be probed.
        // The object destroyed above it can't be.
        EngineObject.Destroy(removed.GameObject.GetComponent<VerticalLayoutGroup>()!);
        ui.Host.Step();
        Assert.True(ArrangedAfterAStep(ui, kept));
        Assert.False(ArrangedAfterAStep(ui, removed));

        // a group deep in a moved branch, and a group's own object moved away from its last arranged sibling
        loose.Parent!.SetParent(panel, false);
        Assert.True(ArrangedAfterAStep(ui, loose));
        // The two groups swap places: one enters the branch just before the other leaves it, so
        // the branch must still be searched although the group it was known for has gone.
        kept.SetParent(loose.Parent, false);
        loose.SetParent(ui.Canvas.Transform, false);
        Assert.True(ArrangedAfterAStep(ui, kept));
        Assert.True(ArrangedAfterAStep(ui, loose));
    }

    static RectTransform Column(string name, Transform parent)
    {
        var column = UiFixture.Box(name, parent, 0, 0, 400, 400);
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        UiFixture.Box(name + " cell", column, 0, 0, 50, 50);
        return column;
    }

    /// <summary>
    /// Puts the cell at a spot the group would not choose and reports whether a step moved it away.
    /// The column must have a child at index 0, as those made by Column do.
    /// </summary>
    static bool ArrangedAfterAStep(UiFixture ui, RectTransform column)
    {
        var cell = column.GetChild(0).GameObject.RectTransform;
        cell.AnchoredPosition = new Vector2(300, 300);
        ui.Host.Step();
        return cell.AnchoredPosition != new Vector2(300, 300);
    }
}
