namespace StackSiege.Engine.Rendering;

/// <summary>The kinds of value a material, property block or global property can hold.</summary>
public enum ShaderPropertyType
{
    Float,
    /// <summary>Kept exactly for reading back; shaders receive it as a float, or as an int where they declare one.</summary>
    Int,
    Color,
    Vector,
    Matrix,
    Texture,
}
