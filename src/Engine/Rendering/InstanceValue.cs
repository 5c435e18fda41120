namespace StackSiege.Engine.Rendering;

/// <summary>One value each instance of an instanced draw carries: which property, how many floats, and where they go among the instance's values.</summary>
internal readonly record struct InstanceValue(int Id, int Components, int Offset);
