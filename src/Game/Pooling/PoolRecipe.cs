using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;

namespace StackSiege.Game.Pooling;

/// <summary>A template to pool and how many copies to make up front. Its name is its pool's logger name.</summary>
public class PoolRecipe : DataAsset
{
    public int startingPoolSize;
    public Template? poolablePrefab;

    /// <summary>A copy from the scene's pool of this recipe; null (with a warning) when the scene has no pooling manager.</summary>
    public T? Request<T>(Action<StandardPoolable>? beforeActivatingCallback) where T : StandardPoolable
    {
        var manager = PoolingManager.instance;
        if (manager is null)
        {
            Log.Warning("no pooling manager in this scene; " + name + " was not requested");
            return null;
        }
        return manager.Request<T>(this, beforeActivatingCallback);
    }

    /// <summary>A copy placed at the given world position and rotation before it is activated.</summary>
    public T? Request<T>(Vector3 position, Quaternion rotation) where T : StandardPoolable
    {
        var manager = PoolingManager.instance;
        if (manager is null)
        {
            Log.Warning("no pooling manager in this scene; " + name + " was not requested");
            return null;
        }
        return manager.Request<T>(this, position, rotation);
    }
}
