using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;

namespace StackSiege.Game.Pooling;

/// <summary>The scene's pools, one per recipe, each keeping its idle copies under a holder object.</summary>
public class PoolingManager : MonoSingleton<PoolingManager>
{
    /// <summary>A recipe whose idle copies live under a given holder.</summary>
    public struct ParentRecipePair
    {
        public PoolRecipe recipe;
        public Transform? parent;
    }

    public PoolRecipe[] poolRecipes = [];
    public ParentRecipePair[] parentedRecipes = [];
    public Dictionary<PoolRecipe, Pool> recipePoolDict = new();
    public Vector3 cachedPos;
    public Quaternion cachedRot = Quaternion.Identity;

    Action<StandardPoolable>? applyCachedPose;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        Transform.SetParent(null, keepWorld: true);
        recipePoolDict = new Dictionary<PoolRecipe, Pool>();
        foreach (var recipe in poolRecipes) CreatePool(recipe, null);
        foreach (var pair in parentedRecipes) CreatePool(pair.recipe, pair.parent);
    }

    /// <summary>Makes the recipe's pool; with no holder given, a new "&lt;template&gt;_Parent" object under this manager holds it.</summary>
    public void CreatePool(PoolRecipe recipe, Transform? poolableParent)
    {
        if (recipe?.poolablePrefab is null)
        {
            Log.Error("pool " + (recipe?.name ?? "(none)") + " not made: its recipe names no template");
            return;
        }
        if (recipePoolDict.ContainsKey(recipe))
        {
            Log.Warning("pool " + recipe.name + " exists already; not made twice");
            return;
        }
        if (poolableParent is null)
        {
            var holder = new GameObject(recipe.poolablePrefab.Name + "_Parent");
            holder.Transform.SetParent(Transform, keepWorld: false);
            poolableParent = holder.Transform;
        }
        recipePoolDict.Add(recipe, new Pool(recipe, poolableParent));
    }

    public bool HasPool(PoolRecipe recipe) => recipe is not null && recipePoolDict.ContainsKey(recipe);

    /// <summary>A copy from the recipe's pool; the callback sees it still inactive, before it is activated.</summary>
    public T? Request<T>(PoolRecipe recipe, Action<StandardPoolable>? beforeActivatingCallback) where T : StandardPoolable
    {
        if (!recipePoolDict.TryGetValue(recipe, out var pool))
        {
            // callers make their pools when they start; a late one still gets its copy
            Log.Warning("no pool for " + recipe.name + "; made one on demand");
            CreatePool(recipe, null);
            if (!recipePoolDict.TryGetValue(recipe, out pool)) return null;
        }
        return pool.Request<T>(beforeActivatingCallback);
    }

    /// <summary>A copy placed at the given world position and rotation before it is activated.</summary>
    public T? Request<T>(PoolRecipe recipe, Vector3 position, Quaternion rotation) where T : StandardPoolable
    {
        cachedPos = position;
        cachedRot = rotation;
        // made once, so placing a copy allocates nothing
        applyCachedPose ??= ApplyCachedPose;
        return Request<T>(recipe, applyCachedPose);
    }

    void ApplyCachedPose(StandardPoolable poolable) => poolable.Transform.SetPositionAndRotation(cachedPos, cachedRot);
}
