namespace StackSiege.Game.Scenes;

/// <summary>The build indexes and names of the game's scenes.</summary>
public static class GameScenes
{
    public const int ENTRY = 0;
    public const int MAIN_MENU = 1;
    /// <summary>The first level with its tutorial, where a first start goes.</summary>
    public const int FIRST_LEVEL = 2;
    /// <summary>The scene every later level of the catalogue plays in.</summary>
    public const int LEVEL = 3;

    /// <summary>The name a level scene of this build index is registered under.</summary>
    public static string LevelSceneName(int buildIndex) => buildIndex switch
    {
        FIRST_LEVEL => "FirstLevel",
        LEVEL => "Level",
        _ => "Level_" + buildIndex,
    };

    /// <summary>Asset names the scene builders look up.</summary>
    public const string LEVEL_CATALOGUE = "LevelCatalogue";
    public const string TROOP_DATABASE = "TroopDatabase";
    public const string BOOSTER_DATABASE = "BoosterDatabase";
}
