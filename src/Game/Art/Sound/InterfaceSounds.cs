/*
 * Synthesises the sounds of menus, rewards and the end of a level. Each public method mixes Tone
 * layers in a new SoundBuffer and converts it to a named clip, with no state shared between calls.
 * The longer pieces are small scores: loops turn an index into a start time, and those times are
 * matched to the holds and releases of neighbouring notes, so moving one part means checking the
 * parts around it. Win and Booster play their melodies through Lead, which adds the same two-voice
 * instrument for each note.
 */
using StackSiege.Engine.Audio;

namespace StackSiege.Game.Art.Sound;

/// <summary>Sounds of the menus, rewards and the end of a level.</summary>
internal static class InterfaceSounds
{
    /// <summary>Level won: a bright fanfare climbing to a held major chord.</summary>
    public static AudioClip Win()
    {
        var mix = SoundBuffer.Effect(41);
        int[] run = { 72, 76, 79, 84 };
        // Each note lasts 0.18 s (0.1 hold + 0.08 release) and the next starts after 0.12 s, so
        // the run is joined up. The fourth starts at 0.36 s and ends at 0.54 s, just clearing the
        // way for the chord at 0.55 s.
        for (int i = 0; i < run.Length; i++) Lead(mix, run[i], i * 0.12f, 0.1f, new Envelope(0.004f, 0.08f, 0.5f, 0.08f));
        int[] chord = { 72, 76, 79, 84, 88 };
        // The chord is the run's four notes plus one on top. Five notes sound at once, so each
        // gets a gain of 0.55 to hold back the sum. It ends at 1.8 s (0.55 + 0.75 + 0.5).
        foreach (int note in chord) Lead(mix, note, 0.55f, 0.75f, new Envelope(0.01f, 0.3f, 0.45f, 0.5f), gain: 0.55f);
        int[] sparkle = { 96, 100, 103, 108 };
        for (int i = 0; i < sparkle.Length; i++)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = Note.Hz(sparkle[i]),
                Hold = 0.15f,
                Envelope = Envelope.Hit(0.15f),
                Gain = 0.16f
            }, 0.6f + i * 0.06f);
        // A bass note 24 below the chord's lowest. It has the chord's start, hold and release, so
        // both stop together; retime them as a pair.
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = Note.Hz(48),
            Hold = 0.75f,
            Envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.5f),
            Gain = 0.5f
        }, 0.55f);
        return mix.ToClip("win");
    }

    /// <summary>Level lost: a sagging "wah wah wah waah" on a muted horn.</summary>
    public static AudioClip Lose()
    {
        var mix = SoundBuffer.Effect(42);
        int[] notes = { 67, 66, 65, 64 };
        // Notes start every 0.3 s. The first three last 0.29 s (0.24 hold + 0.05 release), leaving
        // a short gap that separates each "wah"; the last holds for 0.75 s and is the only one
        // with vibrato.
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float hz = Note.Hz(notes[i]);
            // The cutoff opens from 500 upwards during the note, which makes the "wah". The pitch
            // sags at the same time: a factor of 0.98 is about a third of a semitone, and 0.94 on
            // the last note is about a whole one.
            mix.Add(new Tone
            {
                Wave = Waveform.Saw,
                Frequency = hz,
                EndFrequency = hz * (last ? 0.94f : 0.98f),
                Hold = last ? 0.75f : 0.24f,
                Envelope = new Envelope(0.03f, 0.1f, 0.7f, last ? 0.25f : 0.05f),
                Filter = FilterMode.LowPass,
                Cutoff = 500f,
                EndCutoff = last ? 1400f : 1200f,
                Resonance = 1.3f,
                Gain = 0.7f,
                VibratoRate = last ? 5.5f : 0f,
                VibratoDepth = last ? 0.3f : 0f
            }, i * 0.3f);
            // An octave below the horn to give it weight. Its hold, envelope and start repeat the
            // horn's values, so a change to the horn's timing has to be made here too.
            mix.Add(new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = hz / 2f,
                Hold = last ? 0.75f : 0.24f,
                Envelope = new Envelope(0.03f, 0.1f, 0.7f, last ? 0.25f : 0.05f),
                Gain = 0.35f
            }, i * 0.3f);
        }
        return mix.ToClip("lose");
    }

    /// <summary>A button pressed: a dry click over a short, soft knock.</summary>
    public static AudioClip Click()
    {
        var mix = SoundBuffer.Effect(43);
        // The tick has all but vanished by 0.02 s, while the body below lasts until 0.09 s (0.07
        // hold + 0.02 release). The ear gets the click first and the knock after it, although they
        // start together.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 1900f,
            EndFrequency = 1500f,
            Hold = 0.02f,
            Envelope = new Envelope(0.0005f, 0.02f, 0f, 0.005f),
            Gain = 0.4f
        }, 0f);
        mix.Add(new Tone { Wave = Waveform.Sine, Frequency = 950f, Hold = 0.012f, Envelope = Envelope.Hit(0.012f, 0.0005f), Gain = 0.2f }, 0f);
        // a round body under the tick, so a press is heard over the music without a sharper edge
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 660f,
            EndFrequency = 520f,
            SweepTime = 0.04f,
            Hold = 0.07f,
            Envelope = new Envelope(0.002f, 0.06f, 0.2f, 0.02f),
            Gain = 0.8f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 4000f,
            Resonance = 1.2f,
            Hold = 0.008f,
            Envelope = Envelope.Hit(0.008f, 0.0003f),
            Gain = 0.25f
        }, 0f);
        return mix.ToClip("click");
    }

    /// <summary>A troop unlocked: a rising fifth rung on a bell, with a shimmer that hangs in the air.</summary>
    public static AudioClip Unlock()
    {
        var mix = SoundBuffer.Effect(46);
        int[] notes = { 79, 86, 91 };
        // The first two notes ring for 0.35 s and start 0.11 s apart, so both still sound when the
        // third enters at 0.22 s. That last one rings for 0.9 s and carries the tail. The partial
        // lasts only 0.4 of its note's ring, so the tone gets purer as it fades.
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Note.Hz(notes[i]);
            float ring = i == notes.Length - 1 ? 0.9f : 0.35f;
            mix.Add(new Tone { Wave = Waveform.Sine, Frequency = hz, Hold = ring, Envelope = Envelope.Hit(ring, 0.003f), Gain = 0.6f }, i * 0.11f);
            // the bell's inharmonic partial
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = hz * 2.76f,
                Hold = ring * 0.4f,
                Envelope = Envelope.Hit(ring * 0.4f, 0.002f),
                Gain = 0.15f
            }, i * 0.11f);
        }
        // Starting at 0.2 s, the shimmer swells to its peak at 0.35 s, settles to a level of 0.3
        // by 0.55 s, and fades from 0.7 s to 1.1 s. It ends close to the last bell note, which
        // dies at about 1.13 s.
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 6000f,
            EndCutoff = 9000f,
            Resonance = 2f,
            Hold = 0.5f,
            Envelope = new Envelope(0.15f, 0.2f, 0.3f, 0.4f),
            Gain = 0.08f
        }, 0.2f);
        return mix.ToClip("unlock");
    }

    /// <summary>A coin collected: the classic two-note chime.</summary>
    public static AudioClip Coin()
    {
        var mix = SoundBuffer.Effect(44);
        // The sustain of 0.8 keeps this note loud until it is cut. It ends at 0.08 s and the next
        // starts at 0.075 s, so they overlap by 5 ms and no gap is heard between them.
        mix.Add(new Tone
        {
            Wave = Waveform.Square,
            Frequency = Note.Hz(83),
            Hold = 0.07f,
            Envelope = new Envelope(0.002f, 0.02f, 0.8f, 0.01f),
            Filter = FilterMode.LowPass,
            Cutoff = 7000f,
            Gain = 0.45f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Square,
            Frequency = Note.Hz(88),
            Hold = 0.32f,
            Envelope = new Envelope(0.002f, 0.3f, 0f, 0.04f),
            Filter = FilterMode.LowPass,
            Cutoff = 7000f,
            EndCutoff = 2500f,
            Gain = 0.45f
        }, 0.075f);
        // Twelve notes above the second chime note and started with it; it fades at about 0.26 s,
        // before that note does.
        mix.Add(new Tone { Wave = Waveform.Sine, Frequency = Note.Hz(100), Hold = 0.25f, Envelope = Envelope.Hit(0.25f), Gain = 0.2f }, 0.075f);
        return mix.ToClip("coin");
    }

    /// <summary>A booster fired: a filtered rising sweep that bursts into a sparkling arpeggio.</summary>
    public static AudioClip Booster()
    {
        var mix = SoundBuffer.Effect(45);
        // Pitch rises two octaves (220 to 880) as the filter opens from 500 to 4500, so the sweep
        // gets higher and brighter at once. The release runs from 0.35 s to 0.43 s, under the
        // first arpeggio notes.
        mix.Add(new Tone
        {
            Wave = Waveform.Saw,
            Frequency = 220f,
            EndFrequency = 880f,
            SweepTime = 0.35f,
            Hold = 0.35f,
            Envelope = new Envelope(0.05f, 0.3f, 0.4f, 0.08f),
            Filter = FilterMode.LowPass,
            Cutoff = 500f,
            EndCutoff = 4500f,
            Resonance = 2.5f,
            Gain = 0.55f
        }, 0f);
        // The slow attack peaks at 0.3 s and the decay is over at 0.35 s, so the rush of air is
        // strongest right before the arpeggio breaks out at 0.33 s.
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 1000f,
            EndCutoff = 7000f,
            Resonance = 1.5f,
            Hold = 0.35f,
            Envelope = new Envelope(0.3f, 0.05f, 0f, 0.05f),
            Gain = 0.25f
        }, 0f);
        int[] notes = { 79, 84, 88, 91 };
        // Notes come every 0.05 s but each lasts 0.35 s with its release, so the four blur into
        // one burst that ends at about 0.83 s.
        for (int i = 0; i < notes.Length; i++)
            Lead(mix, notes[i], 0.33f + i * 0.05f, 0.1f, new Envelope(0.002f, 0.15f, 0.2f, 0.25f), gain: 0.6f);
        return mix.ToClip("booster");
    }

    // a soft square with a sine under it: bright without being harsh
    static void Lead(SoundBuffer mix, int note, float at, float hold, Envelope envelope, float gain = 1f)
    {
        // Both voices take the same pitch, hold, envelope and start, and gain scales both, so the
        // square to sine balance stays 3 to 5 at each loudness. At a gain of 0.55 they get 0.165
        // and 0.275.
        float hz = Note.Hz(note);
        mix.Add(new Tone
        {
            Wave = Waveform.Square,
            Duty = 0.25f,
            Frequency = hz,
            Hold = hold,
            Envelope = envelope,
            Filter = FilterMode.LowPass,
            Cutoff = 4500f,
            Gain = 0.3f * gain
        }, at);
        mix.Add(new Tone { Wave = Waveform.Sine, Frequency = hz, Hold = hold, Envelope = envelope, Gain = 0.5f * gain }, at);
    }
}
