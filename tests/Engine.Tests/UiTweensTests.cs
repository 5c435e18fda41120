/*
 * Runs UI tweens on a fixture's canvas by letting its host run for a number of seconds, then reads
 * the opacity, position and size they leave. Each test builds a fixture of its own.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiTweensTests
{
    [Fact]
    public void FadesMoveTheOpacityAndLeaveTheColourAlone()
    {
        var ui = new UiFixture();
        var group = UiFixture.Box("g", ui.Canvas.Transform, 0, 0, 100, 100).GameObject.AddComponent<CanvasGroup>();
        var image = UiFixture.ImageBox("i", group.Transform, 0, 0, 10, 10);
        image.Color = Color.Red;
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        image.TweenFade(0.5f, 0.5f).SetEase(Ease.Linear);

        ui.Host.RunSeconds(0.25f);
        // Half of the 0.5-second fade has run, so linear easing puts alpha near 0.5.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(0f, group.Alpha);
        // The image's own alpha ends at 0.5, yet nothing is visible because the group's alpha of 0
        // applies on top.
        Assert.Equal(Color.Red.WithAlpha(0.5f), image.Color);
        Assert.Equal(0f, image.VisibleAlpha);
    }

    [Fact]
    public void RectTweensReachTheirEndAndStopWithTheirObject()
    {
        var ui = new UiFixture();
        var rect = UiFixture.Box("r", ui.Canvas.Transform, 0, 0, 100, 100);
        rect.TweenAnchorPos(new Vector2(300, 400), 0.5f);
        rect.TweenSizeDelta(new Vector2(200, 50), 0.5f);
        ui.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector2(300, 400), rect.AnchoredPosition);
        Assert.Equal(new Rect(300, 400, 200, 50), rect.GetCanvasRect());

        // Destroyed long before its one second is up, so the tween cannot be inactive through
        // completion.
        var moving = rect.TweenAnchorPosY(0f, 1f);
        EngineObject.Destroy(rect.GameObject);
        ui.Host.RunSeconds(0.2f);
        Assert.False(moving.IsActive());
    }
}
