/*
 * Checks how the game plays sounds and haptics by running the real managers on a headless host and
 * reading what was recorded. Sound tests build a GlobalAudioManager, call its static methods with
 * AudioTags, then inspect the manager's source pool or the clips that World.Current.Audio logged.
 * Haptic tests trigger strengths and compare HapticPatterns play counts before and after. Mute and
 * haptic switches are also checked through Prefs, so each test works in a data folder of its own.
 * Frames pass only when a test steps the host, which is what the once-per-frame and first-frame
 * tests rely on.
 */
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Audio;
using StackSiege.Game.Scenes;
using Xunit;

namespace StackSiege.Game.Tests;

public class AudioAndHapticsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "stacksiege-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance per test, so each gets its own folder name. The path must be set
    /// before Prefs.Load, or the preferences would be read from the previous location.
    /// </summary>
    public AudioAndHapticsTests()
    {
        Paths.SetDataPath(dataDir);
        Prefs.Load();
    }

    public void Dispose()
    {
        Paths.SetDataPath(null);
        // A test that wrote nothing may leave no folder to delete; the DirectoryNotFoundException
        // this raises is an IOException, so it is swallowed here.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static GlobalAudioManager CreateManager() => SortingTemplates.CreateAudioManager();

    [Fact]
    public void The_ring_of_32_sources_starts_at_source_1_and_the_33rd_play_reuses_the_first_ones_source()
    {
        var manager = CreateManager();
        host.Step();
        Assert.Equal(32, manager.sourcePool.Length);
        var tags = new AudioTag[33];
        for (int i = 0; i < tags.Length; i++)
        {
            tags[i] = SortingTestScene.Tag("t" + i);
            GlobalAudioManager.Play(tags[i]);
        }
        var played = World.Current.Audio.PlayedClips;
        Assert.Equal(33, played.Count);
        // The first play takes source 1, not 0. The first 32 plays use 32 different sources, so
        // source 0 gets its turn before the 33rd play (index 32) lands on source 1 again and
        // replaces its clip.
        Assert.Same(manager.sourcePool[1], played[0].Source);
        Assert.Same(played[0].Source, played[32].Source);
        Assert.Same(tags[32].audioClip, manager.sourcePool[1].Clip);
        var distinct = new HashSet<AudioSource>();
        for (int i = 0; i < 32; i++) distinct.Add(played[i].Source);
        Assert.Equal(32, distinct.Count);
    }

    [Fact]
    public void A_play_carries_the_tags_volume_and_loop_and_a_missing_tag_or_manager_is_ignored()
    {
        // Played before any manager exists. The Assert.Single below fails if either this call or
        // the null one leaves a record.
        GlobalAudioManager.Play(SortingTestScene.Tag("before"));
        CreateManager();
        GlobalAudioManager.Play(null);
        var tag = SortingTestScene.Tag("music");
        tag.volume = 0.3f;
        tag.loop = true;
        GlobalAudioManager.Play(tag);
        var play = Assert.Single(World.Current.Audio.PlayedClips);
        Assert.Equal(0.3f, play.Volume);
        Assert.True(play.Loop);
    }

    [Fact]
    public void Stop_stops_only_the_sources_holding_the_tags_clip()
    {
        var manager = CreateManager();
        var a = SortingTestScene.Tag("a");
        a.loop = true;
        var b = SortingTestScene.Tag("b");
        b.loop = true;
        // The three plays take sources 1, 2 and 3, so clip a sits on two sources with b between
        // them. Stopping a must silence both 1 and 3 and leave 2 running.
        GlobalAudioManager.Play(a);
        GlobalAudioManager.Play(b);
        GlobalAudioManager.Play(a);
        GlobalAudioManager.Stop(a);
        Assert.False(manager.sourcePool[1].IsPlaying);
        Assert.True(manager.sourcePool[2].IsPlaying);
        Assert.False(manager.sourcePool[3].IsPlaying);
        GlobalAudioManager.Stop(SortingTestScene.Tag("never played"));
        Assert.True(manager.sourcePool[2].IsPlaying);
    }

    /// <summary>
    /// The range is pitch plus or minus randomization, then clamped: 1 ± 3 would be -2 to 4 and
    /// becomes 0.1 to 3, while 1 ± 0.25 stays 0.75 to 1.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0.1f, 3f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(1f, 0.25f, 0.75f, 1.25f)]
    public void A_random_pitch_stays_in_its_range_clamped_to_the_limits(float pitch, float randomization, float min, float max)
    {
        var tag = new AudioTag { pitch = pitch, pitchRandomization = randomization };
        Rng.Seed(3);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float p = tag.CalculatePitch();
            low = MathF.Min(low, p);
            high = MathF.Max(high, p);
        }
        // The extremes must come within 0.05 of each limit, which shows the draws fill the range;
        // the 1e-5 only allows for float rounding.
        Assert.InRange(low, min - 1e-5f, min + 0.05f);
        Assert.InRange(high, max - 0.05f, max + 1e-5f);
    }

    [Fact]
    public void A_sweeping_pitch_climbs_and_falls_and_its_cursor_is_shared_by_every_play()
    {
        var tag = new AudioTag { linearPitch = true, pitch = 1f, pitchRandomization = 0.5f, pitchTravel = 0.25f };
        // The cursor starts at the low end, 1 - 0.5 = 0.5, and moves by 0.25 before each result,
        // so the first value is 0.75. It turns round at 1.5 and again at 0.5.
        float[] expected = [0.75f, 1.0f, 1.25f, 1.5f, 1.25f, 1.0f, 0.75f, 0.5f, 0.75f];
        foreach (float e in expected) Assert.Equal(e, tag.CalculatePitch(), 4);

        var slow = new AudioTag { linearPitch = true, pitch = 1f, pitchRandomization = 0.5f };
        float first = slow.CalculatePitch();
        // With the default travel, the 100th call (1 + 98 + 1) reaches the top at 1.5, so the
        // 1.0-wide range is climbed at about 0.01 per call.
        for (int i = 0; i < 98; i++) slow.CalculatePitch();
        Assert.Equal(1.5f, slow.CalculatePitch(), 3);
        Assert.True(first < 0.52f);
    }

    [Theory]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 1f, 0)]
    public void Mute_sets_the_listener_and_the_preference(bool muted, float volume, int stored)
    {
        CreateManager();
        GlobalAudioManager.SetMute(muted);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(muted, GlobalAudioManager.IsMute());
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(stored, Prefs.GetInt("zelko_audio_muted", -1));
    }

    [Fact]
    public void A_stored_mute_is_applied_when_the_manager_is_created_and_an_absent_one_is_written_back()
    {
        CreateManager();
        Assert.Equal(0, Prefs.GetInt("zelko_audio_muted", -1));
        Assert.False(GlobalAudioManager.IsMute());

        Prefs.SetInt("zelko_audio_muted", 1);
        _ = new HeadlessHost();
        CreateManager();
        Assert.True(GlobalAudioManager.IsMute());
    }

    [Fact]
    public void The_music_tag_plays_on_the_managers_first_frame()
    {
        var music = SortingTestScene.Tag("music");
        // The tag is assigned inside the creation scope, so it is in place before the manager's
        // first frame. Closing the scope plays nothing yet; the host's step does.
        using (World.Current.BeginCreation())
        {
            var manager = new GameObject("Audio").AddComponent<GlobalAudioManager>();
            manager.autoplayAtStart = music;
        }
        Assert.Empty(World.Current.Audio.PlayedClips);
        host.Step();
        Assert.Same(music.audioClip, Assert.Single(World.Current.Audio.PlayedClips).Clip);
    }

    [Theory]
    [InlineData(HapticManager.Haptic.Medium, HapticManager.Haptic.Medium, 1)]
    [InlineData(HapticManager.Haptic.Medium, HapticManager.Haptic.High, 2)]
    [InlineData(HapticManager.Haptic.Low, HapticManager.Haptic.Low, 1)]
    public void At_most_one_haptic_of_each_strength_plays_per_frame(HapticManager.Haptic first, HapticManager.Haptic second, int plays)
    {
        host.RunFrames(3);
        // Play counts belong to the static HapticPatterns and can carry over from other tests, so
        // only differences from this baseline are compared.
        int before = TotalPatterns();
        HapticManager.Trigger(first);
        HapticManager.Trigger(second);
        Assert.Equal(plays, TotalPatterns() - before);
        // A new frame lifts the limit: Medium twice plays once, then the same strength plays again
        // and the total becomes 2.
        host.Step();
        HapticManager.Trigger(first);
        Assert.Equal(plays + 1, TotalPatterns() - before);
    }

    [Theory]
    [InlineData(HapticManager.Haptic.Low, HapticPatterns.Pattern.LightImpact)]
    [InlineData(HapticManager.Haptic.Medium, HapticPatterns.Pattern.MediumImpact)]
    [InlineData(HapticManager.Haptic.High, HapticPatterns.Pattern.HeavyImpact)]
    [InlineData(HapticManager.Haptic.None, HapticPatterns.Pattern.None)]
    public void Each_strength_plays_its_impact_pattern(HapticManager.Haptic strength, HapticPatterns.Pattern pattern)
    {
        host.RunFrames(2);
        int before = HapticPatterns.PlayCount(pattern);
        HapticManager.Trigger(strength);
        Assert.Equal(before + 1, HapticPatterns.PlayCount(pattern));
        Assert.Equal(pattern, HapticPatterns.LastPlayed);
    }

    [Fact]
    public void Switched_off_haptics_play_and_record_nothing()
    {
        host.RunFrames(2);
        HapticManager.SetHapticState(false);
        Assert.Equal(0, Prefs.GetInt("zelko_haptics_enabled", -1));
        int before = TotalPatterns();
        HapticManager.Trigger(HapticManager.Haptic.High);
        Assert.Equal(before, TotalPatterns());
        HapticManager.SetHapticState(true);
        // No frame has passed since the ignored trigger. Had that one been recorded as this
        // frame's High, the once-per-frame limit would drop this one too.
        HapticManager.Trigger(HapticManager.Haptic.High);
        Assert.Equal(before + 1, TotalPatterns());
    }

    static int TotalPatterns()
    {
        int total = 0;
        foreach (var p in Enum.GetValues<HapticPatterns.Pattern>()) total += HapticPatterns.PlayCount(p);
        return total;
    }
}
