using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Shader property values keyed by property id. A handful of properties per owner, so a linear search over a flat
/// array beats a dictionary, and setting an existing property never allocates.
/// </summary>
public sealed class ShaderPropertySet
{
    int[] ids = new int[4];
    ShaderValue[] values = new ShaderValue[4];

    public int Count { get; private set; }

    /// <summary>Bumped on every change, so a backend can tell when values need sending again.</summary>
    public int Version { get; private set; }

    public int IdAt(int index) => ids[index];
    public ref readonly ShaderValue ValueAt(int index) => ref values[index];

    int IndexOf(int id)
    {
        for (int i = 0; i < Count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    public bool TryGet(int id, out ShaderValue value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            value = default;
            return false;
        }
        value = values[i];
        return true;
    }

    public void Set(int id, in ShaderValue value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (Count == ids.Length)
            {
                Array.Resize(ref ids, Count * 2);
                Array.Resize(ref values, Count * 2);
            }
            i = Count++;
            ids[i] = id;
        }
        values[i] = value;
        Version++;
    }

    public void SetFloat(int id, float v) => Set(id, new ShaderValue { Kind = ShaderValueKind.Float, Vector = new Vector4(v, 0, 0, 0) });
    public void SetInt(int id, int v) => Set(id, new ShaderValue { Kind = ShaderValueKind.Int, Vector = new Vector4(v, 0, 0, 0) });
    public void SetColor(int id, Color v) => Set(id, new ShaderValue { Kind = ShaderValueKind.Color, Vector = v.ToVector4() });
    public void SetVector(int id, Vector4 v) => Set(id, new ShaderValue { Kind = ShaderValueKind.Vector, Vector = v });
    public void SetTexture(int id, Texture? v) => Set(id, new ShaderValue { Kind = ShaderValueKind.Texture, Texture = v });
    public void SetMatrix(int id, Matrix4x4 v) => Set(id, new ShaderValue { Kind = ShaderValueKind.Matrix, Matrix = v });

    // floats and ints read each other, as the values a shader sees are the same number
    public float GetFloat(int id) => TryGet(id, out var v) && v.Kind is ShaderValueKind.Float or ShaderValueKind.Int ? v.Vector.X : 0f;
    public int GetInt(int id) => TryGet(id, out var v) && v.Kind is ShaderValueKind.Float or ShaderValueKind.Int ? (int)v.Vector.X : 0;
    public Color GetColor(int id) => TryGet(id, out var v) && v.Kind is ShaderValueKind.Color or ShaderValueKind.Vector ? Color.FromVector4(v.Vector) : default;
    public Vector4 GetVector(int id) => TryGet(id, out var v) && v.Kind is ShaderValueKind.Color or ShaderValueKind.Vector ? v.Vector : default;
    public Texture? GetTexture(int id) => TryGet(id, out var v) && v.Kind == ShaderValueKind.Texture ? v.Texture : null;
    public Matrix4x4 GetMatrix(int id) => TryGet(id, out var v) && v.Kind == ShaderValueKind.Matrix ? v.Matrix : Matrix4x4.Identity;


    public void Clear()
    {
        if (Count == 0) return;
        Array.Clear(values, 0, Count);
        Count = 0;
        Version++;
    }

    /// <summary>Replaces this set's values with a copy of <paramref name="source"/>'s.</summary>
    public void CopyFrom(ShaderPropertySet source)
    {
        if (ReferenceEquals(source, this)) return;
        Clear();
        for (int i = 0; i < source.Count; i++) Set(source.ids[i], source.values[i]);
    }
}
