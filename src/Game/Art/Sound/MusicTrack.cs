using StackSiege.Engine.Audio;

namespace StackSiege.Game.Art.Sound;

/// <summary>
/// The music: eight bars in C major made to loop without a seam. A marimba carries the tune over a bass, off-beat
/// plucked chords and a soft pad. The level's loop runs at 126 beats a minute (about 15 s) with a bouncing bass and
/// light drums; the menu's takes the same tune at an easy 105 with a held bass and only a soft shaker.
/// </summary>
internal sealed class MusicTrack
{
    const int Beats = 32;

    readonly int framesPerBeat;
    readonly float beatSeconds;
    readonly bool lively;

    // the tempo must give a whole number of frames a beat (126: 21000, 105: 25200), so every note starts on a whole frame
    MusicTrack(int beatsPerMinute, bool lively)
    {
        framesPerBeat = SoundBuffer.SampleRate * 60 / beatsPerMinute;
        beatSeconds = (float)framesPerBeat / SoundBuffer.SampleRate;
        this.lively = lively;
    }

    /// <summary>The level's loop.</summary>
    public static AudioClip Generate() => new MusicTrack(126, lively: true).Make("music");

    /// <summary>The main menu's loop.</summary>
    public static AudioClip Menu() => new MusicTrack(105, lively: false).Make("menu_music");

    enum Chord { C, G, Am, F }

    // one chord per half bar: C G Am F | C G F-G C-G, the last bar turning back to the start
    static readonly Chord[] halves =
    {
        Chord.C, Chord.C, Chord.G, Chord.G, Chord.Am, Chord.Am, Chord.F, Chord.F,
        Chord.C, Chord.C, Chord.G, Chord.G, Chord.F, Chord.G, Chord.C, Chord.G,
    };

    // (beat, MIDI note, length in beats)
    static readonly (float beat, int note, float length)[] melody =
    {
        (0, 76, .5f), (.5f, 79, .5f), (1, 84, 1), (2, 83, .5f), (2.5f, 84, .5f), (3, 79, 1),
        (4, 74, .5f), (4.5f, 79, .5f), (5, 83, 1), (6, 81, .5f), (6.5f, 83, .5f), (7, 86, 1),
        (8, 84, 1), (9, 83, .5f), (9.5f, 81, .5f), (10, 76, 1), (11, 81, 1),
        (12, 77, .5f), (12.5f, 81, .5f), (13, 84, 1), (14, 81, 1), (15, 79, 1),
        (16, 76, .5f), (16.5f, 79, .5f), (17, 84, 1), (18, 86, .5f), (18.5f, 88, .5f), (19, 84, 1),
        (20, 83, 1), (21, 79, .5f), (21.5f, 81, .5f), (22, 83, 1), (23, 86, 1),
        (24, 84, 1), (25, 81, 1), (26, 83, 1), (27, 86, 1),
        (28, 84, 1.5f), (30, 79, .5f), (30.5f, 76, .5f), (31, 74, 1),
    };

    AudioClip Make(string name)
    {
        var mix = SoundBuffer.Loop(framesPerBeat * Beats, seed: 51);
        for (int beat = 0; beat < Beats; beat++)
        {
            var chord = halves[beat / 2];
            Bass(mix, beat, chord);
            Pluck(mix, beat + 0.5f, chord);
            if (lively) Drums(mix, beat);
            else Shaker(mix, beat);
        }
        for (int half = 0; half < halves.Length; half++) Pad(mix, half * 2, halves[half]);
        foreach (var (beat, note, length) in melody) Marimba(mix, beat, note, length);
        return mix.ToClip(name, drive: 1.1f);
    }

    int Frame(float beat) => (int)MathF.Round(beat * framesPerBeat);

    static int Root(Chord chord) => chord switch
    {
        Chord.C => 36,
        Chord.G => 43,
        Chord.Am => 45,
        _ => 41,
    };

    static int[] Triad(Chord chord) => chord switch
    {
        Chord.C => new[] { 60, 64, 67 },
        Chord.G => new[] { 59, 62, 67 },
        Chord.Am => new[] { 57, 60, 64 },
        _ => new[] { 57, 60, 65 },
    };

