using System.Diagnostics.CodeAnalysis;

namespace StackSiege.Game.Data;

/// <summary>The loaded data assets, by kind and name. Assets are read-only and live for the whole run.</summary>
public sealed class AssetDatabase
{
    readonly Dictionary<Type, Dictionary<string, DataAsset>> byKind = new();

    public static readonly AssetDatabase Empty = new();

    /// <summary>Number of problems reported while loading (each one logged at error severity).</summary>
    public int ErrorCount { get; internal set; }

    public int Count { get; private set; }

    /// <summary>Adds an asset under its own kind; false when that kind already has an asset of that name.</summary>
    internal bool Add(DataAsset asset)
    {
        var type = asset.GetType();
        if (!byKind.TryGetValue(type, out var named)) byKind[type] = named = new Dictionary<string, DataAsset>();
        if (!named.TryAdd(asset.name, asset)) return false;
        Count++;
        return true;
    }

    /// <summary>The asset of kind <paramref name="kind"/> (or a kind derived from it) with this name, or null.</summary>
    public DataAsset? Find(Type kind, string name)
    {
        if (byKind.TryGetValue(kind, out var exact) && exact.TryGetValue(name, out var found)) return found;
        foreach (var (type, named) in byKind)
            if (type != kind && kind.IsAssignableFrom(type) && named.TryGetValue(name, out found)) return found;
        return null;
    }

    public T? Get<T>(string name) where T : DataAsset => Find(typeof(T), name) as T;

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : DataAsset
    {
        asset = Get<T>(name);
        return asset is not null;
    }

    /// <summary>Every asset of kind <typeparamref name="T"/> (derived kinds included), ordered by name.</summary>
    public void GetAll<T>(List<T> results) where T : DataAsset
    {
        int first = results.Count;
        foreach (var (type, named) in byKind)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var asset in named.Values) results.Add((T)asset);
        }
        results.Sort(first, results.Count - first, Comparer<T>.Create(static (a, b) => string.CompareOrdinal(a.name, b.name)));
    }
}
