namespace StackSiege.Game.Troops;

/// <summary>The kind of a troop token; tokens of one kind sort together. Archers stand at ranged posts, the rest at melee posts.</summary>
public enum TroopType
{
    Swordsman = 0,
    Archer = 1,
    Berserker = 2,
    Tank = 3,
    Knight = 4,
}
