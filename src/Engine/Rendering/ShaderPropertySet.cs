using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Named shader values keyed by property id, in the order they were first set. Materials, property blocks and the
/// global properties each own one; the draw merges them into a scratch set, so nothing here may allocate once warm.
/// </summary>
internal sealed class ShaderPropertySet
{
    readonly Dictionary<int, int> indexById = new();
    ShaderProperty[] entries = new ShaderProperty[8];

    public int Count { get; private set; }

    /// <summary>Bumped on every change, so caches can tell when to look again.</summary>
    public int Version { get; private set; }

    public ref readonly ShaderProperty this[int index] => ref entries[index];

    public bool Has(int id) => indexById.ContainsKey(id);

    public bool TryGetIndex(int id, out int index) => indexById.TryGetValue(id, out index);

    public void SetFloat(int id, float value) => Slot(id, ShaderPropertyType.Float).Value = new Vector4(value, 0, 0, 0);
    public void SetInt(int id, int value) => Slot(id, ShaderPropertyType.Int).Value = new Vector4(value, 0, 0, 0);
    public void SetColor(int id, Color value) => Slot(id, ShaderPropertyType.Color).Value = value.ToVector4();
    public void SetVector(int id, Vector4 value) => Slot(id, ShaderPropertyType.Vector).Value = value;
    public void SetMatrix(int id, Matrix4x4 value) => Slot(id, ShaderPropertyType.Matrix).Matrix = value;
    public void SetTexture(int id, Texture? value) => Slot(id, ShaderPropertyType.Texture).Texture = value;

    /// <summary>The number stored under the id (ints read as floats); 0 when absent or not a number.</summary>
    public float GetFloat(int id) =>
        indexById.TryGetValue(id, out int i) && entries[i].Type is ShaderPropertyType.Float or ShaderPropertyType.Int ? entries[i].Value.X : 0f;

    public int GetInt(int id) => (int)MathF.Round(GetFloat(id));

    public Color GetColor(int id) =>
        indexById.TryGetValue(id, out int i) && entries[i].Type is ShaderPropertyType.Color or ShaderPropertyType.Vector
            ? Color.FromVector4(entries[i].Value) : default;

    public Vector4 GetVector(int id) =>
        indexById.TryGetValue(id, out int i) && entries[i].Type is ShaderPropertyType.Color or ShaderPropertyType.Vector
            ? entries[i].Value : default;

    public Matrix4x4 GetMatrix(int id) =>
        indexById.TryGetValue(id, out int i) && entries[i].Type == ShaderPropertyType.Matrix ? entries[i].Matrix : Matrix4x4.Identity;

    public Texture? GetTexture(int id) =>
        indexById.TryGetValue(id, out int i) && entries[i].Type == ShaderPropertyType.Texture ? entries[i].Texture : null;

    /// <summary>Whether both sets hold the same values, leaving out the ones <paramref name="shader"/> takes per instance.</summary>
    public bool SameApartFrom(ShaderPropertySet other, Shader shader)
    {
        if (ReferenceEquals(this, other)) return true;
        int shared = 0;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var mine = ref entries[i];
            if (shader.IsInstanceValue(mine.Id)) continue;
            if (!other.indexById.TryGetValue(mine.Id, out int j)) return false;
            ref readonly var theirs = ref other.entries[j];
            if (mine.Type != theirs.Type || mine.Value != theirs.Value || mine.Texture != theirs.Texture || mine.Matrix != theirs.Matrix) return false;
            shared++;
        }
        for (int j = 0; j < other.Count; j++)
            if (!shader.IsInstanceValue(other.entries[j].Id)) shared--;
        return shared == 0;
    }

    public void Clear()
    {
        if (Count == 0) return;
        Array.Clear(entries, 0, Count);
        Count = 0;
        indexById.Clear();
        Version++;
    }

    /// <summary>Sets every value of <paramref name="other"/> here, replacing values with the same id.</summary>
    public void SetAll(ShaderPropertySet other)
    {
        for (int i = 0; i < other.Count; i++)
        {
            ref readonly var source = ref other.entries[i];
            ref var target = ref Slot(source.Id, source.Type);
            target = source;
        }
    }

    public void CopyFrom(ShaderPropertySet other)
    {
        Clear();
        SetAll(other);
    }

    ref ShaderProperty Slot(int id, ShaderPropertyType type)
    {
        Version++;
        if (!indexById.TryGetValue(id, out int index))
        {
            if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            index = Count++;
            indexById[id] = index;
        }
        ref var slot = ref entries[index];
        slot = new ShaderProperty { Id = id, Type = type };
        return ref slot;
    }
}
