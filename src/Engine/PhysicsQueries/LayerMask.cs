using StackSiege.Engine.Platform;

namespace StackSiege.Engine.PhysicsQueries;

/// <summary>
/// A set of the 32 collision layers (bit n = layer n), and the project-wide table of layer names.
/// Converts to and from int, so masks and plain bit patterns mix freely.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    public const int DefaultLayer = 0;
    public const int UILayer = 5;

    static readonly string[] names = CreateNames();

    public int Value { get; }

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when this mask contains <paramref name="layer"/>; layers outside 0..31 are in no mask.</summary>
    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? names[layer] : "";

    /// <summary>The mask of the named layers; names no layer has are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Names a layer (what a project's layer settings hold). Refused with a warning when the index is outside 0..31,
    /// the name is empty, or another layer already has the name.
    /// </summary>
    public static bool SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerCount) { Log.Warning($"layer {layer} is outside 0..31; not named \"{name}\""); return false; }
        if (string.IsNullOrWhiteSpace(name)) { Log.Warning($"layer {layer} cannot get an empty name"); return false; }
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) { Log.Warning($"layer name \"{name}\" is already layer {existing}"); return false; }
        names[layer] = name;
        return true;
    }

    static string[] CreateNames()
    {
        var table = new string[LayerCount];
        Array.Fill(table, "");
        table[DefaultLayer] = "Default";
        table[UILayer] = "UI";
        return table;
    }

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
