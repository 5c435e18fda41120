using System.Numerics;

namespace StackSiege.Engine;

/// <summary>A local pose at a time in a clip.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale);
