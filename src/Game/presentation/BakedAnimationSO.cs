namespace StackSiege.Game;

/// <summary>A troop's baked animation set; its contents belong to the baked animation code.</summary>
public class BakedAnimationSO : DataAsset
{
}
