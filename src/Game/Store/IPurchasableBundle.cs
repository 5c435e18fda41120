namespace StackSiege.Game.Store;

/// <summary>A store bundle the store's notification asks whether the player can afford it.</summary>
public interface IPurchasableBundle
{
    bool HasEnoughGold();
}
