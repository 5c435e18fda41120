namespace StackSiege.Game.Materials;

/// <summary>How a toon material is drawn: solid, or blended with what lies behind it.</summary>
public enum ZelkoShaderType
{
    Opaque = 0,
    Transparent = 1,
}
