/*
 * Builds the attack clips from layered voices. Each method opens an effect buffer with its own
 * seed, adds tones at start times in seconds and finishes with ToClip, which soft-clips, removes
 * offset, fades the ends and scales to a common peak. Gains therefore only balance voices within
 * one clip and do not set its final loudness. Noise voices in a clip draw in turn from the
 * buffer's one generator, so reordering or lengthening them changes the later noise. The methods
 * share no state, so SoundLibrary can run them side by side.
 */
using StackSiege.Engine.Audio;

namespace StackSiege.Game.Art.Sound;

/// <summary>One attack sound per troop kind, each with its own character so kinds can be told apart by ear.</summary>
internal static class TroopSounds
{
    /// <summary>Swordsman: a blade swish ending in a bright metallic ring.</summary>
    public static AudioClip Swordsman()
    {
        var mix = SoundBuffer.Effect(21);
        // The band's centre climbs exponentially over the hold, so halfway, at 0.06 s, it sits
        // near 2225 Hz, the geometric mean of 900 and 5500.
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 900f,
            EndCutoff = 5500f,
            Resonance = 1.4f,
            Hold = 0.12f,
            Envelope = new Envelope(0.06f, 0.06f, 0f, 0.05f),
            Gain = 0.9f
        }, 0f);
        // The upper partials are about 1.35 and 1.79 times the lowest, not whole multiples, so the
        // ring sounds like metal rather than a note.
        float[] partials = { 2637f, 3563f, 4731f };
        float[] gains = { 0.28f, 0.16f, 0.09f };
        // Partials and gains pair up by index, so both arrays need the same length. The ring
        // enters at 0.1 s, before the swish's 0.12 s hold ends, which leaves no gap. The start
        // must stay a float: an int would select the overload that counts frames.
        for (int i = 0; i < partials.Length; i++)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = partials[i],
                Hold = 0.22f,
                Envelope = Envelope.Hit(0.22f, 0.001f),
                Gain = gains[i]
            }, 0.1f);
        return mix.ToClip("attack_swordsman");
    }

    /// <summary>Archer: a plucked bowstring with a short arrow hiss.</summary>
    public static AudioClip Archer()
    {
        var mix = SoundBuffer.Effect(22);
        // The pitch settles at 192 Hz after 0.08 s, while the low-pass keeps closing over the
        // whole 0.32 s hold, so the string dulls as it rings.
        mix.Add(new Tone
        {
            Wave = Waveform.Saw,
            Frequency = 220f,
            EndFrequency = 192f,
            SweepTime = 0.08f,
            Hold = 0.32f,
            Envelope = Envelope.Hit(0.32f, 0.001f),
            Filter = FilterMode.LowPass,
            Cutoff = 3200f,
            EndCutoff = 350f,
            Resonance = 1.6f,
            Gain = 0.8f
        }, 0f);
        // Both ends of this sweep are double the saw's and take the same time, so the voice stays
        // exactly an octave above it; change the two together.
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = 440f,
            EndFrequency = 384f,
            SweepTime = 0.08f,
            Hold = 0.15f,
            Envelope = Envelope.Hit(0.15f, 0.001f),
            Gain = 0.25f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.HighPass,
            Cutoff = 3500f,
            Hold = 0.16f,
            Envelope = new Envelope(0.03f, 0.13f, 0f, 0.04f),
            Gain = 0.22f
        }, 0.04f);
        return mix.ToClip("attack_archer");
    }

    /// <summary>Berserker: a heavy axe chop, a short wind-up and a deep, crunchy hit.</summary>
    public static AudioClip Berserker()
    {
        var mix = SoundBuffer.Effect(23);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 400f,
            EndCutoff = 1600f,
            Hold = 0.07f,
            Envelope = new Envelope(0.05f, 0.02f, 0f, 0.01f),
            Gain = 0.45f
        }, 0f);
        // The voices of the blow share this start, 5 ms before the wind-up's 0.07 s hold ends, so
        // they land as one hit.
        const float hit = 0.065f;
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.LowPass,
            Cutoff = 1800f,
            EndCutoff = 300f,
            Hold = 0.14f,
            Envelope = Envelope.Hit(0.14f, 0.001f),
            Gain = 1f
        }, hit);
        // With no SweepTime the pitch falls over the whole hold, passing about 88 Hz at 0.1 s.
        mix.Add(new Tone
        {
            Wave = Waveform.Saw,
            Frequency = 140f,
            EndFrequency = 55f,
            Hold = 0.2f,
            Envelope = Envelope.Hit(0.2f, 0.001f),
            Filter = FilterMode.LowPass,
            Cutoff = 900f,
            Gain = 0.8f
        }, hit);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 95f,
            EndFrequency = 42f,
            Hold = 0.25f,
            Envelope = Envelope.Hit(0.25f, 0.001f),
            Gain = 0.9f
        }, hit);
        // The higher drive thickens the hit: a sample at half the peak comes out of the clipper at
        // about 0.82 of it, against 0.64 at the default 1.2.
        return mix.ToClip("attack_berserker", drive: 2.2f);
    }

    /// <summary>Tank: a shield bash, a dull thump under a ringing clang.</summary>
    public static AudioClip Tank()
    {
        var mix = SoundBuffer.Effect(24);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 165f,
            EndFrequency = 60f,
            SweepTime = 0.1f,
            Hold = 0.14f,
            Envelope = Envelope.Hit(0.14f, 0.001f),
            Gain = 1f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.LowPass,
            Cutoff = 3000f,
            Hold = 0.045f,
            Envelope = Envelope.Hit(0.045f, 0.0005f),
            Gain = 0.55f
        }, 0f);
        // inharmonic partials are what make it sound like a plate of metal rather than a note
        float[] partials = { 420f, 1103f, 1787f, 2563f };
        float[] gains = { 0.35f, 0.26f, 0.18f, 0.1f };
        // Higher partials stop sooner, with holds of 0.36, 0.31, 0.26 and 0.21 s. The same
        // expression sets hold and envelope, so edit both.
        for (int i = 0; i < partials.Length; i++)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = partials[i],
                Hold = 0.36f - i * 0.05f,
                Envelope = Envelope.Hit(0.36f - i * 0.05f, 0.001f),
                Gain = gains[i]
            }, 0.002f);
        return mix.ToClip("attack_tank", drive: 1.6f);
    }

    /// <summary>Knight: a rising lance thrust ending in a high armour clank.</summary>
    public static AudioClip Knight()
    {
        var mix = SoundBuffer.Effect(25);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 500f,
            EndCutoff = 2600f,
            Resonance = 1.2f,
            Hold = 0.13f,
            Envelope = new Envelope(0.1f, 0.03f, 0f, 0.03f),
            Gain = 0.7f
        }, 0f);
        // The thump, partials and noise tick start together here, just before the thrust's 0.13 s
        // hold runs out.
        const float clank = 0.12f;
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 210f,
            EndFrequency = 90f,
            Hold = 0.09f,
            Envelope = Envelope.Hit(0.09f, 0.001f),
            Gain = 0.8f
        }, clank);
        float[] partials = { 1250f, 1873f, 2951f, 4107f };
        float[] gains = { 0.3f, 0.24f, 0.16f, 0.1f };
        // Unlike the tank's clang, the hold stays at 0.2 s for each partial and only the envelope
        // time shrinks, from 0.2 to 0.11 s.
        for (int i = 0; i < partials.Length; i++)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = partials[i],
                Hold = 0.2f,
                Envelope = Envelope.Hit(0.2f - i * 0.03f, 0.001f),
                Gain = gains[i]
            }, clank);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.HighPass,
            Cutoff = 4000f,
            Hold = 0.03f,
            Envelope = Envelope.Hit(0.03f, 0.0005f),
            Gain = 0.4f
        }, clank);
        return mix.ToClip("attack_knight");
    }
}
