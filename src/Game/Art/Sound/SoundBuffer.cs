using StackSiege.Engine.Audio;

namespace StackSiege.Game.Art.Sound;

/// <summary>
/// A mono mix at 44.1 kHz that voices are rendered into, then finished into a clip: soft-clipped, cleared of any
/// offset, faded at both ends and brought to a chosen peak. An effect's mix grows to hold its last voice's tail, so
/// nothing is cut off; a loop has a fixed length, wraps voices that run past its end round to the start and is never
/// faded, so its end joins its start.
/// </summary>
internal sealed class SoundBuffer
{
    public const int SampleRate = 44100;

    /// <summary>Every clip peaks here (-0.9 dBFS), so the tags alone set the mix.</summary>
    public const float ClipPeak = 0.9f;

    // lower edge of the offset-removing filter: below anything the game's speakers play
    const float DcCutoffHz = 12f;
    const float FadeInSeconds = 0.0005f;
    const float FadeOutSeconds = 0.008f;

    float[] samples;
    int length;
    readonly bool loop;
    NoiseGenerator noise;

    SoundBuffer(int frames, bool loop, uint seed)
    {
        samples = new float[Math.Max(1, frames)];
        length = loop ? samples.Length : 0;
        this.loop = loop;
        noise = new NoiseGenerator(seed);
    }

    /// <summary>A mix as long as its voices; <paramref name="seed"/> fixes its noise.</summary>
    public static SoundBuffer Effect(uint seed) => new(SampleRate, loop: false, seed);

    /// <summary>A mix of exactly <paramref name="frames"/> that plays end to start without a seam.</summary>
    public static SoundBuffer Loop(int frames, uint seed) => new(frames, loop: true, seed);

    /// <summary>Renders a voice starting at <paramref name="at"/> seconds.</summary>
    public void Add(Tone tone, float at) => Add(tone, (int)MathF.Round(at * SampleRate));

    /// <summary>Renders a voice starting at a frame; in a looping buffer the frame may be anywhere, even negative.</summary>
    public void Add(Tone tone, int startFrame)
    {
        int frames = (int)MathF.Ceiling(tone.Duration * SampleRate);
        if (!loop) Reserve(Math.Max(0, startFrame) + frames);
        var filter = new StateVariableFilter();
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            int index = startFrame + i;
            if (loop) index = ((index % length) + length) % length;
            float t = (float)i / SampleRate;
            double step = tone.FrequencyAt(t) / SampleRate;
            float s = Oscillator.Sample(tone.Wave, phase, step, tone.Duty, ref noise);
            s = filter.Process(s, tone.Filter, tone.CutoffAt(t), tone.Resonance, SampleRate);
            if (index >= 0) samples[index] += s * tone.LevelAt(t);
            phase += step;
            phase -= Math.Floor(phase);
        }
    }

    void Reserve(int frames)
    {
        if (frames > samples.Length) Array.Resize(ref samples, Math.Max(frames, samples.Length * 2));
        length = Math.Max(length, frames);
    }

    /// <summary>Finishes the mix into a clip whose loudest sample is <see cref="ClipPeak"/>; how loud it plays is its tag's volume.</summary>
    /// <param name="drive">How hard the soft clipper squeezes the loudest parts; 1 is gentle, 3 is crunchy.</param>
    public AudioClip ToClip(string name, float drive = 1.2f)
    {
        SoftClip(drive);
        RemoveOffset();
        if (!loop) FadeEnds();
        Normalize(ClipPeak);
        return new AudioClip(name, samples[..length], SampleRate);
    }

    void SoftClip(float drive)
    {
        float loudest = Peak();
        if (loudest <= 0f) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < length; i++) samples[i] = MathF.Tanh(drive * samples[i] / loudest) * norm;
    }

    void RemoveOffset()
    {
        float r = 1f - 2f * MathF.PI * DcCutoffHz / SampleRate;
        float previousIn = 0f, previousOut = 0f;
        if (loop)
        {
            // run once over the loop to settle the filter, so the second pass ends where it began
            for (int i = 0; i < length; i++)
            {
                previousOut = samples[i] - previousIn + r * previousOut;
                previousIn = samples[i];
            }
        }
        for (int i = 0; i < length; i++)
        {
            float x = samples[i];
            previousOut = x - previousIn + r * previousOut;
            previousIn = x;
            samples[i] = previousOut;
        }
    }

    void FadeEnds()
    {
        int fadeIn = Math.Min(length, (int)(FadeInSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
        int fadeOut = Math.Min(length, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < fadeOut; i++) samples[length - 1 - i] *= (float)i / fadeOut;
    }

    void Normalize(float peak)
    {
        float loudest = Peak();
        if (loudest <= 0f) return;
        float scale = peak / loudest;
        for (int i = 0; i < length; i++) samples[i] *= scale;
    }

    float Peak()
    {
        float loudest = 0f;
        for (int i = 0; i < length; i++) loudest = Math.Max(loudest, MathF.Abs(samples[i]));
        return loudest;
    }
}
