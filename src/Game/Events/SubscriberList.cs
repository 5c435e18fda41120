namespace StackSiege.Game.Events;

/// <summary>
/// The ordered callbacks of one event. Raising walks a snapshot, so callbacks that subscribe or unsubscribe
/// during a raise take effect from the next raise on; the snapshot is rebuilt only after a change.
/// </summary>
internal sealed class SubscriberList<TCallback> where TCallback : Delegate
{
    readonly List<TCallback> callbacks = new();
    TCallback[] snapshot = [];
    bool changed;

    public int Count => callbacks.Count;

    public void Add(TCallback callback)
    {
        callbacks.Add(callback);
        changed = true;
    }

    /// <summary>Removes the last subscription of an equal callback (same function on the same object), if any.</summary>
    public void Remove(TCallback callback)
    {
        for (int i = callbacks.Count - 1; i >= 0; i--)
        {
            if (!callbacks[i].Equals(callback)) continue;
            callbacks.RemoveAt(i);
            changed = true;
            return;
        }
    }

    public TCallback[] Snapshot()
    {
        if (changed)
        {
            // a fresh array: a raise in progress keeps walking the one it started with
            snapshot = callbacks.ToArray();
            changed = false;
        }
        return snapshot;
    }
}
