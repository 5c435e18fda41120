/*
 * Setup puts 32 looping sources sharing one clip on a single object and runs ten frames, so the
 * benchmark steps a world where playback has already been started.
 */
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Game.Art.Sound;

namespace StackSiege.Bench;

/// <summary>A headless frame with a full ring of 32 looping sources: the audio service must allocate nothing.</summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var owner = new GameObject("audio");
        var clip = SoundLibrary.Get("dissolve");
        for (int i = 0; i < 32; i++)
        {
            var source = owner.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            // Even-numbered sources ignore the listener's pause and odd ones do not, 16 of each.
            source.IgnoreListenerPause = i % 2 == 0;
            source.Play();
        }
        host.RunFrames(10);
    }

    [Benchmark]
    public void FrameWithThirtyTwoSources() => host.Step();
}
