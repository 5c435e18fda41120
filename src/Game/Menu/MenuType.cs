namespace StackSiege.Game.Menu;

/// <summary>The main menu's panels, left to right.</summary>
public enum MenuType
{
    Store = 0,
    Play = 1,
    Troop = 2,
}
