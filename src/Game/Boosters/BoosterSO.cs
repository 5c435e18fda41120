using StackSiege.Engine.Rendering;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Util;

namespace StackSiege.Game.Boosters;

/// <summary>A passive booster the player can equip: its looks, the object that carries its effect, and its sale price.</summary>
public class BoosterSO : DataAsset, IWeighted
{
    public Sprite? boosterIcon;
    public Sprite? tierBG;
    public PassiveBoosterTemplate? boosterPrefab;
    public string description = "";
    public BoosterType boosterType;
    public ResourceType resourceType;
    public int salesAmount;
    public float weight = 1f;

    public float GetWeight() => weight;

    /// <summary>Pays the sale amount into the wallet at once.</summary>
    public void SaleBooster() => ResourceManager.instance?.GetResource(resourceType)?.AddResource(salesAmount);

    public override void Validate(List<string> problems)
    {
        if (boosterPrefab is null) problems.Add("member boosterPrefab: missing; the booster would do nothing in battle");
        if (string.IsNullOrWhiteSpace(description)) problems.Add("member description: missing");
    }
}
