namespace StackSiege.Game.Boosters;

/// <summary>A booster's tier; only its card background shows it.</summary>
public enum BoosterType
{
    Common = 0,
    UnCommon = 1,
}
