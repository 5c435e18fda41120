/*
 * Plays generated tones through the Raylib backend and measures what reaches the device's mix.
 * Each test points ALSA at a configuration, opens the backend on a headless world and attaches
 * Capture, which is handed the mixed buffers. Capture gathers a peak and a count of loud frames;
 * ResetCapture reads and clears them, so a test calls it just before the sound it wants to
 * measure. Pump alternates world steps with short sleeps. At the end Capture is detached before
 * the backend closes.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Audio.RaylibBackend;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Skips when the system's sound library is missing, so no audio device can exist at all.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xunit report the test as skipped. Finding the library does not prove that
    /// a device opens, which is why the tests still check RaylibAudio.IsOpen.
    /// </summary>
    public AudioDeviceFactAttribute()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "no ALSA library (libasound2): no audio device can be opened";
    }
}

/// <summary>The Raylib backend on a real device; ALSA's null device stands in for a sound card and plays to nowhere.</summary>
[Collection("Window")]
public unsafe class AudioDeviceTests
{
    /// <summary>
    /// Guards peak and loudFrames, which the device's callback writes while the test thread reads
    /// and clears them.
    /// </summary>
    static readonly object gate = new();
    static float peak;
    static long loudFrames;

    /// <summary>
    /// Native code calls this through a plain function pointer, so it must stay static and take
    /// only unmanaged argument types. The buffer is read as interleaved floats, two per frame, and
    /// only the left one is measured: frame 3 is samples[6].
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Capture(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        lock (gate)
        {
            for (uint i = 0; i < frames; i++)
            {
                float left = MathF.Abs(samples[i * 2]);
                if (left > 0.001f) loudFrames++;
                if (left > peak) peak = left;
            }
        }
    }

    static (float peak, long frames) ResetCapture()
    {
        // Reading and clearing under one lock keeps a buffer from landing between the two and
        // going uncounted.
        lock (gate)
        {
            var seen = (peak, loudFrames);
            peak = 0;
            loudFrames = 0;
            return seen;
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// With overwrite 0, an ALSA_CONFIG_PATH already in the environment wins, so a machine can
    /// choose its own device. Both tests call this before RaylibAudio.Open, so that the setting is
    /// there when ALSA looks for it.
    /// </summary>
    static void UseNullDeviceUnlessConfigured()
    {
        string config = Path.Combine(Path.GetTempPath(), "stacksiege-null-audio.conf");
        // The first line includes the system's configuration; the second then replaces its default
        // device with the null one.
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change
        SetEnv("ALSA_CONFIG_PATH", config, overwrite: 0);
    }

    static AudioClip Tone(string name, float seconds, float amplitude)
    {
        var samples = new float[(int)(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        return new AudioClip(name, samples, 44100);
    }

    /// <summary>
    /// The sleep gives the device time to pull audio; without it the steps could finish before much
    /// had been mixed.
    /// </summary>
    static void Pump(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    [AudioDeviceFact]
    public void TheDevicePlaysAVolumeAtItsOwnLevelAndAPileOfLoudSoundsUnderFullScale()
    {
        UseNullDeviceUnlessConfigured();
        var host = new HeadlessHost();
        RaylibAudio.Open(host.World);
        // Without a usable device this test ends with nothing checked; the silent fallback is
        // covered by SourcesAreHeardThroughTheDevice.
        if (!RaylibAudio.IsOpen) return;
        Raylib.AttachAudioMixedProcessor(&Capture);
        try
        {
            var owner = new GameObject("speakers");
            var sources = new AudioSource[6];
            for (int i = 0; i < sources.Length; i++)
            {
                sources[i] = owner.AddComponent<AudioSource>();
                sources[i].Clip = Tone("loud" + i, 0.3f, 0.9f);
            }
            host.Step();

            // one source at half volume: 0.45 at the device, the centre pan's loss made good
            ResetCapture();
            sources[0].Volume = 0.5f;
            sources[0].Play();
            Pump(host, 20);
            float single = ResetCapture().peak;
            Assert.InRange(single, 0.43f, 0.47f);
            sources[0].Stop();
            // Lets the stopped source's remaining audio drain, so that it does not count towards
            // the pile's peak.
            Pump(host, 5);

            // six at full volume would sum to 5.4
            ResetCapture();
            foreach (var source in sources)
            {
                source.Volume = 1f;
                source.Play();
            }
            Pump(host, 20);
            float pile = ResetCapture().peak;
            Assert.True(pile > 0.8f, $"the pile is loud ({pile})");
            Assert.True(pile <= SoftLimiter.DefaultCeiling, $"the pile peaks at {pile}, above -1 dBFS");
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(&Capture);
            RaylibAudio.Close();
        }
    }

    [AudioDeviceFact]
    public void SourcesAreHeardThroughTheDevice()
    {
        UseNullDeviceUnlessConfigured();
        var host = new HeadlessHost();
        var warnings = AudioSourceTests.CaptureWarnings(() => RaylibAudio.Open(host.World));
        if (!RaylibAudio.IsOpen)
        {
            // a machine whose ALSA has no usable device at all: one warning, and the world stays silent
            Assert.Single(warnings);
            Assert.True(host.World.Audio.IsSilent);
            return;
        }
        Raylib.AttachAudioMixedProcessor(&Capture);
        try
        {
            Assert.False(host.World.Audio.IsSilent);
            var owner = new GameObject("speakers");
            var first = owner.AddComponent<AudioSource>();
            var second = owner.AddComponent<AudioSource>();
            var beep = Tone("beep", 0.2f, 0.5f);
            first.Clip = beep;
            second.Clip = beep;
            host.Step();

            ResetCapture();
            first.Play();
            second.Play();
            Pump(host, 20);
            Assert.True(ResetCapture().peak > 0.1f, "two aliases of one clip reach the device");

            var loop = owner.AddComponent<AudioSource>();
            // The clip is 4410 samples long; the 14,400 loud frames asked for below are more than
            // three times that.
            loop.Clip = Tone("loop", 0.1f, 0.3f);
            loop.Loop = true;
            loop.Play();
            Pump(host, 60);
            // the device runs faster than real time here, so a stream that kept looping has fed many clip lengths
            Assert.True(ResetCapture().frames > 3 * 4800, "the looping stream keeps feeding the device");

            loop.Stop();
            // Audio buffered before Stop may still be playing out, so these frames are discarded
            // before silence is measured. The peak must then be exactly zero.
            Pump(host, 5);
            ResetCapture();
            Pump(host, 10);
            Assert.Equal(0f, ResetCapture().peak);

            // the device applies the master volume after the mix this test listens to
            AudioListener.Volume = 0.25f;
            Assert.Equal(0.25f, Raylib.GetMasterVolume());
            AudioListener.Volume = 1f;
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(&Capture);
            RaylibAudio.Close();
        }
        // Checked after the finally block, since it is Close that returns the world to silence.
        Assert.True(host.World.Audio.IsSilent);
        Assert.False(RaylibAudio.IsOpen);
    }
}
