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

    /// <summary>The clip's name; the clip itself is synthesized on its first play.</summary>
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

    public override void Validate(List<string> problems)
    {
        foreach (string known in SoundLibrary.Names)
            if (known == clip) return;
        problems.Add($"member clip: no sound named \"{clip}\"");
    }
}
