using StackSiege.Engine.Audio;
using StackSiege.Engine.Platform;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Data;

namespace StackSiege.Game.Audio;

/// <summary>One sound reference: the clip to play (by its name in the sound library), with its volume, loop flag and pitch rule.</summary>
public class AudioTag : DataAsset
{
    public const float MIN_PITCH = 0.1f;
    public const float MAX_PITCH = 3f;

    /// <summary>The clip's name in the sound library, which makes every clip at start-up.</summary>
    public string clip = "";
    public bool loop;
    public bool ignorePause;
    public bool linearPitch;
    public float volume = 0.5f;
    public float pitch = 1f;
    public float pitchRandomization;
    public float pitchTravel = 0.01f;
    // run-time sweep position, shared by every play of this tag
    public float linearPitchCursor;
    /// <summary>How many dB the music dips while this tag's clip plays (0: not at all).</summary>
    public float duckMusic;
    /// <summary>Real seconds that must pass between two plays; a play sooner is dropped, so a shower of one sound
    /// (coins landing) stays a patter instead of piling up.</summary>
    public float minInterval;
    // run-time: real time of the last play heard
    public float lastPlayTime = float.NegativeInfinity;

    /// <summary>The clip itself; found by name in the sound library on first use unless set.</summary>
    public AudioClip? audioClip;

    public AudioClip? GetClip() => audioClip ??= SoundLibrary.Get(clip);

    /// <summary>The pitch of the next play: random within the range, or the next step of the sweep.</summary>
    public float CalculatePitch()
    {
        float v;
        if (linearPitch)
        {
            linearPitchCursor += pitchTravel;
            float r = Math.Clamp(linearPitchCursor - 2f * MathF.Floor(linearPitchCursor / 2f), 0f, 2f);
            v = 1f - MathF.Abs(r - 1f);
        }
        else
        {
            v = Rng.Value;
        }
        float p = pitch - pitchRandomization + 2f * pitchRandomization * Math.Clamp(v, 0f, 1f);
        return Math.Clamp(p, MIN_PITCH, MAX_PITCH);
    }

    /// <summary>False when a play now would come sooner than <see cref="minInterval"/> after the last one;
    /// otherwise records now as the last play.</summary>
    public bool TryStartPlay(float now)
    {
        // a clock that went back (a new world) starts the count over
        if (minInterval > 0f && now >= lastPlayTime && now - lastPlayTime < minInterval) return false;
        lastPlayTime = now;
        return true;
    }

    public override void Validate(List<string> problems)
    {
        foreach (string known in SoundLibrary.Names)
            if (known == clip) return;
        problems.Add($"member clip: no sound named \"{clip}\"");
    }
}
