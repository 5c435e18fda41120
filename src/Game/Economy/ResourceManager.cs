using System.Numerics;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Events;

namespace StackSiege.Game.Economy;

/// <summary>Hands out the wallet's currencies: the <see cref="ResourceController"/>s found among its children.</summary>
public class ResourceManager : MonoSingleton<ResourceManager>
{
    public ResourceController[] resourceControllers = [];
    public readonly Dictionary<ResourceType, ResourceController> resourceDict = new();

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        resourceControllers = GetComponentsInChildren<ResourceController>(includeInactive: true).ToArray();
        resourceDict.Clear();
        // of two controllers of one currency the later one in child order wins
        for (int i = 0; i < resourceControllers.Length; i++) resourceDict[resourceControllers[i].resourceType] = resourceControllers[i];
    }

    /// <summary>The controller of a currency, or null (with a warning) when the wallet shows no such currency.</summary>
    public ResourceController? GetResource(ResourceType type)
    {
        if (resourceDict.TryGetValue(type, out var controller)) return controller;
        Log.Warning($"ResourceManager: the wallet has no {type}");
        return null;
    }

    public Sprite? GetResourceSprite(ResourceType type) => GetResource(type)?.iconSprite;

    /// <summary>Shows or hides a currency's display; its count and events go on working.</summary>
    public void SetResourceVisibility(ResourceType type, bool isVisible)
    {
        var controller = GetResource(type);
        if (controller is not null) controller.Transform.LocalScale = isVisible ? Vector3.One : Vector3.Zero;
    }
}
