using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;

namespace StackSiege.Game.Pooling;

/// <summary>The idle copies of one recipe, handed out first-in first-out; it grows by one when it runs low.</summary>
public sealed class Pool
{
    public readonly Template poolablePrefab;
    public readonly Transform poolableParent;
    public readonly Queue<StandardPoolable> poolQueue;
    public readonly NamedLogger logger;

    public Pool(PoolRecipe recipe, Transform holder)
    {
        poolablePrefab = recipe.poolablePrefab!;
        poolableParent = holder;
        logger = new NamedLogger(recipe.name);
        poolQueue = new Queue<StandardPoolable>(Math.Max(0, recipe.startingPoolSize) * 2);
        for (int i = 0; i < recipe.startingPoolSize; i++)
        {
            var copy = CreatePoolable();
            if (copy is not null) poolQueue.Enqueue(copy);
        }
    }

    /// <summary>A new copy, put away inactive under the holder; null (with an error) when the template has no poolable root.</summary>
    public StandardPoolable? CreatePoolable()
    {
        var root = poolablePrefab.Instantiate();
        var poolable = root.GetComponent<StandardPoolable>();
        if (poolable is null)
        {
            logger.LogError("template " + poolablePrefab.Name + " has no StandardPoolable on its root");
            EngineObject.Destroy(root);
            return null;
        }
        poolable.InitPoolable(this, poolableParent);
        return poolable;
    }

    /// <summary>
    /// Hands out the copy that has waited longest. The last idle copy is never handed out: a new one is made
    /// instead, so a request never receives the copy returned last.
    /// </summary>
    public T? Request<T>(Action<StandardPoolable>? beforeActivatingCallback) where T : StandardPoolable
    {
        StandardPoolable? copy;
        if (poolQueue.Count >= 2)
        {
            copy = poolQueue.Dequeue();
        }
        else
        {
            if (Application.IsDevelopmentBuild) logger.Log("No more inactive objects inside pool.");
            copy = CreatePoolable();
            if (copy is null) return null;
        }

        if (copy is not T typed)
        {
            logger.LogError("a copy of " + poolablePrefab.Name + " is a " + copy.GetType().Name + ", not a " + typeof(T).Name);
            // still idle and inactive: it simply waits in the queue again
            poolQueue.Enqueue(copy);
            return null;
        }
        beforeActivatingCallback?.Invoke(copy);
        copy.HandlePoolLeave();
        return typed;
    }

    public void Reclaim(StandardPoolable poolable)
    {
        // a second return of the same object is ignored
        if (poolable.insidePool) return;
        poolable.HandlePoolReturn();
        poolQueue.Enqueue(poolable);
    }
}
