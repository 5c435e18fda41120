using System.Numerics;

namespace StackSiege.Engine.Rendering.Animation;

/// <summary>Keyed local poses of named objects below an animator, over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();

    public string Name { get; }

    public AnimationClip(string name) => Name = name;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 0; i < tracks.Count; i++) length = MathF.Max(length, tracks[i].Length);
            return length;
        }
    }

    /// <summary>The track of the named object, made on first use.</summary>
    public AnimationTrack Track(string childName)
    {
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].ChildName == childName) return tracks[i];
        var track = new AnimationTrack(childName);
        tracks.Add(track);
        return track;
    }

    public AnimationClip AddKey(string childName, TransformKey key)
    {
        Track(childName).Add(key);
        return this;
    }

    public AnimationClip AddKey(string childName, float time, Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        AddKey(childName, TransformKey.Euler(time, position, eulerDegrees, scale));
}
