using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>The named-value calls that materials and property blocks share; names and ids (<see cref="Shader.PropertyToID"/>) both work.</summary>
public abstract class ShaderPropertyHolder
{
    internal ShaderPropertySet Values { get; } = new();

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetInt(string name, int value) => Values.SetInt(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => Values.SetInt(id, value);
    public void SetColor(string name, Color value) => Values.SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Values.SetColor(id, value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => Values.SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Values.SetMatrix(id, value);
    /// <summary>A null texture draws as <see cref="Texture.White"/>.</summary>
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    /// <summary>0 when the property is absent (ints read as floats).</summary>
    public float GetFloat(string name) => Values.GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Values.GetFloat(id);
    public int GetInt(string name) => Values.GetInt(Shader.PropertyToID(name));
    public int GetInt(int id) => Values.GetInt(id);
    /// <summary>Transparent black when absent.</summary>
    public Color GetColor(string name) => Values.GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => Values.GetColor(id);
    public Vector4 GetVector(string name) => Values.GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Values.GetVector(id);
    /// <summary>Identity when absent.</summary>
    public Matrix4x4 GetMatrix(string name) => Values.GetMatrix(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(int id) => Values.GetMatrix(id);
    /// <summary>The texture set under the name; null when absent or set to none.</summary>
    public Texture? GetTexture(string name) => Values.GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Values.GetTexture(id);

    public bool HasProperty(string name) => Values.Has(Shader.PropertyToID(name));
    public bool HasProperty(int id) => Values.Has(id);
}
