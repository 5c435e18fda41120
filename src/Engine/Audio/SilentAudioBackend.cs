namespace StackSiege.Engine.Audio;

/// <summary>The backend of the headless host and of machines without an audio device: nothing is heard,
/// while <see cref="AudioSystem"/> still tracks what plays and for how long.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioSource source, AudioClip clip, bool loop, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Release(AudioSource source) { }
}
