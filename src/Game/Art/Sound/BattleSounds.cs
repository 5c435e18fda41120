/*
 * Builds the boss's and the battle effects' sounds by synthesis instead of loading recordings.
 * Each method opens a SoundBuffer, adds Tone layers at a start time in seconds, and turns the
 * finished mix into a named clip; the methods share no state and can be called in any order.
 * Loudness over time comes from Envelope, whose release begins when the tone's Hold runs out, so
 * Hold and the envelope's attack and decay have to be tuned together. The three blows also pass a
 * drive to ToClip, while the projectile and the dissolve leave it at its default.
 */
using StackSiege.Engine.Audio;

namespace StackSiege.Game.Art.Sound;

/// <summary>Sounds of the boss and of the battle's effects.</summary>
internal static class BattleSounds
{
    /// <summary>The boss strikes: a low, heavy thud.</summary>
    public static AudioClip BossMelee()
    {
        var mix = SoundBuffer.Effect(31);
        // Hold repeats the decay given to Envelope.Hit, here and in the other hits. Hit has a
        // sustain of 0 and a release of only 0.01 s, so a shorter Hold would chop the tail off and
        // a longer one would add silence. The glide ends at 0.25 s, when the level is already down
        // to about 6 percent, so most of what is heard is the falling pitch.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 110f,
            EndFrequency = 38f,
            SweepTime = 0.25f,
            Hold = 0.45f,
            Envelope = Envelope.Hit(0.45f, 0.002f),
            Gain = 1f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = 72f,
            EndFrequency = 34f,
            SweepTime = 0.25f,
            Hold = 0.35f,
            Envelope = Envelope.Hit(0.35f, 0.002f),
            Gain = 0.45f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.LowPass,
            Cutoff = 700f,
            EndCutoff = 140f,
            Hold = 0.22f,
            Envelope = Envelope.Hit(0.22f, 0.001f),
            Gain = 0.7f
        }, 0f);
        return mix.ToClip("boss_melee", drive: 2f);
    }

    /// <summary>Something flying by: a swell of filtered air with a faint whistle.</summary>
    public static AudioClip Projectile()
    {
        var mix = SoundBuffer.Effect(32);
        // Attack and decay add up to Hold (0.16 + 0.14 = 0.3), so the air peaks about halfway and
        // has faded out when the release would begin. The long attack is what makes it pass by
        // instead of strike.
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 500f,
            EndCutoff = 2600f,
            Resonance = 1.8f,
            Hold = 0.3f,
            Envelope = new Envelope(0.16f, 0.14f, 0f, 0.12f),
            Gain = 1f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 950f,
            EndFrequency = 620f,
            Hold = 0.3f,
            Envelope = new Envelope(0.15f, 0.15f, 0f, 0.1f),
            Gain = 0.08f
        }, 0f);
        return mix.ToClip("projectile");
    }

    /// <summary>A projectile landing: a thump with a crack on top.</summary>
    public static AudioClip Impact()
    {
        var mix = SoundBuffer.Effect(33);
        // The three layers start together but die in turn: the click after about 0.02 s, the body
        // noise after 0.1 s and this thump after 0.16 s. That order leaves the low end as the
        // tail.
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 190f,
            EndFrequency = 58f,
            SweepTime = 0.1f,
            Hold = 0.16f,
            Envelope = Envelope.Hit(0.16f, 0.001f),
            Gain = 1f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.LowPass,
            Cutoff = 4500f,
            EndCutoff = 700f,
            Hold = 0.1f,
            Envelope = Envelope.Hit(0.1f, 0.0005f),
            Gain = 0.75f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.HighPass,
            Cutoff = 5000f,
            Hold = 0.018f,
            Envelope = Envelope.Hit(0.018f, 0.0005f),
            Gain = 0.35f
        }, 0f);
        return mix.ToClip("impact", drive: 1.8f);
    }

    /// <summary>A boss dissolving: a shimmering cluster sweeping down two octaves, with a fading hiss of sparkles.</summary>
    public static AudioClip Dissolve()
    {
        var mix = SoundBuffer.Effect(34);
        // The upper three pitches are about a major third, a fifth and an octave above the first.
        float[] cluster = { 1760f, 2217f, 2637f, 3520f };
        // Dividing each pitch by 4 drops it two octaves (1760 to 440, 3520 to 880), and since the
        // ratio is the same for each voice the chord keeps its shape on the way down. Gains run
        // 0.3, 0.25, 0.2, 0.15, so higher voices are quieter; the formula reaches 0 at a seventh
        // voice. Tremolo rates of 11, 13.3, 15.6 and 17.9 drift against each other, which gives
        // the shimmer.
        for (int i = 0; i < cluster.Length; i++)
            mix.Add(new Tone
            {
                Wave = Waveform.Sine,
                Frequency = cluster[i],
                EndFrequency = cluster[i] / 4f,
                SweepTime = 1.1f,
                Hold = 0.9f,
                Envelope = new Envelope(0.03f, 0.25f, 0.65f, 0.4f),
                Gain = 0.3f - i * 0.05f,
                TremoloRate = 11f + i * 2.3f,
                TremoloDepth = 0.6f
            }, 0f);
        // The hiss is over at 1.2 s (0.9 hold + 0.3 release), slightly before the cluster's 1.3 s,
        // so the pitched voices close the sound.
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.BandPass,
            Cutoff = 7000f,
            EndCutoff = 1500f,
            Resonance = 2f,
            Hold = 0.9f,
            Envelope = new Envelope(0.05f, 0.6f, 0.2f, 0.3f),
            Gain = 0.2f
        }, 0f);
        return mix.ToClip("dissolve");
    }

    /// <summary>An explosion: a noise burst darkening as it fades, over a deep boom.</summary>
    public static AudioClip Explosion()
    {
        var mix = SoundBuffer.Effect(35);
        // Here the noise leads and the sine supports it, the reverse of the boss's strike. It also
        // outlasts the boom, 0.95 s against 0.7 s, with its cutoff falling from 6500 to 180.
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.LowPass,
            Cutoff = 6500f,
            EndCutoff = 180f,
            Hold = 0.95f,
            Envelope = Envelope.Hit(0.95f, 0.002f),
            Gain = 1f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Sine,
            Frequency = 85f,
            EndFrequency = 30f,
            SweepTime = 0.5f,
            Hold = 0.7f,
            Envelope = Envelope.Hit(0.7f, 0.002f),
            Gain = 0.55f
        }, 0f);
        mix.Add(new Tone
        {
            Wave = Waveform.Noise,
            Filter = FilterMode.HighPass,
            Cutoff = 3000f,
            Hold = 0.06f,
            Envelope = Envelope.Hit(0.06f, 0.0005f),
            Gain = 0.4f
        }, 0f);
        return mix.ToClip("explosion", drive: 2.5f);
    }
}
