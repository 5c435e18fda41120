using System.Diagnostics.CodeAnalysis;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Events;

/// <summary>
/// Engine objects that data assets name: templates, sprites, clips. Whatever makes them at start-up registers them
/// here by name and type before the assets load, so that references by name resolve.
/// </summary>
public static class ObjectRegistry
{
    static readonly Dictionary<(Type type, string name), object> entries = new();
    static readonly Dictionary<Type, object> placeholders = new();

    /// <summary>Registers under the exact type <typeparamref name="T"/>; a second registration of a name replaces the first.</summary>
    public static void Register<T>(string name, T value) where T : class
    {
        if (entries.ContainsKey((typeof(T), name))) Log.Warning($"{typeof(T).Name} {name} was registered twice; the later one is kept");
        entries[(typeof(T), name)] = value;
    }

    public static bool TryGet<T>(string name, [NotNullWhen(true)] out T? value) where T : class
    {
        value = entries.TryGetValue((typeof(T), name), out var found) ? (T)found : null;
        return value is not null;
    }

    internal static bool TryGet(Type type, string name, [NotNullWhen(true)] out object? value) =>
        entries.TryGetValue((type, name), out value);

    /// <summary>What stands in for a missing <typeparamref name="T"/> a data asset names, so the gap is plain to see.</summary>
    public static void RegisterPlaceholder<T>(T value) where T : class => placeholders[typeof(T)] = value;

    internal static bool TryGetPlaceholder(Type type, [NotNullWhen(true)] out object? value) =>
        placeholders.TryGetValue(type, out value);

    /// <summary>Forgets everything (a new start-up fills it again).</summary>
    public static void Clear()
    {
        entries.Clear();
        placeholders.Clear();
    }
}
