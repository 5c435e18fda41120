using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Game.Events;

namespace StackSiege.Game.Audio;

/// <summary>
/// The music, which outlives scene loads: a new scene's loop crossfades from the one playing instead of cutting it,
/// the same loop carries on untouched, and the music dips under the big moments (<see cref="Duck"/>) and comes back
/// smoothly. Fades run on real time, so a paused game still fades. Made on first use when no scene holds one.
/// </summary>
public class MusicPlayer : MonoSingleton<MusicPlayer>
{
    public float crossfadeSeconds = 1.5f;
    /// <summary>How fast the music dips and how slowly it comes back, in seconds.</summary>
    public float duckAttack = 0.08f;
    public float duckRelease = 0.7f;

    public AudioTag? currentTag;
    /// <summary>The dip in dB the music is heading for (0 = none) and the real time at which it lifts.</summary>
    public float duckDepth;
    public float duckUntil;

    AudioSource? current;
    AudioSource? fading;
    float currentFade;
    float fadingFade;
    float fadingVolume;
    float duckGain = 1f;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        GameObject.DontDestroyOnLoad(GameObject);
        current = GameObject.AddComponent<AudioSource>();
        fading = GameObject.AddComponent<AudioSource>();
    }

    /// <summary>The live player, made now when there is none.</summary>
    public static MusicPlayer Get() => instance ?? new GameObject("MusicPlayer").AddComponent<MusicPlayer>();

    /// <summary>Crossfades to <paramref name="tag"/>'s loop; the loop already playing carries on. Null fades the music out.</summary>
    public void Play(AudioTag? tag)
    {
        if (current is null || fading is null) return;
        if (tag == currentTag && (tag is null || current.IsPlaying)) return;
        // the outgoing loop fades from wherever it stands, even from the middle of a fade in
        (current, fading) = (fading, current);
        fadingFade = currentFade;
        fadingVolume = currentTag?.volume ?? 0f;
        currentFade = 0f;
        currentTag = tag;
        var clip = tag?.GetClip();
        if (tag is null || clip is null)
        {
            currentTag = null;
            current.Stop();
            return;
        }
        current.Clip = clip;
        current.Loop = true;
        current.IgnoreListenerPause = tag.ignorePause;
        current.Pitch = 1f;
        current.Volume = 0f;
        current.Play();
        Apply();
    }

    /// <summary>Dips the music by <paramref name="depth"/> dB for <paramref name="seconds"/> of real time; a deeper or
    /// longer dip already running is kept.</summary>
    public static void Duck(float depth, float seconds)
    {
        var player = instance;
        if (player is null || depth <= 0f) return;
        float now = Time.RealtimeSinceStartup;
        if (player.duckUntil <= now) player.duckDepth = 0f;
        player.duckDepth = MathF.Max(player.duckDepth, depth);
        player.duckUntil = MathF.Max(player.duckUntil, now + seconds);
    }

    /// <summary>The share of its tag's volume the music plays at now: fade times dip.</summary>
    public float CurrentGain => currentFade * duckGain;

    protected override void Update()
    {
        float step = Time.UnscaledDeltaTime;
        float fadeStep = crossfadeSeconds > 0f ? step / crossfadeSeconds : 1f;
        currentFade = MathF.Min(1f, currentFade + fadeStep);
        fadingFade = MathF.Max(0f, fadingFade - fadeStep);

        float target = Time.RealtimeSinceStartup < duckUntil ? Decibels.ToGain(-duckDepth) : 1f;
        float time = target < duckGain ? duckAttack : duckRelease;
        duckGain = time > 0f ? duckGain + (target - duckGain) * (1f - MathF.Exp(-step / time)) : target;
        if (MathF.Abs(duckGain - target) < 0.001f) duckGain = target;
        Apply();
    }

    void Apply()
    {
        if (current is null || fading is null) return;
        if (currentTag is not null && current.IsPlaying) SetVolume(current, currentTag.volume * currentFade * duckGain);
        if (!fading.IsPlaying) return;
        if (fadingFade <= 0f) fading.Stop();
        else SetVolume(fading, fadingVolume * fadingFade * duckGain);
    }

    // a source tells its backend of every change, so an unchanged volume is left alone
    static void SetVolume(AudioSource source, float volume)
    {
        if (source.Volume != volume) source.Volume = volume;
    }
}
