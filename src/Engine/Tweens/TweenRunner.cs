namespace StackSiege.Engine;

/// <summary>Advances every live tween once per frame, after routines.</summary>
public sealed class TweenRunner
{
    internal void Update(GameTime time) { }

    /// <summary>Drops tweens whose target object was destroyed (scene unloads).</summary>
    internal void KillDestroyedTargets() { }
}
