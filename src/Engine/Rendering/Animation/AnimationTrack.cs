using System.Numerics;

namespace StackSiege.Engine.Rendering.Animation;

/// <summary>The keyed local poses of one named object below the animator (an empty name is the animator's own object).</summary>
public sealed class AnimationTrack
{
    readonly List<TransformKey> keys = new();

    public string ChildName { get; }

    public AnimationTrack(string childName) => ChildName = childName;

    public IReadOnlyList<TransformKey> Keys => keys;

    public float Length => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key, kept in time order (a key at an existing time replaces it).</summary>
    public void Add(TransformKey key)
    {
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key;
        else keys.Insert(i, key);
    }

    /// <summary>The pose at <paramref name="time"/>: blended between the keys around it, held before the first and after the last.</summary>
    public void Sample(float time, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (keys.Count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
            return;
        }
        int next = 0;
        while (next < keys.Count && keys[next].Time < time) next++;
        if (next == 0 || next == keys.Count)
        {
            var k = keys[next == 0 ? 0 : keys.Count - 1];
            (position, rotation, scale) = (k.Position, k.Rotation, k.Scale);
            return;
        }
        var a = keys[next - 1];
        var b = keys[next];
        float t = (time - a.Time) / (b.Time - a.Time);
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        scale = Vector3.Lerp(a.Scale, b.Scale, t);
    }
}
