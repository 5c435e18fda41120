/*
 * Synthesises the sorting board's sounds, from lifting and placing a token to completing a stack.
 * Each method fills its own SoundBuffer with short Tone layers and returns the mix as a named
 * clip, keeping nothing between calls. Most layers start at 0 and fuse into one event; only the
 * refusal and the sorted arpeggio spread notes out, through the start time given to Add. Most
 * envelopes have a sustain of 0, so a layer dies away by itself at about the end of its Hold.
 */
using StackSiege.Engine.Audio;

namespace StackSiege.Game.Art.Sound;

/// <summary>Sounds of the sorting board: light, quick and pitched, since they repeat on every move.</summary>
internal static class BoardSounds
{
    /// <summary>A token lifted: a short rising blip.</summary>
    public static AudioClip Pickup()
    {
        var mix = SoundBuffer.Effect(11);
        // The envelope reaches zero at 0.083 s (0.003 attack + 0.08 decay), just before Hold ends
        // at 0.09 s, so the release has nothing left to fade. The glide takes 0.06 s and so
        // finishes while the blip still sounds.
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = 587f,
            EndFrequency = 988f,
            SweepTime = 0.06f,
            Hold = 0.09f,
            Envelope = new Envelope(0.003f, 0.08f, 0f, 0.03f),
            Gain = 0.8f
        }, 0f);
        // Both ends of this glide are exactly twice those of the layer above, over the same sweep
        // time, so it stays an octave up all the way. Change the pitches or the sweep of one and
        // the other has to follow, or the blip splits into two notes.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 1174f,
            EndFrequency = 1976f,
            SweepTime = 0.06f,
            Hold = 0.07f,
            Envelope = new Envelope(0.003f, 0.06f, 0f, 0.02f),
            Gain = 0.25f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 3500f,
            Resonance = 1.5f,
            Hold = 0.012f,
            Envelope = Envelope.Hit(0.012f, 0.0005f),
            Gain = 0.3f
        }, 0f);
        return mix.ToClip("pickup");
    }

    /// <summary>A token set down: a soft wooden knock.</summary>
    public static AudioClip Place()
    {
        var mix = SoundBuffer.Effect(12);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 340f,
            EndFrequency = 190f,
            SweepTime = 0.05f,
            Hold = 0.1f,
            Envelope = Envelope.Hit(0.1f, 0.001f),
            Gain = 1f
        }, 0f);
        // An octave above the body at both ends (680 over 340, 380 over 190) but gone in half the
        // time, so it colours only the start of the knock.
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = 680f,
            EndFrequency = 380f,
            SweepTime = 0.04f,
            Hold = 0.05f,
            Envelope = Envelope.Hit(0.05f, 0.001f),
            Gain = 0.3f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.LowPass,
            Cutoff = 2500f,
            Hold = 0.015f,
            Envelope = Envelope.Hit(0.015f, 0.0005f),
            Gain = 0.4f
        }, 0f);
        return mix.ToClip("place");
    }

    /// <summary>A drop refused: two soft, low notes falling a step, muffled, so it tells "no" without scolding.</summary>
    public static AudioClip Refuse()
    {
        var mix = SoundBuffer.Effect(13);
        // The first note is over at 0.08 s (0.07 hold + 0.01 release) and the second starts at
        // 0.09 s, so a tiny gap keeps them apart as two notes. The 0.004 s attack is twice Hit's
        // default, which takes the edge off the onset.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 260f,
            EndFrequency = 240f,
            SweepTime = 0.06f,
            Hold = 0.07f,
            Envelope = Envelope.Hit(0.07f, 0.004f),
            Gain = 0.7f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 200f,
            EndFrequency = 185f,
            SweepTime = 0.08f,
            Hold = 0.1f,
            Envelope = Envelope.Hit(0.1f, 0.004f),
            Gain = 0.7f
        }, 0.09f);
        return mix.ToClip("refuse");
    }

    /// <summary>A stack completed: a bright rising arpeggio with a sparkle on top.</summary>
    public static AudioClip Sorted()
    {
        var mix = SoundBuffer.Effect(13);
        int[] notes = { 84, 88, 91, 96 };
        // Notes start 0.07 s apart but each of the first three lasts 0.3 s (0.1 hold + 0.2
        // release), so they overlap and pile up into a chord. The last starts at 0.21 s and rings
        // until 0.86 s.
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f;
            float hz = Note.Hz(notes[i]);
            bool last = i == notes.Length - 1;
            // For the last note, attack and decay end at about its Hold of 0.2 s, so it enters its
            // long release from the sustain level of 0.35. The earlier notes are released midway
            // through their decay, at a level of about 0.27. The square and the sine below share
            // this envelope and hold, so they begin and fade as one note.
            var envelope = new Envelope(0.003f, 0.2f, last ? 0.35f : 0.2f, last ? 0.45f : 0.2f);
            float hold = last ? 0.2f : 0.1f;
            mix.Add(new Tone
            {
                Wave = Waveform.Square,
                Frequency = hz,
                Hold = hold,
                Envelope = envelope,
                Gain = 0.35f,
                Filter = FilterMode.LowPass,
                Cutoff = 6000f,
                EndCutoff = 2500f
            }, at);
            // a second voice a few cents up makes it shimmer instead of buzz
            mix.Add(new Tone { Wave = Waveform.Sine, Frequency = hz * 1.004f, Hold = hold, Envelope = envelope, Gain = 0.6f }, at);
        }
        // These are the arpeggio's upper three notes raised by 12. They start at 0.3 s, after the
        // last arpeggio note has begun, and are over by 0.52 s, inside its ring.
        int[] sparkle = { 100, 103, 108 };
        for (int i = 0; i < sparkle.Length; i++)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = Note.Hz(sparkle[i]),
                Hold = 0.12f,
                Envelope = Envelope.Hit(0.12f),
                Gain = 0.22f
            }, 0.3f + i * 0.045f);
        return mix.ToClip("sorted");
    }

    /// <summary>One token of a sorted stack punched: a soft, round bubble pop, light enough to repeat on every token.</summary>
    public static AudioClip SortPop()
    {
        var mix = SoundBuffer.Effect(15);
        // The pitch slides up seven note steps in 0.04 s, less than half of the pop, and the
        // upward slide is what makes it sound like a bubble. The envelope is at zero by 0.082 s.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = Note.Hz(79),
            EndFrequency = Note.Hz(86),
            SweepTime = 0.04f,
            Hold = 0.09f,
            Envelope = new Envelope(0.002f, 0.08f, 0f, 0.03f),
            Gain = 0.8f
        }, 0f);
        // Sits 12 notes above where the slide starts and is given no end pitch, a fixed point
        // against the moving body.
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = Note.Hz(91),
            Hold = 0.05f,
            Envelope = Envelope.Hit(0.05f, 0.001f),
            Gain = 0.2f
        }, 0f);
        return mix.ToClip("sort_pop");
    }

    /// <summary>A token disappearing: a quick downward pop.</summary>
    public static AudioClip Despawn()
    {
        var mix = SoundBuffer.Effect(14);
        // The pitch falls to a fifth of its start in 0.06 s. By then the level is down to about 3
        // percent, so the fall itself is the whole sound and the end pitch is hardly heard.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 1300f,
            EndFrequency = 260f,
            SweepTime = 0.06f,
            Hold = 0.1f,
            Envelope = new Envelope(0.001f, 0.09f, 0f, 0.04f),
            Gain = 1f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 2200f,
            Resonance = 1.2f,
            Hold = 0.025f,
            Envelope = Envelope.Hit(0.025f, 0.0005f),
            Gain = 0.35f
        }, 0f);
        return mix.ToClip("despawn");
    }
}
