namespace StackSiege.Game;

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

    public StackSiege.Engine.AudioClip? GetClip() => SoundLibrary.Get(clip);

    public override void Validate(List<string> problems)
    {
        foreach (string known in SoundLibrary.Names)
            if (known == clip) return;
        problems.Add($"member clip: no sound named \"{clip}\"");
    }
}
