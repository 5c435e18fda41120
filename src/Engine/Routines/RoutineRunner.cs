using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;

namespace StackSiege.Engine.Routines;

/// <summary>Steps every live routine once per frame, after the components' Update.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // a disabled component may run routines, but not one on an inactive or destroyed object
        if (owner.destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner.Name} is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        routine.Step(World.Current.Time);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.owner == owner) r.Stop();
    }

    internal void Update(GameTime time)
    {
        // routines started during this pass take their first step at once and are not stepped again this frame
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.owner.destroyed || !r.owner.GameObject.ActiveInHierarchy) { r.Stop(); continue; }
            r.Step(time);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear() => routines.Clear();
}
