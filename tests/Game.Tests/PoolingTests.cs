/*
 * Tests object pooling from the outside: a recipe describes the copies, PoolingManager fills one
 * queue per recipe, Request takes a copy out and Dispose puts it back. NewScene builds a manager
 * inside a creation batch, and its queues are full as soon as the batch ends, with no frame
 * stepped. The tests then compare object identity, the queue and the number of copies built. The
 * rule behind most of the numbers is that a request does not hand out the last idle copy; the pool
 * builds a new one instead.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Pooling;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class PoolingTests
{
    /// <summary>
    /// Adds nothing to StandardPoolable; it only gives the tests a concrete type to request.
    /// </summary>
    sealed class Token : StandardPoolable
    {
    }

    /// <summary>
    /// Counts how many copies the template has built. It is static and shared by the tests, so each
    /// test that reads it must start from a reset, which NewScene does.
    /// </summary>
    static int made;

    static PoolRecipe Recipe(int size, string name = "TokenRecipe") => new()
    {
        name = name,
        startingPoolSize = size,
        poolablePrefab = new Template("Token", root =>
        {
            made++;
            root.AddComponent<Token>();
        }),
    };

    /// <summary>
    /// The recipes must be assigned before the batch ends, because that is when the manager wakes
    /// and fills its queues from them.
    /// </summary>
    static (HeadlessHost host, PoolingManager manager) NewScene(params PoolRecipe[] recipes)
    {
        made = 0;
        var host = new HeadlessHost();
        PoolingManager manager;
        using (World.Current.BeginCreation())
        {
            manager = new GameObject("Pools").AddComponent<PoolingManager>();
            manager.poolRecipes = recipes;
        }
        return (host, manager);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SmallPoolMakesANewCopyOnItsFirstRequestAndSaysSoInDevelopmentBuilds(int size)
    {
        var recipe = Recipe(size);
        NewScene(recipe);
        // Switched on only after the scene is built, and put back in the finally block because the
        // flag is static and would leak into other tests.
        Application.IsDevelopmentBuild = true;
        try
        {
            using var log = new LogCapture();
            var token = recipe.Request<Token>(null);
            Assert.NotNull(token);
            // With size 0 there is nothing to take, so one copy is made. With size 1 the only idle
            // copy stays behind, so the total is 2.
            Assert.Equal(size + 1, made);
            Assert.Equal(new[] { "TokenRecipe | No more inactive objects inside pool." }, log.Messages(LogSeverity.Info));
        }
        finally
        {
            Application.IsDevelopmentBuild = false;
        }
    }

    [Fact]
    public void CopiesComeBackFirstInFirstOutAndTheLastIdleOneStays()
    {
        var recipe = Recipe(3);
        var (_, manager) = NewScene(recipe);
        var queue = manager.recipePoolDict[recipe].poolQueue;
        var startingCopies = queue.ToArray();

        var a = recipe.Request<Token>(null)!;
        var b = recipe.Request<Token>(null)!;
        Assert.Same(startingCopies[0], a);
        Assert.Same(startingCopies[1], b);

        // one idle copy left: a request grows the pool instead of handing it out
        var c = recipe.Request<Token>(null)!;
        Assert.DoesNotContain(c, startingCopies);
        Assert.Equal(4, made);
        Assert.Same(startingCopies[2], Assert.Single(queue));

        // The queue now goes from [2] to [2, b, a]. The next two requests therefore give starting
        // copy 2 and then b, while a stays as the last idle copy and nothing new is built.
        b.Dispose();
        a.Dispose();
        Assert.Same(startingCopies[2], recipe.Request<Token>(null));
        Assert.Same(b, recipe.Request<Token>(null));
        Assert.Equal(4, made);
    }

    [Fact]
    public void IdleAndInUseCopiesAreWhereTheyBelong()
    {
        var recipe = Recipe(2);
        var (_, manager) = NewScene(recipe);
        // The holder is named after the prefab, "Token", and not after the recipe, "TokenRecipe".
        var holder = manager.Transform.Find("Token_Parent");
        Assert.NotNull(holder);
        foreach (var idle in manager.recipePoolDict[recipe].poolQueue)
        {
            Assert.True(idle.insidePool);
            Assert.False(idle.GameObject.ActiveSelf);
            Assert.Same(holder, idle.Transform.Parent);
        }

        var token = recipe.Request<Token>(null)!;
        Assert.False(token.insidePool);
        Assert.True(token.GameObject.ActiveInHierarchy);
        // Leaving the pool activates the copy but does not move it out of the holder; moving it is
        // up to the caller.
        Assert.Same(holder, token.Transform.Parent);
    }

    [Fact]
    public void ReturnMovesTheCopyBackUnderItsHolderAtTheSameWorldPosition()
    {
        var recipe = Recipe(2);
        var (_, manager) = NewScene(recipe);
        // The manager and the other parent sit at different places, so a return that kept the
        // local position instead of the world position would show up as a shifted copy.
        manager.Transform.Position = new Vector3(5, 0, 0);
        var elsewhere = new GameObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(0, 3, 0);

        var token = recipe.Request<Token>(new Vector3(1, 2, 3), Quaternion.Identity)!;
        token.Transform.SetParent(elsewhere.Transform, keepWorld: true);
        int returns = 0;
        token.PoolReturnEvent.Subscribe(_ => returns++);

        token.Dispose();
        // The second Dispose must do nothing: one return event, and a queue of 2 rather than the
        // same copy queued twice.
        token.Dispose();

        Assert.Equal(1, returns);
        Assert.Same(token.poolParent, token.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), token.Transform.Position);
        Assert.False(token.GameObject.ActiveSelf);
        Assert.Equal(2, manager.recipePoolDict[recipe].poolQueue.Count);
    }

    [Fact]
    public void LeaveSubscribersSeeTheCopyActiveAndPlaced()
    {
        var recipe = Recipe(3);
        var (_, manager) = NewScene(recipe);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var seen = new List<(bool active, Vector3 position, Quaternion rotation)>();
        // Subscribes to every idle copy, since the test doesn't rely on which one is handed out;
        // Assert.Single then proves that exactly one left.
        foreach (var idle in manager.recipePoolDict[recipe].poolQueue)
            idle.PoolLeaveEvent.Subscribe(p => seen.Add((p.GameObject.ActiveInHierarchy, p.Transform.Position, p.Transform.Rotation)));

        recipe.Request<Token>(new Vector3(4, 0, -2), rotation);

        var (active, position, rot) = Assert.Single(seen);
        Assert.True(active);
        Assert.Equal(new Vector3(4, 0, -2), position);
        // The dot product of two equal unit quaternions is 1, so this allows for rounding in the
        // transform.
        Assert.True(Quaternion.Dot(rotation, rot) > 0.9999f);
    }

    [Fact]
    public void ObjectWithoutAPoolIsDestroyedByDispose()
    {
        var host = new HeadlessHost();
        var loose = new GameObject("loose").AddComponent<Token>();
        loose.Dispose();
        // The destruction is checked after a frame has run, not straight after Dispose.
        host.Step();
        Assert.False(loose.GameObject.IsAlive());
    }

    [Fact]
    public void ParentedRecipesUseTheirGivenHolder()
    {
        made = 0;
        new HeadlessHost();
        var recipe = Recipe(2);
        var holder = new GameObject("Board");
        using (World.Current.BeginCreation())
        {
            // The manager is created under the board on purpose: the next assertion shows that it
            // moves itself to the top level, while its copies stay directly under the parent given
            // in the pair.
            var manager = new GameObject("Pools", holder.Transform).AddComponent<PoolingManager>();
            manager.parentedRecipes = [new PoolingManager.ParentRecipePair { recipe = recipe, parent = holder.Transform }];
        }
        Assert.Null(PoolingManager.instance!.Transform.Parent);
        Assert.All(PoolingManager.instance.recipePoolDict[recipe].poolQueue, p => Assert.Same(holder.Transform, p.Transform.Parent));
    }
}
