using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// The mix the tags set, measured on their clips as the device plays them (a tag's volume times its clip): each loop
/// about -20 dBFS, every effect 6 to 12 dB above the music, nothing alone above -1 dBFS. assets/audio/README.md holds
/// the table these figures come from.
/// </summary>
public class AudioMixTests
{
    const float MusicLevel = -20f;
    const float MusicTolerance = 1f;
    const float EffectsAboveLeast = 6f;
    const float EffectsAboveMost = 12f;
    const float RoundingRoom = 0.5f;
    const float LoudestPeak = -1f;
    const int Window = 2205;
    const int Hop = 441;

    static readonly List<AudioTag> tags = LoadTags();

    static List<AudioTag> LoadTags()
    {
        var found = new List<AudioTag>();
        // the tags only: the rest of the data names art that is not made here, and would log a page of errors
        AssetLoader.LoadFolder(Path.Combine(GameSetup.AssetsFolder, "audio")).GetAll(found);
        return found;
    }

    // the tags are read while the tests are discovered, where nothing would show what went wrong
    [Fact]
    public void TheTagsLoadWithoutAnError()
    {
        using var log = new LogCapture();
        Assert.NotEmpty(LoadTags());
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string> TagNames()
    {
        var names = new TheoryData<string>();
        foreach (var tag in tags) names.Add(tag.name);
        return names;
    }

    static float Db(double gain) => (float)(20 * Math.Log10(gain));

    static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>An effect's level: its loudest 50 ms, or the whole clip when shorter.</summary>
    static float LoudestWindow(ReadOnlySpan<float> samples)
    {
        if (samples.Length <= Window) return Rms(samples);
        float loudest = 0f;
        for (int i = 0; i + Window <= samples.Length; i += Hop) loudest = MathF.Max(loudest, Rms(samples.Slice(i, Window)));
        return loudest;
    }

    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [MemberData(nameof(TagNames))]
    public void EveryTagSitsAtItsPlaceInTheMix(string name)
    {
        var tag = tags.Single(t => t.name == name);
        var samples = tag.GetClip()!.Samples;

        Assert.True(Db(Peak(samples) * tag.volume) <= LoudestPeak, $"{name} peaks at {Db(Peak(samples) * tag.volume):0.0} dBFS");
        if (tag.loop)
        {
            Assert.InRange(Db(Rms(samples) * tag.volume), MusicLevel - MusicTolerance, MusicLevel + MusicTolerance);
            return;
        }
        float above = Db(LoudestWindow(samples) * tag.volume) - MusicLevel;
        Assert.True(above >= EffectsAboveLeast - RoundingRoom && above <= EffectsAboveMost + RoundingRoom,
            $"{name} is {above:0.0} dB above the music");
    }
}
