using StackSiege.Engine.Core;

namespace StackSiege.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Playback advances in real time (audio is not slowed by the time scale), at
/// <see cref="Pitch"/> times normal speed, until the clip ends or, with <see cref="Loop"/>, until stopped.
/// Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 4f;

    internal enum PlayState { Stopped, Playing, Paused }

    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    bool ignoreListenerPause;

    internal PlayState playState;
    internal double position;
    internal bool playingLoop;
    internal int startFrame;
    internal bool outputStarted;
    internal bool outputRunning;
    internal bool isLive;

    /// <summary>The clip to play. Changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playState != PlayState.Stopped) Stop();
            clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (playState != PlayState.Stopped) GameObject.World.Audio.VolumeChanged(this);
        }
    }

    /// <summary>Playback speed, which also shifts the pitch: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (playState != PlayState.Stopped) GameObject.World.Audio.PitchChanged(this);
        }
    }

    /// <summary>Starts over at the end instead of stopping. Read when <see cref="Play"/> is called.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> holds everything else.</summary>
    public bool IgnoreListenerPause
    {
        get => ignoreListenerPause;
        set
        {
            if (ignoreListenerPause == value) return;
            ignoreListenerPause = value;
            if (playState != PlayState.Stopped) GameObject.World.Audio.Sync(this);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or the source is stopped or paused.
    /// A source held by the listener's pause still counts as playing.</summary>
    public bool IsPlaying => playState == PlayState.Playing;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time => (float)position;

    /// <summary>Plays the clip from its start, cutting off what this source was playing.</summary>
    public void Play() => GameObject.World.Audio.Play(this);

    public void Stop() => GameObject.World.Audio.Stop(this);

    /// <summary>Holds playback where it is until <see cref="UnPause"/>.</summary>
    public void Pause() => GameObject.World.Audio.Pause(this);

    public void UnPause() => GameObject.World.Audio.UnPause(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => GameObject.World.Audio.Release(this);
}
