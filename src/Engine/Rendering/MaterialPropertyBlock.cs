using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Per-renderer property overrides: what one renderer draws differently from the others sharing its material.
/// A renderer keeps its own copy (see <see cref="Renderer.SetPropertyBlock"/>), so one block can be reused for many.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public ShaderPropertySet Values { get; } = new();

    public bool IsEmpty => Values.Count == 0;

    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetInt(int id, int value) => Values.SetInt(id, value);
    public void SetColor(int id, Color value) => Values.SetColor(id, value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);
    public void SetMatrix(int id, Matrix4x4 value) => Values.SetMatrix(id, value);

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(string name, int value) => Values.SetInt(Shader.PropertyToID(name), value);
    public void SetColor(string name, Color value) => Values.SetColor(Shader.PropertyToID(name), value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToID(name), value);
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToID(name), value);
    public void SetMatrix(string name, Matrix4x4 value) => Values.SetMatrix(Shader.PropertyToID(name), value);

    public float GetFloat(int id) => Values.GetFloat(id);
    public int GetInt(int id) => Values.GetInt(id);
    public Color GetColor(int id) => Values.GetColor(id);
    public Vector4 GetVector(int id) => Values.GetVector(id);
    public Texture? GetTexture(int id) => Values.GetTexture(id);
    public Matrix4x4 GetMatrix(int id) => Values.GetMatrix(id);

    public float GetFloat(string name) => Values.GetFloat(Shader.PropertyToID(name));
    public int GetInt(string name) => Values.GetInt(Shader.PropertyToID(name));
    public Color GetColor(string name) => Values.GetColor(Shader.PropertyToID(name));
    public Vector4 GetVector(string name) => Values.GetVector(Shader.PropertyToID(name));
    public Texture? GetTexture(string name) => Values.GetTexture(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(string name) => Values.GetMatrix(Shader.PropertyToID(name));

    public bool HasProperty(int id) => Values.Has(id);
    public bool HasProperty(string name) => Values.Has(Shader.PropertyToID(name));

    public void Clear() => Values.Clear();
}
