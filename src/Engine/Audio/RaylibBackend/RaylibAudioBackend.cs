/*
 * Turns the per-source playback calls into Raylib sound and music calls. Start finds or creates
 * the source's Voice, silences it, then readies a music stream or a sound alias; the other
 * per-source calls look that voice up and act on whichever kind it last played. Uploaded sounds
 * and WAV images are cached per clip and shared between voices, while an alias or stream belongs
 * to one voice. Update has to keep running for loops to be fed, and Close has to run while the
 * device is still open.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Audio.RaylibBackend;

/// <summary>
/// Plays sources on the audio device. Each clip is uploaded once as a Sound and every source plays it through its own
/// alias, so one clip sounds on many sources at once. Looping sources play a Music stream decoded from an in-memory
/// WAV image of the clip instead, because a Sound cannot loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// What one source holds on the device. It outlives a stop, so a source that replays the same
    /// clip reuses its alias or stream.
    /// </summary>
    sealed class Voice
    {
        /// <summary>
        /// AliasClip and MusicClip name the clip that the handle next to them was made from; null
        /// means that handle must not be passed to Raylib. Both can be set at once, since a voice
        /// keeps its alias when it goes on to play a loop.
        /// </summary>
        public AudioClip? AliasClip;
        public Sound Alias;
        public AudioClip? MusicClip;
        public Music Music;
        /// <summary>
        /// Picks the handle that Pause, Resume, SetVolume and SetPitch act on. Stopping leaves it
        /// as it was.
        /// </summary>
        public bool UsesMusic;
        /// <summary>
        /// True exactly while the voice is in the streaming list, so StopVoice searches the list
        /// only when there is an entry to remove.
        /// </summary>
        public bool Streaming;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new();
    /// <summary>
    /// Native memory owned by this class, one block per looped clip, shared by the streams of that
    /// clip.
    /// </summary>
    readonly Dictionary<AudioClip, (nint data, int size)> wavImages = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<Voice> streaming = new();
    /// <summary>
    /// Clips that Raylib refused. Membership prevents another upload or stream attempt and a second
    /// warning.
    /// </summary>
    readonly HashSet<AudioClip> unplayable = new();

    public void Start(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        if (!voices.TryGetValue(source, out var voice)) voices[source] = voice = new Voice();
        // Comes before the early returns so that an empty or refused clip still silences the old
        // sound. It also takes the voice off the streaming list, which would otherwise hold it
        // twice after a restarted loop.
        StopVoice(voice);
        // an empty clip has nothing to be heard
        if (clip.FrameCount == 0) return;
        if (loop && PrepareMusic(voice, clip))
        {
            voice.UsesMusic = true;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            Raylib.PlayMusicStream(voice.Music);
            voice.Streaming = true;
            streaming.Add(voice);
            return;
        }
        if (!PrepareAlias(voice, clip)) return;
        voice.UsesMusic = false;
        Raylib.SetSoundVolume(voice.Alias, volume);
        Raylib.SetSoundPitch(voice.Alias, pitch);
        Raylib.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        // The alias or stream stays loaded here; only Release, Close or a switch to another clip
        // unloads it.
        if (voices.TryGetValue(source, out var voice)) StopVoice(voice);
    }

    public void Pause(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        // The null checks cover a voice whose first clip was empty or refused: the voice exists
        // but has no handle yet.
        if (voice.UsesMusic) { if (voice.MusicClip is not null) Raylib.PauseMusicStream(voice.Music); }
        else if (voice.AliasClip is not null) Raylib.PauseSound(voice.Alias);
    }

    public void Resume(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        if (voice.UsesMusic) { if (voice.MusicClip is not null) Raylib.ResumeMusicStream(voice.Music); }
        else if (voice.AliasClip is not null) Raylib.ResumeSound(voice.Alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        if (voice.UsesMusic) { if (voice.MusicClip is not null) Raylib.SetMusicVolume(voice.Music, volume); }
        else if (voice.AliasClip is not null) Raylib.SetSoundVolume(voice.Alias, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        if (voice.UsesMusic) { if (voice.MusicClip is not null) Raylib.SetMusicPitch(voice.Music, pitch); }
        else if (voice.AliasClip is not null) Raylib.SetSoundPitch(voice.Alias, pitch);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update()
    {
        // Raylib streams are decoded piece by piece, so a loop falls silent once its buffers run
        // out without this call. Paused voices stay in the list.
        for (int i = 0; i < streaming.Count; i++) Raylib.UpdateMusicStream(streaming[i].Music);
    }

    public void Release(AudioSource source)
    {
        // A source that was never started has no voice, so releasing it does nothing.
        if (!voices.Remove(source, out var voice)) return;
        StopVoice(voice);
        UnloadVoice(voice);
    }

    /// <summary>Frees every sound, alias and stream; called before the device closes.</summary>
    public void Close()
    {
        // Streams must be unloaded before the WAV images they read from are freed further down,
        // and aliases before their sounds.
        foreach (var voice in voices.Values)
        {
            StopVoice(voice);
            UnloadVoice(voice);
        }
        voices.Clear();
        // aliases share the sounds' samples, so the sounds go last
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        foreach (var (data, _) in wavImages.Values) NativeMemory.Free((void*)data);
        wavImages.Clear();
        unplayable.Clear();
    }

    void StopVoice(Voice voice)
    {
        if (voice.Streaming)
        {
            voice.Streaming = false;
            streaming.Remove(voice);
        }
        // stopping a stream also rewinds it for the next play
        if (voice.MusicClip is not null) Raylib.StopMusicStream(voice.Music);
        if (voice.AliasClip is not null) Raylib.StopSound(voice.Alias);
    }

    static void UnloadVoice(Voice voice)
    {
        // The shared sound and WAV image are left alone, as other voices may still be using them.
        if (voice.AliasClip is not null) Raylib.UnloadSoundAlias(voice.Alias);
        if (voice.MusicClip is not null) Raylib.UnloadMusicStream(voice.Music);
        voice.AliasClip = null;
        voice.MusicClip = null;
    }

    bool PrepareAlias(Voice voice, AudioClip clip)
    {
        // Same clip as last time: the alias is reused and only volume and pitch are set again by
        // Start.
        if (ReferenceEquals(voice.AliasClip, clip)) return true;
        if (voice.AliasClip is not null)
        {
            Raylib.UnloadSoundAlias(voice.Alias);
            voice.AliasClip = null;
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            // Checked only when no upload is cached, so a clip that already has a Sound still
            // plays.
            if (unplayable.Contains(clip)) return false;
            sound = Upload(clip);
            if (!Raylib.IsSoundValid(sound))
            {
                Reject(clip, "the device did not take its samples");
                return false;
            }
            sounds[clip] = sound;
        }
        // The alias has its own volume, pitch and position but reads the cached sound's samples.
        voice.Alias = Raylib.LoadSoundAlias(sound);
        voice.AliasClip = clip;
        return true;
    }

    bool PrepareMusic(Voice voice, AudioClip clip)
    {
        if (ReferenceEquals(voice.MusicClip, clip)) return true;
        if (unplayable.Contains(clip)) return false;
        if (voice.MusicClip is not null)
        {
            Raylib.UnloadMusicStream(voice.Music);
            voice.MusicClip = null;
        }
        // The first loop of a clip encodes it; later voices open their own stream over the same
        // bytes.
        if (!wavImages.TryGetValue(clip, out var image))
        {
            byte[] bytes = WavFile.Encode(clip);
            // the decoder reads the image while the stream plays, so it lives in native memory until Close
            nint data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            wavImages[clip] = image = (data, bytes.Length);
        }
        // Raylib picks its decoder from this extension, passed as a C string, hence the closing
        // zero.
        sbyte* fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(fileType, (byte*)image.data, image.size);
        if (!Raylib.IsMusicValid(music))
        {
            Reject(clip, "its loop stream could not be opened; it plays once instead");
            return false;
        }
        // Music is a struct, so the flag is set before the value is copied into the voice.
        music.Looping = true;
        voice.Music = music;
        voice.MusicClip = clip;
        return true;
    }

    static Sound Upload(AudioClip clip)
    {
        // Pins the samples so the garbage collector cannot move them while Raylib reads through
        // the pointer. A SampleSize of 32 tells Raylib that they are floats.
        fixed (float* samples = clip.Samples)
        {
            // SampleCount is the number of frames, whatever the channel count
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // the samples are copied into the device's own buffer
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    void Reject(AudioClip clip, string reason)
    {
        // Add returns false for a clip already in the set, which limits the log to one line per
        // clip.
        if (unplayable.Add(clip)) Log.Warning($"sound {clip.Name}: {reason}");
    }
}
