/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into
 * rectangles, both in canvas units and in screen pixels. Most tests place elements on a UiFixture
 * canvas of 1080 by 1920 units shown at half scale on a 540 by 960 screen, change one input and
 * compare the result through AssertRect. Canvas rectangles count y up from the bottom-left corner,
 * while screen rectangles count y down from the top, so the expected numbers differ in more than
 * scale.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiLayoutTests
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot sits at the same fraction of the
    /// span, moved by the anchored position. For "top bar" the span is 1080 wide and 0 high, giving
    /// 1060 by 300. The pivot is at x 540 and y 1920 - 100 = 1820, so the left edge is 540 - 530 =
    /// 10 and the bottom is 1820 - 300 = 1520.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta -> rect in canvas units (bottom-left origin)
        { "centred", V(.5f, .5f), V(.5f, .5f), V(.5f, .5f), V(0, 0), V(100, 200), new Rect(490, 860, 100, 200) },
        { "bottom-left corner", V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50), new Rect(10, 20, 100, 50) },
        { "top-right corner, pivot at its corner", V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(100, 50), new Rect(970, 1850, 100, 50) },
        { "top-right anchor, centre pivot", V(1, 1), V(1, 1), V(.5f, .5f), V(0, 0), V(100, 50), new Rect(1030, 1895, 100, 50) },
        { "stretched with insets", V(0, 0), V(1, 1), V(.5f, .5f), V(0, 0), V(-40, -60), new Rect(20, 30, 1040, 1860) },
        { "top bar", V(0, 1), V(1, 1), V(.5f, 1), V(0, -100), V(-20, 300), new Rect(10, 1520, 1060, 300) },
        { "partial span, left pivot", V(.25f, .5f), V(.75f, .5f), V(0, .5f), V(5, 0), V(0, 80), new Rect(275, 920, 540, 80) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsPivotAndSizePlaceTheRectangleInItsParent(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        var rect = GameObject.CreateUI(name, ui.Canvas.Transform).RectTransform;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        AssertRect(expected, rect.GetCanvasRect());

        // the same rectangle in screen pixels: half scale, y measured down from the top
        var screen = rect.GetScreenRect();
        // The top edge in canvas units becomes the screen y. For "centred" YMax is 1060, so y is
        // 960 - 530 = 430.
        AssertRect(new Rect(expected.X / 2, 960 - expected.YMax / 2, expected.Width / 2, expected.Height / 2), screen);
    }

    [Fact]
    public void ChildAnchorsFollowTheParentRectangleNotItsPivot()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box("parent", ui.Canvas.Transform, 100, 200, 400, 300);
        var child = GameObject.CreateUI("child", parent).RectTransform;
        // Anchored to the parent's bottom-right corner at (500, 200): the child's right edge is at
        // 490, hence x 440, and its bottom is at 210.
        child.Set(V(1, 0), V(1, 0), V(1, 0), V(-10, 10), V(50, 50));
        AssertRect(new Rect(440, 210, 50, 50), child.GetCanvasRect());

        // a stretched child follows when its parent grows
        var fill = GameObject.CreateUI("fill", parent).RectTransform;
        fill.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Insets come off the 400 by 300 parent: 400 - 10 - 30 = 360 wide and 300 - 20 - 40 = 240
        // high.
        AssertRect(new Rect(110, 220, 360, 240), fill.GetCanvasRect());
        // The parent's left edge stays at 100 and its right edge moves from 500 to 700. The fill
        // gains 200 units of width, while the child keeps its size and moves 200 to the right.
        parent.SizeDelta = V(600, 300);
        AssertRect(new Rect(110, 220, 560, 240), fill.GetCanvasRect());
        AssertRect(new Rect(640, 210, 50, 50), child.GetCanvasRect());
    }

    /// <summary>
    /// The scale lies between width / 1080 (match 0) and height / 1920 (match 1), blended as a
    /// geometric mean and not an arithmetic one. A 1080 by 1080 screen has the ratios 1 and 0.5625,
    /// and a match of 0.5 gives sqrt(0.5625) = 0.75, where plain averaging would give 0.78. At 720
    /// by 1280 both ratios are 2/3, so the match value makes no difference.
    /// </summary>
    public static TheoryData<float, float, float, float> ScalingCases => new()
    {
        // screen width, height, match width-or-height -> pixels per canvas unit
        { 540, 960, 0f, 0.5f },
        { 540, 960, 1f, 0.5f },
        { 1080, 1080, 0f, 1f },
        { 1080, 1080, 1f, 0.5625f },
        { 1080, 1080, 0.5f, 0.75f },
        { 720, 1280, 0.3f, 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(ScalingCases))]
    public void CanvasScalesFromTheReferenceResolution(float width, float height, float match, float scale)
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = V(width, height);
        host.Step();
        var go = GameObject.CreateUI("canvas");
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        var corner = GameObject.CreateUI("corner", go.Transform).RectTransform;
        corner.Set(V(1, 1), V(1, 1), V(1, 1), Vector2.Zero, V(100, 100));
        // The canvas was created after the first step, so another one runs before its scale is
        // read.
        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas covers the whole screen in its own units: at scale 0.5625 a 1080-pixel side
        // is 1920 units.
        AssertRect(new Rect(0, 0, width / scale, height / scale), go.RectTransform.GetCanvasRect());
        // a corner element stays in its corner and keeps its size in canvas units
        AssertRect(new Rect(width - 100 * scale, 0, 100 * scale, 100 * scale), corner.GetScreenRect());
    }

    [Fact]
    public void ResizingTheScreenKeepsAnchoredElementsInPlace()
    {
        var ui = new UiFixture();
        var bar = GameObject.CreateUI("bar", ui.Canvas.Transform).RectTransform;
        bar.Set(V(0, 0), V(1, 0), V(.5f, 0), V(0, 0), V(0, 200));
        AssertRect(new Rect(0, 860, 540, 100), bar.GetScreenRect());

        ui.Host.Input.ScreenSize = V(1080, 1080);
        ui.Host.Step();
        // The scale goes from 0.5 to 1 as the screen width doubles, so the 200-unit bar is now 200
        // pixels high and its top is at 1080 - 200 = 880.
        AssertRect(new Rect(0, 880, 1080, 200), bar.GetScreenRect());
    }

    [Fact]
    public void OffsetsAreTheCornersDistancesFromTheirAnchors()
    {
        var ui = new UiFixture();
        var rect = GameObject.CreateUI("r", ui.Canvas.Transform).RectTransform;
        rect.AnchorMin = V(0, 0);
        rect.AnchorMax = V(1, 1);
        // An off-centre pivot shows that the offsets depend on the corners alone. Setting
        // OffsetMax must also leave the OffsetMin set before it unchanged.
        rect.Pivot = V(0.25f, 0.75f);
        rect.OffsetMin = V(10, 20);
        rect.OffsetMax = V(-30, -40);
        Assert.Equal(V(10, 20), rect.OffsetMin);
        Assert.Equal(V(-30, -40), rect.OffsetMax);
        // Size delta is OffsetMax minus OffsetMin: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(V(-40, -60), rect.SizeDelta);
        AssertRect(new Rect(10, 20, 1040, 1860), rect.GetCanvasRect());
    }

    [Fact]
    public void PositionsSetThroughTheTransformBecomeTheAnchoredPosition()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box("parent", ui.Canvas.Transform, 0, 0, 400, 400);
        var rect = GameObject.CreateUI("r", parent).RectTransform;
        rect.Set(V(1, 1), V(1, 1), V(.5f, .5f), V(-50, -50), V(20, 20));
        rect.LocalPosition += new Vector3(0, -100, 0);
        Assert.Equal(V(-50, -150), rect.AnchoredPosition);

        // the move is kept relative to the anchor when the parent changes size
        parent.SizeDelta = V(500, 400);
        // The top-right anchor is now at (500, 400), so the centre is at (450, 250) and half of
        // the 20-unit size comes off each coordinate.
        AssertRect(new Rect(440, 240, 20, 20), rect.GetCanvasRect());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldRectangleOrTheLayoutValues(bool keepWorld)
    {
        var ui = new UiFixture();
        var a = UiFixture.Box("a", ui.Canvas.Transform, 100, 100, 200, 200);
        var b = UiFixture.Box("b", ui.Canvas.Transform, 600, 900, 400, 400);
        var child = GameObject.CreateUI("child", a).RectTransform;
        child.Set(V(0, 0), V(1, 1), V(.5f, .5f), V(5, 5), V(-20, -20));
        var before = child.GetCanvasRect();

        child.SetParent(b, keepWorld);

        if (keepWorld) AssertRect(before, child.GetCanvasRect());
        else
        {
            Assert.Equal(V(5, 5), child.AnchoredPosition);
            Assert.Equal(V(-20, -20), child.SizeDelta);
            // The same layout values give a new rectangle in b: each side is 400 - 20 = 380, and x
            // is 600 + 200 + 5 - 190 = 615.
            AssertRect(new Rect(615, 915, 380, 380), child.GetCanvasRect());
        }
    }

    [Fact]
    public void RotatedAndScaledElementsAreHitWhereTheyAreDrawn()
    {
        var ui = new UiFixture();
        var rect = GameObject.CreateUI("r", ui.Canvas.Transform).RectTransform;
        rect.SizeDelta = V(400, 100);
        rect.LocalEulerAngles = new Vector3(0, 0, 90);
        // turned a quarter, the wide bar stands upright in the middle of the screen
        Assert.True(rect.ContainsScreenPoint(new Vector2(270, 480 - 90)));
        // The upright bar reaches 200 units above and below its centre but 50 to each side. Ninety
        // pixels are 180 units, so the vertical point hits and this horizontal one misses.
        Assert.False(rect.ContainsScreenPoint(new Vector2(270 + 90, 480)));

        // A zero y scale flattens the element to no area, so even its centre must miss.
        rect.LocalScale = new Vector3(1, 0, 1);
        Assert.False(rect.ContainsScreenPoint(new Vector2(270, 480)));
    }

    [Fact]
    public void SafeAreaIsTheWholeScreen()
    {
        var ui = new UiFixture(720, 1280);
        Assert.Equal((0f, 0f, 720f, 1280f), Screen.SafeArea);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance absorbs float rounding, for example from dividing by a scale of 2/3.
    /// </summary>
    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
