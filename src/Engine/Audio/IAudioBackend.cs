namespace StackSiege.Engine.Audio;

/// <summary>
/// Where the sources are heard. <see cref="AudioSystem"/> keeps every source's playback state (playing, position, pauses);
/// a backend only mirrors the calls it gets, so the state is the same whether a device exists or not.
/// </summary>
internal interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on the source from its beginning, replacing whatever the source had.</summary>
    void Start(AudioSource source, AudioClip clip, bool loop, float volume, float pitch);

    /// <summary>Stops the source's sound; the source may be started again later.</summary>
    void Stop(AudioSource source);

    /// <summary>Holds the source's sound where it is.</summary>
    void Pause(AudioSource source);

    /// <summary>Continues a held sound.</summary>
    void Resume(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetPitch(AudioSource source, float pitch);

    /// <summary>The listener's volume, applied on top of every source.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once per frame after the sources have advanced; streaming backends refill here.</summary>
    void Update();

    /// <summary>The source is destroyed: free what the backend keeps for it.</summary>
    void Release(AudioSource source);
}
