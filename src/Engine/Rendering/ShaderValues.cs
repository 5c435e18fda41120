using System.Numerics;

namespace StackSiege.Engine.Rendering;

/// <summary>A draw's resolved shader values (shader defaults, material, globals, the renderer's block), read-only.</summary>
public readonly struct ShaderValues
{
    readonly ShaderPropertySet set;

    internal ShaderValues(ShaderPropertySet set) => this.set = set;

    public float GetFloat(int id) => set.GetFloat(id);
    public Vector4 GetVector(int id) => set.GetVector(id);
    public Texture? GetTexture(int id) => set.GetTexture(id);
}
