namespace StackSiege.Engine;

/// <summary>Which faces a material hides.</summary>
public enum CullMode : byte { Back, Front, Off }
