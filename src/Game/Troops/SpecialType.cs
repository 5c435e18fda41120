namespace StackSiege.Game.Troops;

/// <summary>A troop definition is a base troop or one of the special variants of its kind.</summary>
public enum SpecialType
{
    Base = 0,
    Tanky = 1,
    Bomber = 2,
    Speedy = 3,
}
