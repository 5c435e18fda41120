/*
 * Drives AudioSource and AudioListener through a headless host and checks the playback state they
 * report: whether a source plays, its position, and the history of plays. The clips are blank,
 * because only their length matters here. NewSource supplies a source with a half-second clip,
 * which is the base for most of the timings, and RunSeconds then moves the world to just before or
 * just after an expected end. CaptureWarnings collects log messages and also serves the device
 * tests.
 */
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Playback state of sources and the listener, on the silent backend of the headless host.</summary>
public class AudioSourceTests
{
    const int Rate = 44100;

    static AudioClip Clip(float seconds, string name = "beep") => new(name, new float[(int)(seconds * Rate)], Rate);

    static (HeadlessHost host, AudioSource source) NewSource(float clipSeconds = 0.5f)
    {
        var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(clipSeconds);
        host.Step();
        return (host, source);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void PlaysForTheClipLengthOverPitch(float pitch, float expectedSeconds)
    {
        // Position counts seconds of clip, not of real time: at pitch 2 the 0.5 s clip lasts 0.25
        // s, and after 0.2 s the position is 0.4. The first check falls 0.05 s before the end, the
        // second 0.05 s after it.
        var (host, source) = NewSource();
        source.Pitch = pitch;
        source.Play();

        host.RunSeconds(expectedSeconds - 0.05f);
        Assert.True(source.IsPlaying);
        Assert.Equal((expectedSeconds - 0.05f) * pitch, source.Time, 0.02f);

        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(host.World.Audio.IsSilent);
    }

    [Fact]
    public void StopEndsAtOnceAndPlayStartsOver()
    {
        var (host, source) = NewSource();
        source.Play();
        host.RunSeconds(0.2f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        source.Stop();

        source.Play();
        host.RunSeconds(0.2f);
        // Restarts 0.2 s into the clip. Had the old run continued, the 0.45 s below would take it
        // to 0.65 s, past the 0.5 s end. The restart is also the third play in the history, while
        // Stop adds none.
        source.Play();
        Assert.Equal(0f, source.Time);
        host.RunSeconds(0.45f);
        Assert.True(source.IsPlaying);
        Assert.Equal(3, host.World.Audio.PlayedClips.Count);
    }

    [Fact]
    public void RingOfSourcesPlaysOneClipAtOnceAndReusesTheFirst()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("audio");
        var clip = Clip(2f);
        var ring = new AudioSource[32];
        for (int i = 0; i < ring.Length; i++) ring[i] = owner.AddComponent<AudioSource>();
        host.Step();

        // Stepping after each play staggers the sources. All 32 steps have to fit within the 2 s
        // clip, or the first source would end before the check below.
        for (int play = 0; play < 32; play++)
        {
            var source = ring[play % ring.Length];
            source.Clip = clip;
            source.Play();
            host.Step();
        }
        Assert.All(ring, s => Assert.True(s.IsPlaying));
        float before = ring[0].Time;

        ring[0].Play();
        host.Step();
        Assert.True(ring[0].Time < before);
        Assert.True(ring[1].Time > ring[0].Time);
        Assert.Equal(33, host.World.Audio.PlayedClips.Count);
        Assert.Same(ring[0], host.World.Audio.PlayedClips[^1].Source);
    }

    [Fact]
    public void HistoryKeepsOnlyTheMostRecentPlays()
    {
        var (host, source) = NewSource();
        for (int i = 0; i < AudioSystem.HistoryLimit + 44; i++)
        {
            source.Play();
            host.Step();
        }
        var history = host.World.Audio.PlayedClips;
        Assert.Equal(AudioSystem.HistoryLimit, history.Count);
        // The last play was noted before the final step moved the frame count on by one.
        Assert.Equal(host.World.Time.FrameCount - 1, history[^1].Frame);
        host.World.Audio.ClearPlayedClips();
        Assert.Empty(host.World.Audio.PlayedClips);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListenerPauseHoldsSourcesUnlessTheyIgnoreIt(bool ignorePause)
    {
        var (host, source) = NewSource();
        source.IgnoreListenerPause = ignorePause;
        source.Play();
        host.RunSeconds(0.2f);

        AudioListener.Pause = true;
        host.RunSeconds(1f);
        // A source that ignores the pause has run 1.2 s and is past its 0.5 s clip. A held one
        // still stands at 0.2 s with 0.3 s left, so it is playing after a further 0.25 s and done
        // 0.1 s later.
        if (ignorePause)
        {
            Assert.False(source.IsPlaying);
            return;
        }
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 0.02f);

        AudioListener.Pause = false;
        host.RunSeconds(0.25f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SourcePauseFreezesPlaybackUntilUnPaused()
    {
        var (host, source) = NewSource();
        source.Play();
        host.RunSeconds(0.2f);
        source.Pause();
        // A listener pause leaves IsPlaying true; a pause of the source itself makes it false,
        // though the position is kept.
        Assert.False(source.IsPlaying);
        host.RunSeconds(1f);
        Assert.Equal(0.2f, source.Time, 0.02f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.35f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingSourceWrapsAroundUntilStopped()
    {
        var (host, source) = NewSource();
        source.Loop = true;
        source.Play();
        host.RunSeconds(1.6f);
        Assert.True(source.IsPlaying);
        // 1.6 s is three passes of 0.5 s and 0.1 s into the fourth.
        Assert.InRange(source.Time, 0.05f, 0.15f);
        Assert.True(host.World.Audio.PlayedClips[^1].Loop);
    }

    [Fact]
    public void PlaybackRunsInRealTimeWhateverTheTimeScale()
    {
        var (host, source) = NewSource();
        Time.TimeScale = 0f;
        source.Play();
        host.RunSeconds(0.55f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisabledSourcesDoNotPlayAndDeactivationStops()
    {
        var (host, source) = NewSource();
        var warnings = CaptureWarnings(() =>
        {
            // Play on a disabled source logs a warning and leaves it stopped rather than throwing.
            source.Enabled = false;
            source.Play();
        });
        Assert.False(source.IsPlaying);
        Assert.Contains(warnings, w => w.Contains("disabled"));

        source.Enabled = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // PlayOnAwake is set while the object is inactive and acts on the reactivation at once,
        // before any step, even though the source has been active before.
        source.PlayOnAwake = true;
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        host.Step();

        source.Clip = null;
        Assert.False(source.IsPlaying);
        warnings = CaptureWarnings(source.Play);
        Assert.Contains(warnings, w => w.Contains("no clip"));
    }

    [Theory]
    [InlineData(-1f, AudioSource.MinPitch, 2f, 1f)]
    [InlineData(10f, AudioSource.MaxPitch, -1f, 0f)]
    [InlineData(float.NaN, 1f, float.NaN, 0f)]
    public void PitchAndVolumeStayInRange(float pitch, float expectedPitch, float volume, float expectedVolume)
    {
        // Values out of range are clamped to the nearest limit, while NaN, which has none, becomes
        // pitch 1 and volume 0. The listener's volume follows the same rule as the source's.
        var (_, source) = NewSource();
        source.Pitch = pitch;
        source.Volume = volume;
        AudioListener.Volume = volume;
        Assert.Equal(expectedPitch, source.Pitch);
        Assert.Equal(expectedVolume, source.Volume);
        Assert.Equal(expectedVolume, AudioListener.Volume);
    }

    /// <summary>
    /// Errors are collected too, since the filter takes Warning and above. The event is static, so
    /// the handler is removed in finally; otherwise an action that throws would leave it listening
    /// through later tests.
    /// </summary>
    internal static List<string> CaptureWarnings(Action action)
    {
        var messages = new List<string>();
        void OnLog(string message, LogSeverity severity)
        {
            if (severity >= LogSeverity.Warning) messages.Add(message);
        }
        Log.MessageLogged += OnLog;
        try { action(); }
        finally { Log.MessageLogged -= OnLog; }
        return messages;
    }
}
