/*
 * Checks the sequence of calls an audio backend receives while sources play, pause, change and go
 * away. Setup puts a RecordingBackend into a headless world, and each test then drives the
 * AudioSource and AudioListener and compares the recorded strings. Order and wording both count,
 * since the comparisons cover the entire list.
 */
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>What a backend is told, so that a real device hears exactly what the tracked state says.</summary>
public class AudioBackendTests
{
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Start(AudioSource source, AudioClip clip, bool loop, float volume, float pitch) =>
            Calls.Add($"start {clip.Name} loop={loop} volume={volume} pitch={pitch}");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void Pause(AudioSource source) => Calls.Add("pause");
        public void Resume(AudioSource source) => Calls.Add("resume");
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");
        public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {pitch}");
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume}");
        public void Update() { }
        public void Release(AudioSource source) => Calls.Add("release");
    }

    static (HeadlessHost, AudioSource, RecordingBackend) Setup()
    {
        var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.World.Audio.UseBackend(backend);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", new float[44100 / 4], 44100);
        host.Step();
        // Drops whatever the setup itself caused, so each test sees only the calls of its own
        // steps.
        backend.Calls.Clear();
        return (host, source, backend);
    }

    [Fact]
    public void PlayDuringListenerPauseStartsOnlyWhenResumed()
    {
        var (host, source, backend) = Setup();
        AudioListener.Pause = true;
        source.Volume = 0.5f;
        source.Play();
        // Twice the quarter-second clip passes, yet the source still counts as playing: the paused
        // listener holds its position as well as its start.
        host.RunSeconds(0.5f);
        Assert.Empty(backend.Calls);
        Assert.True(source.IsPlaying);

        AudioListener.Pause = false;
        Assert.Equal(new[] { "start tone loop=False volume=0.5 pitch=1" }, backend.Calls);
    }

    [Fact]
    public void PausesChangesAndTheNaturalEndAreForwarded()
    {
        var (host, source, backend) = Setup();
        source.Play();
        source.Pitch = 2f;
        source.Pause();
        // The two pauses overlap and only changes of the combined state are forwarded. The
        // listener's pause finds the source already paused, and UnPause comes while the listener
        // still holds it, so one pause and one resume are recorded.
        AudioListener.Pause = true;
        source.UnPause();
        AudioListener.Pause = false;
        source.Volume = 0.25f;
        // At pitch 2 the 0.25 s clip lasts 0.125 s, so 0.2 s runs past its end and brings the
        // final stop.
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { "start tone loop=False volume=1 pitch=1", "pitch 2", "pause", "resume", "volume 0.25", "stop" },
            backend.Calls);
    }

    [Fact]
    public void DestroyingASourceReleasesItAndListenerVolumeIsMaster()
    {
        var (host, source, backend) = Setup();
        source.Loop = true;
        source.Play();
        AudioListener.Volume = 0.3f;
        EngineObject.Destroy(source.GameObject);
        host.Step();
        Assert.Equal(new[] { "start tone loop=True volume=1 pitch=1", "master 0.3", "stop", "release" }, backend.Calls);
    }
}
