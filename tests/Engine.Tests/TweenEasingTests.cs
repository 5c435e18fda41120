/*
 * Samples the curves that Easing.Evaluate returns, directly and without a running world. Midpoints
 * pairs eases with their value at 0.5 and feeds the exactness theory, while a separate fact
 * compares its distinct eases with the enum, so an ease added without a row fails. The other tests
 * sweep curves in small steps: the sine, power, exponential and circular families must rise inside
 * 0 to 1, while back and elastic curves must leave that range.
 */
using StackSiege.Engine.Tweening;
using Xunit;

namespace StackSiege.Engine.Tests;

public class TweenEasingTests
{
    /// <summary>
    /// The In and Out rows of a family add up to 1, since one curve is the other turned around:
    /// InCubic is 0.5 * 0.5 * 0.5 = 0.125 and OutCubic is 1 - 0.125 = 0.875. The InOut rows cross
    /// at 0.5.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) }, { Ease.OutSine, MathF.Sin(MathF.PI / 4f) }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) }, { Ease.OutCirc, MathF.Sqrt(0.75f) }, { Ease.InOutCirc, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EveryEaseIsExactAtTheEndsAndKnownInTheMiddle(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Only the middle gets a tolerance, four decimals, for float rounding; both ends must
        // match exactly.
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
        // outside [0, 1] the input is clamped
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    [Fact]
    public void TheTableCoversEveryEase()
    {
        // A set counts a repeated row once, so a duplicate cannot make up for a missing ease.
        var covered = new HashSet<Ease>();
        foreach (var row in Midpoints) covered.Add((Ease)row[0]);
        Assert.Equal(Enum.GetValues<Ease>().Length, covered.Count);
    }

    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    public void PlainCurvesRiseSteadilyWithoutOvershoot(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            // A sample may fall 1e-6 below the one before it to absorb rounding, but may not pass
            // 1 at all.
            Assert.InRange(v, previous - 1e-6f, 1f);
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InOutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void SpringyCurvesLeaveTheRange(Ease ease, bool above)
    {
        // Starts at the far end of the float range so that the first sample replaces it, whichever
        // direction is searched.
        float extreme = above ? float.MinValue : float.MaxValue;
        for (int i = 1; i < 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            extreme = above ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        if (above) Assert.True(extreme > 1.01f, $"{ease} peaked at {extreme}");
        else Assert.True(extreme < -0.01f, $"{ease} dipped to {extreme}");
    }

    [Fact]
    public void OvershootWidensTheBackCurve()
    {
        float Peak(float overshoot)
        {
            float peak = 0f;
            // Stops at 399/400, so without overshoot the peak may sit just short of 1; hence the
            // three decimals in the last check.
            for (int i = 1; i < 400; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 400f, overshoot));
            return peak;
        }
        Assert.True(Peak(1.5f) < Peak(Easing.DefaultOvershoot));
        Assert.True(Peak(Easing.DefaultOvershoot) < Peak(2f));
        Assert.Equal(1f, Peak(0f), 3);
    }
}
