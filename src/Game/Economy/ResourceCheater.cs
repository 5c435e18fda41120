/*
 * Offers one button that adds gold and diamonds through the wallet's controllers, which save and
 * flash the new counts. The label is built once in Start, so amounts changed later are added but
 * not shown on it.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Debug;

namespace StackSiege.Game.Economy;

/// <summary>A debug control that fills the wallet, in development builds only.</summary>
public class ResourceCheater : Component
{
    public int goldAmount = 1000;
    public int diamondAmount = 100;
    DebugControlRef control;

    protected override void Start() =>
        control = DebugControlsManager.RegisterControl($"+{goldAmount:N0} gold, +{diamondAmount} diamonds", OnTap,
            static () => ResourceManager.instance is not null);

    protected override void OnDestroy() => DebugControlsManager.RemoveControl(control);

    public void OnTap()
    {
        var wallet = ResourceManager.instance;
        // A currency missing from the wallet is skipped.
        wallet?.GetResource(ResourceType.Gold)?.AddResource(goldAmount);
        wallet?.GetResource(ResourceType.Diamond)?.AddResource(diamondAmount);
    }
}
