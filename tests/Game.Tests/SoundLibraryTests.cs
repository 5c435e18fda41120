/*
 * Checks the clips SoundLibrary gives by name: their format, length, level and edges, the joint of
 * the music loops, and how they are made and shared. The tests read the samples straight from the
 * clips, without an audio device. SoundLibrary is static and hands out one clip per name, so its
 * sounds may already have been made by another test in the same process, and the tests hold in
 * either case.
 */
using StackSiege.Engine.Audio;
using StackSiege.Engine.Platform;
using StackSiege.Game.Art.Sound;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The synthesized sounds: the right lengths, clean levels, clean edges, and a music loop without a seam.</summary>
public class SoundLibraryTests
{
    [Theory]
    [InlineData("pickup", 0.05, 0.2)]
    [InlineData("place", 0.05, 0.2)]
    [InlineData("refuse", 0.12, 0.35)]
    [InlineData("sorted", 0.5, 1.2)]
    [InlineData("sort_pop", 0.05, 0.2)]
    [InlineData("despawn", 0.08, 0.25)]
    [InlineData("attack_swordsman", 0.2, 0.6)]
    [InlineData("attack_archer", 0.2, 0.6)]
    [InlineData("attack_berserker", 0.2, 0.6)]
    [InlineData("attack_tank", 0.2, 0.6)]
    [InlineData("attack_knight", 0.2, 0.6)]
    [InlineData("boss_melee", 0.3, 0.8)]
    [InlineData("projectile", 0.2, 0.6)]
    [InlineData("impact", 0.1, 0.4)]
    [InlineData("dissolve", 0.8, 2)]
    [InlineData("explosion", 0.6, 1.5)]
    [InlineData("win", 1, 2.5)]
    [InlineData("lose", 1, 2.5)]
    [InlineData("click", 0.015, 0.12)]
    [InlineData("coin", 0.2, 0.6)]
    [InlineData("unlock", 0.6, 1.5)]
    [InlineData("booster", 0.4, 1.2)]
    [InlineData("music", 8, 16)]
    [InlineData("menu_music", 8, 20)]
    public void EverySoundHasItsLengthAndCleanLevels(string name, double shortest, double longest)
    {
        var clip = SoundLibrary.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, shortest, longest);

        var samples = clip.Samples;
        float peak = 0f;
        double sum = 0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
            sum += s;
        }
        Assert.InRange(peak, 0.3f, 0.99f);
        // The mean of the samples shows a constant offset from zero, which the peak check alone
        // would let through.
        Assert.InRange(sum / samples.Length, -0.002, 0.002);
        // Both music and menu_music end in "music" and leave here, because a loop need not touch
        // zero at its ends; MusicLoopEndJoinsItsStart checks their joint instead.
        if (name.EndsWith("music", StringComparison.Ordinal)) return;
        // a sound that starts or stops away from zero clicks
        Assert.Equal(0f, samples[0]);
        Assert.InRange(samples[^1], -0.001f, 0.001f);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("menu_music")]
    public void MusicLoopEndJoinsItsStart(string name)
    {
        var samples = SoundLibrary.Get(name)!.Samples;
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // After sorting, this is the step that about 99 in 100 neighbouring samples do not exceed.
        // A ten-second loop has 440999 steps, so index 436589 is taken. Using the maximum would
        // let one sharp sound inside the music excuse a bad seam.
        float typicalStep = steps[steps.Length * 99 / 100];

        // the jump from the last sample back to the first is no bigger than an ordinary step inside the music
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typicalStep,
            $"seam jump {MathF.Abs(samples[0] - samples[^1])} against a typical step of {typicalStep}");
        // and the music is sounding across the seam, not faded to silence there
        Assert.True(Rms(samples[^2205..]) > 0.02f && Rms(samples[..2205]) > 0.02f);
    }

    /// <summary>
    /// Root mean square, the square root of the average squared sample; summing in double limits
    /// rounding over many small values. The span must not be empty, or the division gives NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Fact]
    public void NamesAreUniqueAndSoundsAreMadeOnce()
    {
        Assert.Equal(SoundLibrary.Names.Count, SoundLibrary.Names.Distinct().Count());
        Assert.Contains("music", SoundLibrary.Names);
        Assert.Same(SoundLibrary.Get("coin"), SoundLibrary.Get("coin"));
    }

    [Fact]
    public async Task TheBackgroundPreparationMakesEverySoundOnceWhateverAsksMeanwhile()
    {
        var preparation = SoundLibrary.PrepareInBackground();
        // asking while the background works gets the one clip it makes, never a second copy
        var early = new List<AudioClip?>();
        // Get is called while the preparation may still be running, so a name can be asked for
        // before, during or after its clip is made.
        foreach (string name in SoundLibrary.Names.Reverse()) early.Add(SoundLibrary.Get(name));
        // The time limit turns a preparation that hangs into a failure with a TimeoutException.
        await preparation.WaitAsync(TimeSpan.FromSeconds(60));
        // A later call returns the same task, so finished work is not started again.
        Assert.Same(preparation, SoundLibrary.PrepareInBackground());
        Assert.True(SoundLibrary.IsPrepared);
        Assert.Equal(early, SoundLibrary.Names.Reverse().Select(SoundLibrary.Get));
        Assert.All(early, Assert.NotNull);
    }

    [Theory]
    [InlineData("thunder")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownNamesAreLoggedAndGiveNull(string? name)
    {
        var warnings = new List<string>();
        void OnLog(string message, LogSeverity severity)
        {
            if (severity == LogSeverity.Warning) warnings.Add(message);
        }
        // The event is static, so the handler is removed in the finally block; left attached, it
        // would go on collecting warnings from other tests.
        Log.MessageLogged += OnLog;
        try { Assert.Null(SoundLibrary.Get(name)); }
        finally { Log.MessageLogged -= OnLog; }
        Assert.Single(warnings);
    }
}
