namespace StackSiege.Game.Util;

/// <summary>Something weighted random selection can choose: its relative weight, 0 or more.</summary>
public interface IWeighted
{
    float GetWeight();
}