    // root, fifth, octave, fifth: a walking bounce under each bar
    void Bass(SoundBuffer mix, int beat, Chord chord)
    {
        int[] steps = { 0, 7, 12, 7 };
        // the calm version holds the root for a half bar
        if (!lively && beat % 2 == 1) return;
        int note = Root(chord) + (lively ? steps[beat % 4] : 0);
        float hold = beatSeconds * (lively ? 0.55f : 1.6f);
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = Note.Hz(note),
            Hold = hold,
            Envelope = new Envelope(0.006f, 0.15f, 0.55f, 0.07f),
            Filter = FilterMode.LowPass,
            Cutoff = 900f,
            Gain = 0.3f
        }, Frame(beat));
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = Note.Hz(note),
            Hold = hold,
            Envelope = new Envelope(0.006f, 0.15f, 0.55f, 0.07f),
            Gain = 0.2f
        }, Frame(beat));
    }

    void Pluck(SoundBuffer mix, float beat, Chord chord)
    {
        foreach (int note in Triad(chord))
            mix.Add(new Tone
            {
                Wave = Waveform.Square,
                Frequency = Note.Hz(note),
                Hold = 0.13f,
                Envelope = Envelope.Hit(0.13f, 0.003f),
                Filter = FilterMode.LowPass,
                Cutoff = 3800f,
                EndCutoff = 900f,
                Gain = 0.09f
            }, Frame(beat));
    }

    // a quiet held chord under each half bar, swelling in and overlapping the next so the gaps between plucks are filled
    void Pad(SoundBuffer mix, int beat, Chord chord)
    {
        foreach (int note in Triad(chord))
            mix.Add(new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = Note.Hz(note) * 1.003f,
                Hold = beatSeconds * 2f,
                Envelope = new Envelope(0.25f, 0.3f, 0.8f, 0.35f),
                Filter = FilterMode.LowPass,
                Cutoff = 1400f,
                Gain = 0.06f,
                TremoloRate = 0.5f,
                TremoloDepth = 0.3f
            }, Frame(beat));
    }

    // a struck bar: the fundamental with the fourth and tenth partials a marimba rings with, dying quicker
    void Marimba(SoundBuffer mix, float beat, int note, float length)
    {
        float hz = Note.Hz(note);
        float ring = Math.Max(0.3f, length * beatSeconds * 1.2f);
        int at = Frame(beat);
        mix.Add(new Tone { Wave = Waveform.Sine, Frequency = hz, Hold = ring, Envelope = Envelope.Hit(ring, 0.003f), Gain = 0.5f }, at);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = hz * 3.98f,
            Hold = 0.08f,
            Envelope = Envelope.Hit(0.08f, 0.002f),
            Gain = 0.1f
        }, at);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = hz * 9.9f,
            Hold = 0.03f,
            Envelope = Envelope.Hit(0.03f, 0.001f),
            Gain = 0.03f
        }, at);
    }

    void Drums(SoundBuffer mix, int beat)
    {
        if (beat % 2 == 0)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = 130f,
                EndFrequency = 45f,
                SweepTime = 0.08f,
                Hold = 0.16f,
                Envelope = Envelope.Hit(0.16f, 0.002f),
                Gain = 0.3f
            }, Frame(beat));
        else
            mix.Add(new Tone
            {
                Wave = Waveform.Noise,
                Filter = FilterMode.BandPass,
                Cutoff = 1800f,
                Resonance = 0.9f,
                Hold = 0.09f,
                Envelope = Envelope.Hit(0.09f, 0.001f),
                Gain = 0.16f
            }, Frame(beat));
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.HighPass,
            Cutoff = 8000f,
            Hold = 0.03f,
            Envelope = Envelope.Hit(0.035f, 0.001f),
            Gain = 0.2f
        }, Frame(beat + 0.5f));
    }

    // a soft brush on the off-beats instead of the drums
    void Shaker(SoundBuffer mix, int beat) => mix.Add(new Tone
    {
        Wave = Waveform.Noise,
        Filter = FilterMode.HighPass,
        Cutoff = 6000f,
        Hold = 0.05f,
        Envelope = new Envelope(0.01f, 0.05f, 0f, 0.02f),
        Gain = 0.08f
    }, Frame(beat + 0.5f));
}
