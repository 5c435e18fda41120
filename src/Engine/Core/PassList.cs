namespace StackSiege.Engine.Core;

/// <summary>
/// The components one frame pass calls, in creation order, holding only those alive, enabled and active in the
/// hierarchy: most components wait in pools or hidden screens, and the pass need not look at them. Joining and leaving
/// keep the pass in progress in its place, as a walk over every component would: one that joins ahead of the
/// component being called is reached in the same pass, one that joins behind it waits for the next, and components
/// made after the pass began wait too.
/// </summary>
sealed class PassList
{
    readonly List<Component> items = new();
    // the index of the component being called; -1 between passes
    int cursor = -1;

    public int Count => items.Count;

    public void Join(Component c)
    {
        int at = IndexOf(c.sequence);
        if (at >= 0) return;
        at = ~at;
        items.Insert(at, c);
        if (at <= cursor) cursor++;
    }

    public void Leave(Component c)
    {
        int at = IndexOf(c.sequence);
        if (at < 0) return;
        items.RemoveAt(at);
        if (at <= cursor) cursor--;
    }

    /// <summary>Calls every started component made before <paramref name="end"/> (a creation number), in creation order.</summary>
    public void Run<TCall>(long end) where TCall : struct, IFrameCall
    {
        var call = default(TCall);
        for (cursor = 0; cursor < items.Count; cursor++)
        {
            var c = items[cursor];
            if (c.sequence >= end) break;
            if (c.destroyed || !c.started || !c.IsActiveAndEnabled) continue;
            try { call.Call(c); }
            catch (Exception e) { Platform.Log.Error($"{c.GetType().Name} on {c.Name} failed: {e}"); }
        }
        cursor = -1;
    }

    // binary search by creation number: the index, or the complement of where it would go
    int IndexOf(long sequence)
    {
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long s = items[mid].sequence;
            if (s == sequence) return mid;
            if (s < sequence) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}

/// <summary>One of the per-frame calls, made directly by the pass rather than through a delegate.</summary>
interface IFrameCall
{
    void Call(Component c);
}

struct FixedUpdateCall : IFrameCall { public readonly void Call(Component c) => c.FixedUpdate(); }
struct UpdateCall : IFrameCall { public readonly void Call(Component c) => c.Update(); }
struct LateUpdateCall : IFrameCall { public readonly void Call(Component c) => c.LateUpdate(); }
