namespace StackSiege.Game.Debug;

/// <summary>A handle to a registered debug control; <see cref="Invalid"/> (id 0) names none.</summary>
public readonly record struct DebugControlRef(int id)
{
    public static readonly DebugControlRef Invalid = new(0);
}
