using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Hosts;
using StackSiege.Game.Audio;

namespace StackSiege.Bench;

/// <summary>
/// The mix's own costs. The limiter runs on the device's thread for every buffer: against the plain gain it replaces
/// (the baseline) it may cost a few times more, never orders of magnitude. The music player's frame, crossfading and
/// ducking, must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    // one device period of stereo at 44.1 kHz, loud enough that the limiter works on most of it
    readonly float[] buffer = new float[2 * 1024];
    readonly SoftLimiter limiter = new(44100);
    HeadlessHost host = null!;
    AudioTag jingle = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < buffer.Length / 2; i++) buffer[2 * i] = buffer[2 * i + 1] = 1.4f * MathF.Sin(i * 0.06f);
        host = new HeadlessHost();
        var loop = new AudioTag { name = "loop", volume = 0.5f, loop = true, audioClip = new AudioClip("loop", new float[44100], 44100) };
        var other = new AudioTag { name = "other", volume = 0.5f, loop = true, audioClip = new AudioClip("other", new float[44100], 44100) };
        jingle = new AudioTag { name = "jingle", volume = 0.9f, duckMusic = 10f, audioClip = new AudioClip("jingle", new float[44100], 44100) };
        StackSiege.Game.Scenes.SortingTemplates.CreateAudioManager();
        var player = MusicPlayer.Get();
        player.crossfadeSeconds = 1000f;
        player.Play(loop);
        host.RunFrames(5);
        player.Play(other);
        host.RunFrames(5);
    }

    [Benchmark(Baseline = true)]
    public void PlainGainOverABuffer()
    {
        var samples = buffer.AsSpan();
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * 0.999f, -1f, 1f) / 0.999f;
    }

    [Benchmark]
    public void LimiterOverABuffer() => limiter.Process(buffer, 2);

    [Benchmark]
    public void FrameWhileTheMusicCrossfadesAndDucks()
    {
        GlobalAudioManager.Play(jingle);
        host.Step();
    }
}
