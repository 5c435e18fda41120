/*
 * Feeds generated stereo buffers through SoftLimiter and checks the samples it leaves behind.
 * Process changes the buffer in place, so a test that needs the earlier signal measures or copies
 * it before the call. A limiter also carries its gain from one call to the next, which the
 * recovery test relies on; each test case makes its own limiter.
 */
using StackSiege.Engine.Audio;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>The limiter on the summed output: what passes untouched and what can never reach full scale.</summary>
public class AudioLimiterTests
{
    const int Rate = 44100;

    // interleaved stereo, the same signal on both channels
    static float[] Stereo(float seconds, Func<int, float> signal)
    {
        // Casting before doubling keeps the length even, so the last frame has both channels.
        var samples = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < samples.Length / 2; i++) samples[2 * i] = samples[2 * i + 1] = signal(i);
        return samples;
    }

    static float Sine(int i, float hz, float amplitude) => amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);

    /// <summary>
    /// MathF.Max passes NaN on, so one NaN sample makes the peak NaN and fails the comparisons that
    /// use it.
    /// </summary>
    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static TheoryData<string, float, float> LoudMixes => new()
    {
        // name, the mix's own peak, the least the limited peak keeps
        { "three effects at once", 1.17f, 0.8f },
        { "a pile of twelve", 4f, 0.85f },
        { "a click forty times too loud", 40f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(LoudMixes))]
    public void NoMixReachesTheCeilingYetLoudStaysLoud(string name, float mixPeak, float keeps)
    {
        // The name picks the signal, so renaming a row can change its test. Rows starting with "a
        // click" get three loud frames in every 4410, with 0.01 in between; the others get three
        // sines of a third of the peak each, which come near it only where they line up.
        var mix = name.StartsWith("a click", StringComparison.Ordinal)
            ? Stereo(0.5f, i => i % 4410 < 3 ? mixPeak : 0.01f)
            : Stereo(0.5f, i => mixPeak / 3f * (MathF.Sin(2f * MathF.PI * 440f * i / Rate) + MathF.Sin(2f * MathF.PI * 554f * i / Rate)
                                                   + MathF.Sin(2f * MathF.PI * 659f * i / Rate)) / 1.0f);
        float before = Peak(mix);
        Assert.True(before > 1f, $"{name}: the mix itself goes past full scale ({before})");

        new SoftLimiter(Rate).Process(mix, 2);

        float after = Peak(mix);
        Assert.True(after <= SoftLimiter.DefaultCeiling, $"{name}: peak {after} above the ceiling");
        Assert.True(after >= keeps, $"{name}: peak {after} squashed below {keeps}");
    }

    [Fact]
    public void BelowTheKneeTheSignalPassesUntouchedAndAfterABurstItRecovers()
    {
        var limiter = new SoftLimiter(Rate);
        var quiet = Stereo(0.2f, i => Sine(i, 440f, 0.5f));
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        limiter.Process(Stereo(0.2f, i => Sine(i, 440f, 3f)), 2);
        // Amplitude 3 needs a gain of about a third just to stay at full scale, hence the bound of
        // 0.4.
        Assert.True(limiter.Gain < 0.4f, $"a burst three times full scale is turned down (gain {limiter.Gain})");

        // the recovery is smooth: a second later the quiet signal is back to itself
        limiter.Process(Stereo(1f, i => Sine(i, 440f, 0.5f)), 2);
        Assert.Equal(1f, limiter.Gain);
        quiet = (float[])copy.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);
    }

    [Fact]
    public void TheGainBeforeLimitingAndBrokenSamples()
    {
        var limiter = new SoftLimiter(Rate);
        float[] frames = [0.2f, -0.2f, float.NaN, 0.3f, float.PositiveInfinity, 0.1f, 0.1f, 0.1f];
        // The samples are left and right in turn. The loudest finite product is 0.3 × 2 = 0.6, and
        // it comes through at that value, so only the pre-gain shapes these numbers.
        limiter.Process(frames, 2, preGain: 2f);
        Assert.Equal(0.4f, frames[0], 5);
        Assert.Equal(-0.4f, frames[1], 5);
        // a broken sample is dropped, its neighbour plays on
        Assert.Equal(0f, frames[2]);
        Assert.Equal(0.6f, frames[3], 5);
        Assert.Equal(0f, frames[4]);
        Assert.All(frames, s => Assert.True(float.IsFinite(s)));
    }
}
