namespace StackSiege.Engine;

/// <summary>
/// A named state of an <see cref="Animator"/>: a clip, or a pose callback given the animator and the normalized
/// time (0 at the start, 1 at the end of one pass), for motion worked out in code.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public Action<Animator, float>? Pose { get; }
    /// <summary>Seconds one pass takes.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>When a non-looping pass ends, go back to the default state (rather than hold the last pose).</summary>
    public bool ReturnsToDefault { get; }
    /// <summary>Playback rate of this state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState(string name, AnimationClip clip, bool returnsToDefault = false)
    {
        Name = name;
        Clip = clip;
        Length = clip.Length;
        Loop = clip.Loop;
        ReturnsToDefault = returnsToDefault && !clip.Loop;
    }

    public AnimatorState(string name, float length, Action<Animator, float> pose, bool loop = false, bool returnsToDefault = false)
    {
        Name = name;
        Pose = pose;
        Length = length;
        Loop = loop;
        ReturnsToDefault = returnsToDefault && !loop;
    }
}
