/*
 * Checks how the music player carries, crossfades, ducks and limits sounds, without a sound device
 * or real waiting. The constructor registers small scenes that hold nothing but a music tag, Open
 * loads one, and Run advances the host by frames. The tests then read volume, time and identity
 * from the audio sources found by SourceOf, or count the clips played.
 */
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Game.Audio;
using StackSiege.Game.Scenes;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The music across scene loads and under the big moments, on the headless host's manual clock.</summary>
public class MusicPlayerTests
{
    /// <summary>
    /// Scene numbers used only by these tests. Level and OtherLevel share one loop, Menu has its
    /// own and Silent has none.
    /// </summary>
    const int Level = 10, OtherLevel = 11, Menu = 12, Silent = 13;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// host and scenes.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly AudioTag levelLoop = Loop("level", 0.5f);
    readonly AudioTag menuLoop = Loop("menu", 0.4f);

    public MusicPlayerTests()
    {
        host.World.Scenes.Register(Level, "Level", () => SceneAudioBuilder.Build(null, levelLoop));
        host.World.Scenes.Register(OtherLevel, "OtherLevel", () => SceneAudioBuilder.Build(null, levelLoop));
        host.World.Scenes.Register(Menu, "Menu", () => SceneAudioBuilder.Build(null, menuLoop));
        host.World.Scenes.Register(Silent, "Silent", () => SceneAudioBuilder.Build(null, null));
    }

    /// <summary>
    /// The clip is silent: 4 × 44100 samples at 44100 per second make four seconds.
    /// </summary>
    static AudioTag Loop(string name, float volume) =>
        new() { name = name, volume = volume, loop = true, audioClip = new AudioClip(name, new float[44100 * 4], 44100) };

    /// <summary>
    /// The two steps let the player react to the new scene, since callers ask for its source
    /// straight afterwards.
    /// </summary>
    void Open(int scene)
    {
        host.World.Scenes.LoadImmediately(scene);
        host.Step();
        host.Step();
    }

    /// <summary>
    /// Sixty frames make a second, so 0.3 s is 18 frames. Rounding keeps a product just below a
    /// whole number from losing a frame.
    /// </summary>
    void Run(float seconds) => host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Matches the clip by reference and skips stopped sources, so null means that the loop has
    /// ended. During a crossfade two sources play, one per loop.
    /// </summary>
    AudioSource? SourceOf(AudioTag tag)
    {
        var sources = new List<AudioSource>();
        MusicPlayer.instance!.GameObject.GetComponents(sources);
        foreach (var source in sources)
            if (source.IsPlaying && source.Clip == tag.audioClip) return source;
        return null;
    }

    [Fact]
    public void The_same_loop_carries_on_through_a_scene_load_and_another_one_crossfades_in()
    {
        Open(Level);
        var level = SourceOf(levelLoop)!;
        Run(2f);
        Assert.Equal(0.5f, level.Volume, 3);

        Open(OtherLevel);
        // The same source object, not just the same clip, must still be playing. Its time of about
        // two seconds is below the loop's four, so it has not wrapped.
        Assert.Same(level, SourceOf(levelLoop));
        Assert.True(level.Time > 1.9f, $"the loop went on from {level.Time} s instead of starting over");

        Open(Menu);
        var menu = SourceOf(menuLoop)!;
        Run(0.5f);
        // halfway through, both are heard: the old one falling, the new one rising
        Assert.Same(level, SourceOf(levelLoop));
        Assert.InRange(level.Volume, 0.05f, 0.45f);
        Assert.InRange(menu.Volume, 0.05f, 0.35f);
        // Two seconds after the change the old source must have stopped, not merely gone quiet.
        Run(1.5f);
        Assert.Null(SourceOf(levelLoop));
        Assert.Equal(0.4f, menu.Volume, 3);

        // a scene without music fades it out
        Open(Silent);
        Run(2f);
        Assert.Null(SourceOf(menuLoop));
    }

    [Fact]
    public void A_jingle_ducks_the_music_for_its_length_and_the_music_comes_back_smoothly()
    {
        Open(Level);
        Run(2f);
        var music = SourceOf(levelLoop)!;
        var jingle = new AudioTag { name = "jingle", volume = 0.9f, duckMusic = 10f, audioClip = new AudioClip("jingle", new float[44100 * 2], 44100) };
        var pop = SortingTestScene.Tag("pop");

        // The control case: an ordinary sound leaves the music at its full 0.5.
        GlobalAudioManager.Play(pop);
        Run(0.3f);
        Assert.Equal(0.5f, music.Volume, 3);

        GlobalAudioManager.Play(jingle);
        Run(0.3f);
        // Ten decibels down is a gain of about 0.316, so the music should rest near 0.158.
        float ducked = 0.5f * Decibels.ToGain(-10f);
        Assert.InRange(music.Volume, ducked - 0.01f, ducked + 0.01f);
        // This ends 1.8 s into the two-second jingle, so the duck still holds and the tolerance
        // can be tighter.
        Run(1.5f);
        Assert.InRange(music.Volume, ducked - 0.001f, ducked + 0.001f);

        // after the jingle's two seconds the music rises again without a jump
        float previous = music.Volume;
        float biggestStep = 0f;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // Keeps the largest rise in one frame. Climbing from 0.158 to 0.5 in steps below 0.02
            // takes at least 18 frames.
            biggestStep = MathF.Max(biggestStep, music.Volume - previous);
            previous = music.Volume;
        }
        Assert.Equal(0.5f, music.Volume, 3);
        Assert.True(biggestStep < 0.02f, $"the music came back in a step of {biggestStep}");
    }

    [Fact]
    public void A_shower_of_one_sound_keeps_the_tags_least_interval()
    {
        Open(Level);
        var coin = SortingTestScene.Tag("coin");
        coin.minInterval = 0.045f;
        int before = World.Current.Audio.PlayedClips.Count;
        // fifty coins landing over half a second, five of them in each frame
        for (int frame = 0; frame < 30; frame++)
        {
            for (int i = 0; i < 5; i++) GlobalAudioManager.Play(coin);
            host.Step();
        }
        int heard = World.Current.Audio.PlayedClips.Count - before;
        // Of 150 requests in half a second about 0.5 / 0.045 = 11 may sound. Starts fall on
        // frames, where the interval is first passed after three (0.05 s), which gives 10.
        Assert.InRange(heard, 10, 12);
    }
}
