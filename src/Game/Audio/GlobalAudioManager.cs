using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Game.Events;

namespace StackSiege.Game.Audio;

/// <summary>Plays every sound of the game on a fixed ring of audio sources, and keeps the global mute.</summary>
public class GlobalAudioManager : MonoSingleton<GlobalAudioManager>
{
    public const string MUTE_KEY = "zelko_audio_muted";

    public int poolSize = 32;
    public AudioTag? autoplayAtStart;
    public int sourceCursor;
    public AudioSource[] sourcePool = [];

    protected override void Awake()
    {
        base.Awake();
        sourceCursor = 0;
        if (poolSize < 1)
        {
            // a ring of no sources cannot be advanced
            Log.Warning($"GlobalAudioManager: poolSize {poolSize} is too small; using 1");
            poolSize = 1;
        }
        sourcePool = new AudioSource[poolSize];
        for (int i = 0; i < poolSize; i++) sourcePool[i] = GameObject.AddComponent<AudioSource>();
        SetMute(Prefs.GetInt(MUTE_KEY, 0) == 1);
    }

    protected override void Start() => Play(autoplayAtStart);

    /// <summary>Plays a tag on the next source of the ring; a missing tag or manager is ignored.</summary>
    public static void Play(AudioTag? tag)
    {
        if (tag is null) return;
        var manager = instance;
        if (manager is null) return;
        if (!tag.TryStartPlay(Time.RealtimeSinceStartup)) return;
        var source = manager.GetNextSource();
        var clip = tag.GetClip();
        source.Clip = clip;
        source.Volume = tag.volume;
        source.Pitch = tag.CalculatePitch();
        source.Loop = tag.loop;
        source.IgnoreListenerPause = tag.ignorePause;
        source.Play();
        if (tag.duckMusic > 0f && clip is not null) MusicPlayer.Duck(tag.duckMusic, clip.Length / source.Pitch);
    }

    /// <summary>Stops every source currently holding the tag's clip.</summary>
    public static void Stop(AudioTag? tag)
    {
        var clip = tag?.GetClip();
        if (clip is null) return;
        var manager = instance;
        if (manager is null) return;
        var pool = manager.sourcePool;
        for (int i = 0; i < pool.Length; i++)
            if (pool[i].Clip == clip && pool[i].IsPlaying) pool[i].Stop();
    }

    /// <summary>Pauses or resumes all audio; sources of tags that ignore the pause play on.</summary>
    public static void SetPause(bool state) => AudioListener.Pause = state;

    public static void SetMute(bool state)
    {
        AudioListener.Volume = state ? 0f : 1f;
        Prefs.SetInt(MUTE_KEY, state ? 1 : 0);
    }

    public static bool IsMute() => AudioListener.Volume < 0.01f;

    /// <summary>Advances the ring and returns its source; a source is reused in turn whether or not it still plays.</summary>
    public AudioSource GetNextSource()
    {
        sourceCursor = (sourceCursor + 1) % sourcePool.Length;
        return sourcePool[sourceCursor];
    }
}
