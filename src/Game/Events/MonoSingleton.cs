using StackSiege.Engine.Core;

namespace StackSiege.Game.Events;

/// <summary>
/// Base of every scene-wide manager: the first live copy of <typeparamref name="T"/> registers itself as
/// <see cref="instance"/>; a later copy destroys its own object at the end of the frame.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    static T? registered;

    /// <summary>The registered live manager, or null once it has been destroyed (or belongs to a world no longer running).</summary>
    public static T? instance => IsLive(registered) ? registered : null;

    static bool IsLive(T? candidate) =>
        candidate.IsAlive() && World.HasCurrent && candidate.GameObject.World == World.Current;

    /// <summary>
    /// Registers this manager or rejects it as a duplicate. Overrides call this first; those whose set-up must
    /// not run twice then return when <see cref="IsStray"/> is true.
    /// </summary>
    protected override void Awake() => Register();

    /// <summary>
    /// For managers that live for the whole run: registers this one and keeps its object across scene loads.
    /// Their <see cref="Awake"/> overrides call this instead of the base and return when it is false (a duplicate,
    /// destroyed at the end of the frame).
    /// </summary>
    protected bool RegisterPersistent()
    {
        if (!Register()) return false;
        GameObject.DontDestroyOnLoad(GameObject);
        return true;
    }

    bool Register()
    {
        var current = instance;
        if (current is not null && current != this)
        {
            Logger.Log("Duplicate singleton found for " + current.GameObject.Name + ". Destroying this: " + GameObject.Name,
                Logger.LogLevel.Warning);
            Destroy(GameObject);
            return false;
        }
        registered = (T)this;
        return true;
    }

    /// <summary>True when this component is not the registered instance (a duplicate about to be destroyed).</summary>
    public bool IsStray() => instance != this;
}
