/*
 * Checks the synthesizer's envelope, its looping buffer and its growing effect buffer by measuring
 * the numbers they produce. The envelope is sampled directly at audio rate, while the two buffer
 * tests add a tone, render it with ToClip and look at the samples.
 */
using StackSiege.Game.Art.Sound;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The synthesizer's building blocks, where a fault would be heard as a click or a cut-off note.</summary>
public class SoundSynthTests
{
    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.3f)]
    [InlineData(0.002f, 0.1f, 0f, 0.01f, 0.1f)]
    // released before the attack has finished
    [InlineData(0.2f, 0.1f, 0.7f, 0.1f, 0.05f)]
    public void EnvelopeMovesWithoutJumpsAndEndsSilent(float attack, float decay, float sustain, float release, float hold)
    {
        var envelope = new Envelope(attack, decay, sustain, release);
        // One sample at 44100 Hz, so the 0.02 limit is a jump between neighbouring samples. An
        // attack of 0.002 s spans about 88 samples, and an even rise over them moves about 0.011
        // each time.
        const float dt = 1f / 44100f;
        float previous = envelope.Level(0f, hold);
        float highest = 0f;
        for (float t = dt; t < hold + release; t += dt)
        {
            float level = envelope.Level(t, hold);
            Assert.True(MathF.Abs(level - previous) < 0.02f, $"jump of {level - previous} at {t:0.0000} s");
            highest = Math.Max(highest, level);
            previous = level;
        }
        Assert.InRange(highest, 0f, 1f);
        // The loop stops short of this moment, so the end of the release is checked on its own.
        Assert.InRange(envelope.Level(hold + release, hold), 0f, 1e-6f);
        Assert.Equal(0f, envelope.Level(0f, hold));
    }

    [Fact]
    public void LoopWrapsANoteThatRunsPastItsEndRoundToTheStart()
    {
        const int frames = 4410;
        var mix = SoundBuffer.Loop(frames, seed: 1);
        // starts 10 ms before the end and holds for 20 ms, so half of it belongs at the start
        mix.Add(new Tone { Wave = Waveform.Sine, Frequency = 300f, Hold = 0.02f, Envelope = new Envelope(0.005f, 0f, 1f, 0.005f) },
            frames - 441);
        var samples = mix.ToClip("loop").Samples;

        float largestStep = 0f;
        for (int i = frames - 300; i < frames; i++) largestStep = Math.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep * 1.05f);
        float startPeak = 0f;
        // At 300 Hz a cycle takes 147 samples, so 300 samples cover two full cycles and must
        // include a crest of the wrapped note.
        for (int i = 0; i < 300; i++) startPeak = Math.Max(startPeak, MathF.Abs(samples[i]));
        Assert.True(startPeak > 0.5f, "the note carries on at the start of the loop");
    }

    [Fact]
    public void EffectGrowsToHoldItsLastVoiceAndTheSameSeedGivesTheSameSound()
    {
        float[] Render()
        {
            var mix = SoundBuffer.Effect(seed: 7);
            mix.Add(new Tone { Wave = Waveform.Noise, Hold = 0.1f, Envelope = Envelope.Hit(0.1f) }, 0.25f);
            return mix.ToClip("burst").Samples.ToArray();
        }
        var first = Render();
        // The voice starts at 0.25 s, which is sample 11025. The 0.1 s hold adds 4410 samples and
        // the tail about 441 more, giving 4851, with one sample of rounding allowed either way.
        Assert.InRange(first.Length, 11025 + 4850, 11025 + 4852);
        Assert.Equal(first, Render());
    }
}
