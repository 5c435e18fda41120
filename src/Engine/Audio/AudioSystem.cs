using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Audio;

/// <summary>
/// The world's audio: the playback state of every source, the listener, and the backend that makes it heard.
/// State lives here rather than in the backend so that it reads the same with a device, without one, and headless.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How many plays <see cref="PlayedClips"/> remembers; older ones are dropped.</summary>
    public const int HistoryLimit = 256;

    readonly List<AudioSource> live = new();
    readonly List<PlayedClip> played = new(HistoryLimit);
    IAudioBackend backend = new SilentAudioBackend();
    float listenerVolume = 1f;
    bool listenerPaused;

    /// <summary>True while nothing can be heard (headless, or no audio device).</summary>
    public bool IsSilent => backend is SilentAudioBackend;

    /// <summary>Recent plays, oldest first, at most <see cref="HistoryLimit"/>.</summary>
    public IReadOnlyList<PlayedClip> PlayedClips => played;

    public void ClearPlayedClips() => played.Clear();

    /// <summary>Master volume, 0..1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            backend.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>Holds every source that does not ignore the listener's pause.</summary>
    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value) return;
            listenerPaused = value;
            for (int i = 0; i < live.Count; i++) Sync(live[i]);
        }
    }

    /// <summary>Makes <paramref name="next"/> the backend; sources still playing start over on it (backends cannot seek).</summary>
    internal void UseBackend(IAudioBackend next)
    {
        backend = next;
        backend.SetMasterVolume(listenerVolume);
        for (int i = 0; i < live.Count; i++)
        {
            live[i].outputStarted = false;
            live[i].outputRunning = false;
            Sync(live[i]);
        }
    }

    internal void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null)
        {
            Log.Warning($"audio source on {source.Name} has no clip to play");
            return;
        }
        if (!source.IsActiveAndEnabled)
        {
            Log.Warning($"audio source on {source.Name} is disabled and cannot play {clip.Name}");
            return;
        }
        if (source.outputStarted) backend.Stop(source);
        var time = World.Current.Time;
        source.playState = AudioSource.PlayState.Playing;
        source.position = 0;
        source.playingLoop = source.Loop;
        source.startFrame = time.FrameCount;
        source.outputStarted = false;
        source.outputRunning = false;
        if (!source.isLive)
        {
            source.isLive = true;
            live.Add(source);
        }
        if (played.Count == HistoryLimit) played.RemoveAt(0);
        played.Add(new PlayedClip(clip, source, source.Volume, source.Pitch, source.playingLoop, time.FrameCount, time.RealtimeSinceStartup));
        Sync(source);
    }

    internal void Stop(AudioSource source)
    {
        if (source.playState == AudioSource.PlayState.Stopped) return;
        End(source);
        live.Remove(source);
    }

    internal void Pause(AudioSource source)
    {
        if (source.playState != AudioSource.PlayState.Playing) return;
        source.playState = AudioSource.PlayState.Paused;
        Sync(source);
    }

    internal void UnPause(AudioSource source)
    {
        if (source.playState != AudioSource.PlayState.Paused) return;
        source.playState = AudioSource.PlayState.Playing;
        Sync(source);
    }

    internal void VolumeChanged(AudioSource source)
    {
        if (source.outputStarted) backend.SetVolume(source, source.Volume);
    }

    internal void PitchChanged(AudioSource source)
    {
        if (source.outputStarted) backend.SetPitch(source, source.Pitch);
    }

    internal void Release(AudioSource source)
    {
        Stop(source);
        backend.Release(source);
    }

    /// <summary>Brings the backend in line with whether the source should be heard right now.</summary>
    internal void Sync(AudioSource source)
    {
        bool audible = source.playState == AudioSource.PlayState.Playing && (!listenerPaused || source.IgnoreListenerPause);
        if (audible == source.outputRunning) return;
        if (!audible)
        {
            backend.Pause(source);
        }
        else if (source.outputStarted)
        {
            backend.Resume(source);
        }
        else
        {
            // held since Play, so nothing has been heard yet: start now, from the beginning
            backend.Start(source, source.Clip!, source.playingLoop, source.Volume, source.Pitch);
            source.outputStarted = true;
        }
        source.outputRunning = audible;
    }

    void End(AudioSource source)
    {
        if (source.outputStarted) backend.Stop(source);
        source.playState = AudioSource.PlayState.Stopped;
        source.position = 0;
        source.outputStarted = false;
        source.outputRunning = false;
        source.isLive = false;
    }

    /// <summary>Advances every audible source by this frame's real time and ends those whose clip ran out.</summary>
    internal void Update()
    {
        // the world being framed is the current one
        var time = World.Current.Time;
        double delta = time.UnscaledDeltaTime;
        int frame = time.FrameCount;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var source = live[i];
            // a play started this frame has not been heard for any of this frame's time yet
            if (!source.outputRunning || source.startFrame == frame) continue;
            source.position += delta * source.Pitch;
            double length = source.Clip!.Length;
            if (source.position < length) continue;
            if (source.playingLoop && length > 0)
            {
                source.position %= length;
                continue;
            }
            End(source);
            live.RemoveAt(i);
        }
        backend.Update();
    }
}
