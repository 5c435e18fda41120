using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>A level scene. For now it holds the level catalogue and a placeholder named after the scene.</summary>
public static class LevelSceneBuilder
{
    public static void Build()
    {
        LevelStatusManagerBuilder.Build();
        ScenePlaceholderBuilder.Build(SceneManager.GetActiveScene().Name);
    }
}
