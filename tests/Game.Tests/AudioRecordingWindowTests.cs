using System.Numerics;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Autoplay;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Startup;
using StackSiege.Game.Tutorial;
using StackSiege.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace StackSiege.Game.Tests;

/// <summary>A window test that records the audio device; skipped without a display or without PulseAudio.</summary>
public sealed class RecordedAudioFactAttribute : FactAttribute
{
    public RecordedAudioFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
        else if (DeviceRecorder.Missing is string missing) Skip = missing;
    }
}

/// <summary>
/// The game heard as a player hears it: the real audio device recorded while the menu plays, the play button is
/// pressed, the bot plays the first level to the win, the popup's button goes back and the menu pays the reward.
/// Each stretch is measured against the mix's targets (assets/audio/README.md).
/// </summary>
[Collection("Window")]
public class AudioRecordingWindowTests(ITestOutputHelper output)
{
    const float FullScaleCeiling = -1f;
    const float MusicLevel = -20f;
    const float MusicTolerance = 2.5f;

    sealed record Phase(string Name, double Start, double End);

    static float Db(double gain) => gain > 0 ? (float)(20 * Math.Log10(gain)) : -200f;

    static ReadOnlySpan<float> Slice(float[] samples, double from, double to)
    {
        int start = Math.Clamp((int)(from * DeviceRecorder.Rate), 0, samples.Length);
        int end = Math.Clamp((int)(to * DeviceRecorder.Rate), start, samples.Length);
        return samples.AsSpan(start, end - start);
    }

    static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The loudest 50 ms of a stretch.</summary>
    static float Loudest(ReadOnlySpan<float> samples) => Windows(samples).DefaultIfEmpty(0f).Max();

    /// <summary>A stretch's typical 50 ms: the median.</summary>
    static float Typical(ReadOnlySpan<float> samples)
    {
        var windows = Windows(samples);
        windows.Sort();
        return windows.Count > 0 ? windows[windows.Count / 2] : 0f;
    }

    static List<float> Windows(ReadOnlySpan<float> samples)
    {
        const int window = DeviceRecorder.Rate / 20;
        var levels = new List<float>();
        for (int i = 0; i + window <= samples.Length; i += window / 4) levels.Add(Rms(samples.Slice(i, window)));
        return levels;
    }

    /// <summary>Presses and releases a button; returns the recorder's time of the release.</summary>
    static double Tap(DesktopHost host, ScriptedInput input, DeviceRecorder recorder, string buttonName)
    {
        var button = GameObject.Find(buttonName);
        Assert.True(button is not null, $"no {buttonName} on screen");
        var r = button.RectTransform.GetScreenRect();
        input.FingerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        for (int i = 0; i < 6; i++) host.Step();
        input.FingerUp();
        double released = recorder.Now;
        host.Step();
        return released;
    }

