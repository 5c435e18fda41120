namespace StackSiege.Engine.Tweening;

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Turn to the target orientation the shortest way (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Tween the Euler angles literally from the current ones, so 720 means two full turns.</summary>
    FastBeyond360,
    /// <summary>Add the angles to the current rotation, about the world (parent) axes.</summary>
    WorldAxisAdd,
    /// <summary>Add the angles to the current rotation, about the object's own axes.</summary>
    LocalAxisAdd,
}
