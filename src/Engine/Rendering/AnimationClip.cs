using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Keyed local poses of named children over <see cref="Length"/> seconds, blended linearly (rotations spherically)
/// between keys. The path "" is the animator's own object; any other name is found among its descendants.
/// </summary>
public sealed class AnimationClip
{
    readonly List<(string Path, List<TransformKey> Keys)> tracks = new();

    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public int TrackCount => tracks.Count;
    public string TrackPath(int track) => tracks[track].Path;

    /// <summary>Adds a key to the named child's track, kept in time order; the clip grows to cover it.</summary>
    public AnimationClip AddKey(string path, float time, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        int index = tracks.FindIndex(t => t.Path == path);
        if (index < 0)
        {
            tracks.Add((path, new List<TransformKey>()));
            index = tracks.Count - 1;
        }
        var keys = tracks[index].Keys;
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time) at--;
        keys.Insert(at, new TransformKey(time, position, rotation, scale));
        if (time > Length) Length = time;
        return this;
    }

    /// <summary>The pose of one track at <paramref name="time"/> seconds (clamped to its keys).</summary>
    public TransformKey Sample(int track, float time)
    {
        var keys = tracks[track].Keys;
        if (time <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return new TransformKey(time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t),
                Vector3.Lerp(a.Scale, b.Scale, t));
        }
        return keys[^1];
    }
}
