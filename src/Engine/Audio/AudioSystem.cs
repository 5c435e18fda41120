namespace StackSiege.Engine;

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

    public IAudioBackend Backend => backend;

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
            live[i].OutputStarted = false;
            live[i].OutputRunning = false;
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
        if (source.OutputStarted) backend.Stop(source);
        var time = World.Current.Time;
        source.State = AudioSource.PlayState.Playing;
        source.Position = 0;
        source.PlayingLoop = source.Loop;
        source.StartFrame = time.FrameCount;
        source.OutputStarted = false;
        source.OutputRunning = false;
        if (!source.Live)
        {
            source.Live = true;
            live.Add(source);
        }
        if (played.Count == HistoryLimit) played.RemoveAt(0);
        played.Add(new PlayedClip(clip, source, source.Volume, source.Pitch, source.PlayingLoop, time.FrameCount, time.RealtimeSinceStartup));
        Sync(source);
    }

    internal void Stop(AudioSource source)
    {
        if (source.State == AudioSource.PlayState.Stopped) return;
        End(source);
        live.Remove(source);
    }

    internal void Pause(AudioSource source)
    {
        if (source.State != AudioSource.PlayState.Playing) return;
        source.State = AudioSource.PlayState.Paused;
        Sync(source);
    }

    internal void UnPause(AudioSource source)
    {
        if (source.State != AudioSource.PlayState.Paused) return;
        source.State = AudioSource.PlayState.Playing;
        Sync(source);
    }

    internal void VolumeChanged(AudioSource source)
    {
        if (source.OutputStarted) backend.SetVolume(source, source.Volume);
    }

    internal void PitchChanged(AudioSource source)
    {
        if (source.OutputStarted) backend.SetPitch(source, source.Pitch);
    }

    internal void Release(AudioSource source)
    {
        Stop(source);
        backend.Release(source);
    }

    /// <summary>Brings the backend in line with whether the source should be heard right now.</summary>
    internal void Sync(AudioSource source)
    {
        bool audible = source.State == AudioSource.PlayState.Playing && (!listenerPaused || source.IgnoreListenerPause);
        if (audible == source.OutputRunning) return;
        if (!audible)
        {
            backend.Pause(source);
        }
        else if (source.OutputStarted)
        {
            backend.Resume(source);
        }
        else
        {
            // held since Play, so nothing has been heard yet: start now, from the beginning
            backend.Start(source, source.Clip!, source.PlayingLoop, source.Volume, source.Pitch);
            source.OutputStarted = true;
        }
        source.OutputRunning = audible;
    }

    void End(AudioSource source)
    {
        if (source.OutputStarted) backend.Stop(source);
        source.State = AudioSource.PlayState.Stopped;
        source.Position = 0;
        source.OutputStarted = false;
        source.OutputRunning = false;
        source.Live = false;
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
            if (!source.OutputRunning || source.StartFrame == frame) continue;
            source.Position += delta * source.Pitch;
            double length = source.Clip!.Length;
            if (source.Position < length) continue;
            if (source.PlayingLoop && length > 0)
            {
                source.Position %= length;
                continue;
            }
            End(source);
            live.RemoveAt(i);
        }
        backend.Update();
    }
}
