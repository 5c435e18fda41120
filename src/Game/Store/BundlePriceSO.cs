using StackSiege.Game.Data;
using StackSiege.Game.Economy;

namespace StackSiege.Game.Store;

/// <summary>
/// The price curve of one store bundle: the first purchase costs <see cref="basePrice"/> and every earlier purchase
/// adds <see cref="pricePerLevel"/>, paid in <see cref="resourceType"/>. The bundle controllers take their prices from it.
/// </summary>
public class BundlePriceSO : DataAsset
{
    public int basePrice;
    public int pricePerLevel;
    public ResourceType resourceType;

    /// <summary>The price after <paramref name="purchases"/> earlier purchases.</summary>
    public int GetPrice(int purchases) => basePrice + pricePerLevel * purchases;

    public override void Validate(List<string> problems)
    {
        // a free or ever cheaper bundle would hand out boosters and levels for nothing
        if (basePrice <= 0) problems.Add($"member basePrice: {basePrice} must be above 0");
        if (pricePerLevel < 0) problems.Add($"member pricePerLevel: {pricePerLevel} must not be negative");
    }
}
