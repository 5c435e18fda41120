/*
 * Checks the two scale calculations that fit the UI to a screen: CanvasScaler's pixels per canvas
 * unit and ScaleToFit's factor for a popup. Both are called directly with sizes, without stepping
 * a host.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiFitTests
{
    // the level's canvas: 1080 x 1920 blended half way, and never less than 1080 units either way
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(320, 480, 1176, 1764)]
    [InlineData(900, 600, 1764, 1176)]
    [InlineData(2560, 1440, 1920, 1080)]
    [InlineData(1440, 2560, 1080, 1920)]
    [InlineData(2560, 600, 4608, 1080)]
    [InlineData(320, 1440, 1080, 4860)]
    public void TheCanvasKeepsItsMinimumRoomOnEveryShape(float width, float height, float unitsAcross, float unitsDown)
    {
        new Hosts.HeadlessHost();
        var scaler = new GameObject("canvas").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.MinimumSize = new Vector2(1080, 1080);
        float scale = scaler.ScaleFor(new Vector2(width, height));
        Assert.Equal(unitsAcross, width / scale, 0);
        Assert.Equal(unitsDown, height / scale, 0);
    }

    /// <summary>
    /// The margin counts on both sides: (1176 - 60) / 1344 = 0.8304. A room smaller than its
    /// margins still yields a tiny positive scale, and an empty popup keeps 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 1344, 1764, 1176, 30, 0.8304)]
    [InlineData(1000, 1344, 1080, 1920, 30, 1.0)]
    [InlineData(1000, 500, 900, 2000, 0, 0.9)]
    [InlineData(400, 400, 40, 40, 30, 0.0025)]
    [InlineData(0, 100, 500, 500, 10, 1.0)]
    public void APopupShrinksEvenlyToFitAndNeverGrows(float w, float h, float roomW, float roomH, float margin, double expected)
    {
        Assert.Equal(expected, ScaleToFit.FitScale(new Vector2(w, h), new Vector2(roomW, roomH), margin), 3);
    }
}
