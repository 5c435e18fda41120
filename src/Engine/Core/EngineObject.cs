using System.Diagnostics.CodeAnalysis;

namespace StackSiege.Engine.Core;

/// <summary>Base of everything the engine can destroy: game objects and components.</summary>
public abstract class EngineObject
{
    internal bool destroyed;
    string name = "";

    public virtual string Name { get => name; set => name = value; }

    /// <summary>True once the engine has carried out this object's destruction.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Schedules destruction at the end of the current frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        World.Current.ScheduleDestroy(target, delay);
    }
}

public static class EngineObjectLiveness
{
    /// <summary>The engine's liveness test: a destroyed object reads as none.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.destroyed;
}
