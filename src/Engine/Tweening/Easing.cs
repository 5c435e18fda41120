/*
 * Turns linear progress into eased progress with pure functions that hold no state. Evaluate
 * settles both ends first, then picks a formula by ease. The Out curves are mostly In curves
 * mirrored as 1 - f(1 - t), and the InOut curves join two half-size pieces that meet at 0.5.
 */
namespace StackSiege.Engine.Tweening;

/// <summary>Evaluates the Penner easing curves.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Angular factor applied to 10t, so one full swing takes 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Applied to 20t, so one swing takes 4.5 / 20 = 0.225 of the progress.
    /// </summary>
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> in [0, 1] (clamped): exactly 0 at 0 and exactly 1 at 1.
    /// Back, elastic and bounce curves leave [0, 1] in between. <paramref name="overshoot"/> only shapes the back curves.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // exact ends, whatever rounding the curve formula would give
        if (!(t > 0f)) return 0f;
        // NaN has already become 0 through the negated test above, so the formulas below see only
        // values strictly between 0 and 1.
        if (t >= 1f) return 1f;
        // Linear has no arm of its own: it and undefined values take the default and return t.
        return ease switch
        {
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Power(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => Power(t, 4),
            Ease.OutQuart => 1f - Power(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => Power(t, 5),
            Ease.OutQuint => 1f - Power(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBack => InBack(t, overshoot),
            Ease.OutBack => 1f - InBack(1f - t, overshoot),
            Ease.InOutBack => InOutBack(t, overshoot),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Needs n of at least 1, as the loop starts from x itself.
    /// </summary>
    static float Power(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet: for n = 2 at t = 0.5, both sides give 0.5.
    /// </summary>
    static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f, n - 1) * Power(t, n) : 1f - Power(2f - 2f * t, n) / 2f;

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 by default; t = 0.5 gives roughly -0.088,
    /// the pull back before the move.
    /// </summary>
    static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    static float InOutBack(float t, float overshoot)
    {
        // the overshoot is widened so each half swings as far as the one-way curves
        float s = overshoot * 1.525f;
        if (t < 0.5f) return (2f * t) * (2f * t) * ((s + 1f) * 2f * t - s) / 2f;
        // u runs from -1 to 0 over the second half, so the result starts at 0.5 and ends at 1.
        float u = 2f * t - 2f;
        return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        // n equals d squared, so the first parabola reaches exactly 1 at t = 1 / d; changing only
        // one of them breaks the joins.
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Recentres t on the low point of this arc. For t = 0.5 the offset is about -0.045, giving
        // 0.0156 + 0.75 = 0.7656.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
