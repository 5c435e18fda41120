using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Economy;

/// <summary>A debug button in a wallet's display that adds currency, in development builds only.</summary>
public class ResourceCheater : Component
{
    public int amount;

    protected override void Awake()
    {
        var button = GetComponentInChildren<Button>(includeInactive: true);
        if (button is not null) button.Click += OnTap;
    }

    void OnTap()
    {
        if (!Application.IsDevelopmentBuild) return;
        GetComponentInParent<ResourceController>()?.AddResource(amount);
    }
}
