namespace StackSiege.Engine.Rendering.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: either a clip of keyed poses, or a pose set by code each frame
/// (<see cref="Pose"/>, called with the animator and the normalized time, 0 at the start and 1 at the end of a pass).
/// </summary>
public sealed class AnimatorState
{
    float length = 1f;

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public Action<Animator, float>? Pose { get; }

    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public AnimatorState(string name, Action<Animator, float> pose, float length)
    {
        Name = name;
        Pose = pose;
        Length = length;
    }

    /// <summary>Seconds of one pass at speed 1: the clip's length, or the length given for a code-driven state.</summary>
    public float Length
    {
        get => Clip?.Length ?? length;
        set => length = MathF.Max(value, 0f);
    }

    /// <summary>Playback speed of this state (times the animator's).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>When a pass of a non-looping state ends, play the animator's default state.</summary>
    public bool ReturnToDefault { get; set; }
}
