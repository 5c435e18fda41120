/*
 * Forwards each call to the scene state of whichever world is current at that moment; both loads
 * only queue a switch for later.
 */
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Scenes;

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneManager
{
    static SceneManagerState Scenes => World.Current.Scenes;

    public static Scene GetActiveScene() => Scenes.ActiveScene;
    public static void LoadScene(int buildIndex) => Scenes.LoadScene(buildIndex);
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Scenes.LoadSceneAsync(buildIndex);
}