    static void Wait(DesktopHost host, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) host.Step();
    }

    static bool WaitFor(DesktopHost host, Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            host.Step();
        }
        return true;
    }

    /// <summary>
    /// Silences the output for a moment: the recording's clock drifts from this process's on a loaded machine, so
    /// every stretch is measured from the end of the silence before it. Returns the time the sound came back.
    /// </summary>
    static double Marker(DesktopHost host, DeviceRecorder recorder)
    {
        AudioListener.Volume = 0f;
        Wait(host, MarkerSeconds);
        AudioListener.Volume = 1f;
        return recorder.Now;
    }

    const double MarkerSeconds = 0.6;

    /// <summary>Where each marker's silence ends in the recording, in order: runs of exact zeros after the first sound.</summary>
    static List<double> MarkerEnds(float[] samples)
    {
        int shortest = (int)(MarkerSeconds * 0.75 * DeviceRecorder.Rate);
        var ends = new List<double>();
        int first = Array.FindIndex(samples, s => s != 0f);
        int run = 0;
        for (int i = Math.Max(first, 0); i < samples.Length; i++)
        {
            if (samples[i] == 0f)
            {
                run++;
                continue;
            }
            if (run >= shortest) ends.Add((double)i / DeviceRecorder.Rate);
            run = 0;
        }
        return ends;
    }

    [RecordedAudioFact]
    public void TheMenuTheLevelAndThePopupAreHeardAtTheirLevelsAndNothingReachesFullScale()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt(GameplayTutorial.SAVE_NAME, 1);
        // each stretch: the marker it is measured from, then its start and end after the marker, in seconds
        var stretches = new List<(string name, int marker, double start, double end)>();
        var markers = new List<double>();
        // each press: the marker before it and its time after that marker
        var presses = new List<(string button, int marker, double at)>();
        float[] recording;
        using (var recorder = new DeviceRecorder())
        {
            Assert.True(DesktopHost.TryOpen(GameInfo.Title, out var host, out var problem), problem);
            using (host)
            {
                var input = new ScriptedInput { ScreenSize = new Vector2(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight) };
                host.World.Input.Source = input;
                Rng.Seed(3);
                GameSetup.Install(host.World);
                host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
                Assert.True(WaitFor(host, () => SceneManager.GetActiveScene().BuildIndex == GameScenes.MAIN_MENU, 30), "the menu did not open");
                Assert.True(SoundLibrary.IsPrepared, "the menu opened before the sounds were made");

                // the menu's loop fades in, then plays on its own
                Wait(host, 2.5);
                markers.Add(Marker(host, recorder));
                Wait(host, 2.5);
                stretches.Add(("menu", 0, 0.3, 2.4));
                presses.Add(("Play", 0, Tap(host, input, recorder, "PlayButton") - markers[0]));
                Assert.True(WaitFor(host, () => SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }, 30),
                    "the level did not open");

                Wait(host, 2.5);
                markers.Add(Marker(host, recorder));
                Wait(host, 2.5);
                stretches.Add(("level, before the first move", 1, 0.3, 2.4));
                using (World.Current.BeginCreation())
                {
                    var bot = new GameObject("SortingBot").AddComponent<SortingBot>();
                    bot.input = input;
                }
                double playStart = recorder.Now - markers[1];
                Assert.True(WaitFor(host, () => WinPopup.instance is { isShown: true } || FailPopup.instance is { isShown: true }, 240),
                    "the level did not end");
                Assert.True(WinPopup.instance!.isShown, "the bot lost the first level");
                double won = recorder.Now - markers[1];
                stretches.Add(("play and battle", 1, playStart + 0.5, won - 0.5));
                stretches.Add(("win popup", 1, won, won + 3));
                Wait(host, 3.5);

                markers.Add(Marker(host, recorder));
                Wait(host, 1.5);
                presses.Add(("Continue", 2, Tap(host, input, recorder, "ContinueButton") - markers[2]));
                Assert.True(WaitFor(host, () => SceneManager.GetActiveScene().BuildIndex == GameScenes.MAIN_MENU, 30), "the menu did not open again");
                markers.Add(Marker(host, recorder));
                Wait(host, 4);
                stretches.Add(("menu after the level", 3, 0.3, 3.8));
            }
            recording = recorder.Stop();
        }

        var ends = MarkerEnds(recording);
        for (int i = 0; i < Math.Min(ends.Count, markers.Count); i++)
            output.WriteLine($"marker {i}: {markers[i]:0.00} s here, {ends[i]:0.00} s in the recording");
        Assert.Equal(markers.Count, ends.Count);

        ReadOnlySpan<float> Stretch(int marker, double start, double end) => Slice(recording, ends[marker] + start, ends[marker] + end);
        var levels = new Dictionary<string, (float rms, float loudest, float peak)>();
        foreach (var (name, marker, start, end) in stretches)
        {
            var samples = Stretch(marker, start, end);
            levels[name] = (Db(Rms(samples)), Db(Loudest(samples)), Db(Peak(samples)));
            output.WriteLine($"{name,-30} {end - start,5:0.0} s  RMS {levels[name].rms,6:0.0} dBFS  loudest 50 ms {levels[name].loudest,6:0.0}  peak {levels[name].peak,6:0.0}");
        }

        float peak = Db(Peak(recording));
        output.WriteLine($"whole recording: {recording.Length / (double)DeviceRecorder.Rate:0.0} s, peak {peak:0.00} dBFS");
        Assert.True(peak <= FullScaleCeiling + 0.05f, $"the recording peaks at {peak:0.00} dBFS");
        Assert.True(peak > -6f, $"the loudest moment, {peak:0.0} dBFS, is far from full scale");

        Assert.InRange(levels["menu"].rms, MusicLevel - MusicTolerance, MusicLevel + MusicTolerance);
        Assert.InRange(levels["level, before the first move"].rms, MusicLevel - MusicTolerance, MusicLevel + MusicTolerance);
        Assert.InRange(levels["menu after the level"].rms, MusicLevel - MusicTolerance, MusicLevel + 6f);
        // the moves, the sorts, the battle and the jingle stand above the music
        Assert.True(levels["play and battle"].loudest >= MusicLevel + 6f, "the play is not heard over the music");
        Assert.True(levels["win popup"].loudest >= MusicLevel + 6f, "the win jingle is not heard over the music");
        Assert.True(levels["menu after the level"].loudest >= MusicLevel + 6f, "the coins flying into the wallet are not heard");

        // a press is heard: the loudest moment just after its release stands well over the music's usual level before it
        foreach (var (button, marker, at) in presses)
        {
            float press = Db(Loudest(Stretch(marker, at, at + 0.5)));
            float before = Db(Typical(Stretch(marker, 0.3, at - 0.1)));
            output.WriteLine($"{button}: {press:0.0} dBFS against {before:0.0} before it");
            Assert.True(press >= before + 6f, $"the {button} button's press ({press:0.0} dBFS) is not heard over what played before it ({before:0.0})");
        }
    }
}
