using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>Scene 1, the main menu. For now it holds the level catalogue and a placeholder named after the scene.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build()
    {
        LevelStatusManagerBuilder.Build();
        ScenePlaceholderBuilder.Build(SceneManager.GetActiveScene().Name);
    }
}
