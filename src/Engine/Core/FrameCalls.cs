/*
 * Works out which of the three frame calls a component type really overrides, and caches the
 * answer so reflection runs rarely. World stores the result when a component registers and joins
 * it only to the passes named there.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StackSiege.Engine.Core;

/// <summary>The per-frame calls a component type overrides; a pass skips the components that keep the empty base.</summary>
[Flags]
enum FrameCalls
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

static class FrameCallsOf
{
    static readonly ConcurrentDictionary<Type, FrameCalls> known = new();

    public static FrameCalls Get(Type type) => known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.FixedUpdate)) ? FrameCalls.FixedUpdate : FrameCalls.None)
        | (Overrides(t, nameof(Component.Update)) ? FrameCalls.Update : FrameCalls.None)
        | (Overrides(t, nameof(Component.LateUpdate)) ? FrameCalls.LateUpdate : FrameCalls.None));

    static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // DeclaredOnly sees one level at a time, so the walk climbs to find an override inherited
        // from a class in between.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, declared, Type.EmptyTypes);
            // A method that hides the base one with "new" has another base definition and doesn't
            // count.
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
