namespace StackSiege.Game.Economy;

/// <summary>The currencies; the name is also the currency's save key.</summary>
public enum ResourceType
{
    Gold = 0,
    Diamond = 1,
    Money = 2,
}
