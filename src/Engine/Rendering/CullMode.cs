namespace StackSiege.Engine.Rendering;

/// <summary>Which faces are skipped; front faces wind clockwise as seen from the front, as in the left-handed world.</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
