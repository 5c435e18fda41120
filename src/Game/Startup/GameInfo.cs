namespace StackSiege.Game.Startup;

/// <summary>The game's name as shown in the window title.</summary>
public static class GameInfo
{
    public const string Title = "StackSiege";
}
