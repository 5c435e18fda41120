using StackSiege.Engine.Core;
using StackSiege.Game.Events;

namespace StackSiege.Game.Pooling;

/// <summary>
/// Sits on the root of every pooled object: knows its pool and announces leaving and returning.
/// Users give the object back with <see cref="Dispose"/>, never by destroying it.
/// </summary>
public class StandardPoolable : Component
{
    /// <summary>Raised once the object is active and placed, on leaving the pool.</summary>
    public readonly GameEvent<StandardPoolable> PoolLeaveEvent = new();

    /// <summary>Raised once the object is inactive, on returning to the pool.</summary>
    public readonly GameEvent<StandardPoolable> PoolReturnEvent = new();

    public bool insidePool;
    public Pool? pool;
    public Transform? poolParent;

    /// <summary>Binds the object to its pool and puts it away, inactive, under the pool's holder.</summary>
    public void InitPoolable(Pool pool, Transform parent)
    {
        this.pool = pool;
        poolParent = parent;
        insidePool = true;
        Transform.SetParent(parent, keepWorld: true);
        GameObject.SetActive(false);
    }

    public void HandlePoolLeave()
    {
        insidePool = false;
        GameObject.SetActive(true);
        PoolLeaveEvent.Raise(this);
    }

    public void HandlePoolReturn()
    {
        if (Transform.Parent != poolParent) Transform.SetParent(poolParent, keepWorld: true);
        GameObject.SetActive(false);
        insidePool = true;
        PoolReturnEvent.Raise(this);
    }

    /// <summary>Gives the object back to its pool; an object placed in a scene directly is destroyed.</summary>
    public void Dispose()
    {
        if (pool is not null) pool.Reclaim(this);
        else Destroy(GameObject);
    }
}
