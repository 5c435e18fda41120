using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Scenes;

/// <summary>What the executable calls to get the game going: load the data assets and register every scene.</summary>
public static class GameSetup
{
    /// <summary>The scene the host opens first.</summary>
    public const int EntryScene = GameScenes.ENTRY;

    /// <summary>The "assets" folder copied next to the executable.</summary>
    public static string AssetsFolder => AssetLoader.DefaultFolder;

    public static void Install(World world) => Install(world, AssetsFolder);

    /// <summary>Loads the data assets from <paramref name="assetsFolder"/> and registers the scenes with <paramref name="world"/>.</summary>
    public static void Install(World world, string assetsFolder)
    {
        World.Current = world;
        // the sounds take about a second to make: they are made while the rest starts
        SoundLibrary.PrepareInBackground();
        Assets.Database = MakeContent(assetsFolder);
        LevelSceneBuilder.UseLoadedSounds();
        RegisterFixedScenes(world.Scenes);
        RegisterCatalogueScenes(world.Scenes);
    }

    /// <summary>
    /// What a launch in a window does instead of <see cref="Install(World)"/>: the scenes are registered at once, so
    /// the entry scene shows its loading screen from the first frame, and the art and the data assets are made on a
    /// worker thread meanwhile; the entry scene opens the first scene once they are in place.
    /// </summary>
    public static void InstallInBackground(World world)
    {
        World.Current = world;
        SoundLibrary.PrepareInBackground();
        string folder = AssetsFolder;
        var content = Task.Run(() => MakeContent(folder));
        RegisterFixedScenes(world.Scenes);
        ContentLoading.Await(() =>
        {
            if (!content.IsCompleted) return false;
            // a fault while making the art surfaces here, on the main thread, as it would in a start without the worker
            Assets.Database = content.GetAwaiter().GetResult();
            LevelSceneBuilder.UseLoadedSounds();
            RegisterCatalogueScenes(world.Scenes);
            return true;
        });
    }

    // touches no world: it runs on a worker thread while the entry scene draws
    static AssetDatabase MakeContent(string assetsFolder)
    {
        ObjectRegistry.Clear();
        RegisterObjects();
        return AssetLoader.LoadFolder(assetsFolder);
    }

    static void RegisterFixedScenes(SceneManagerState scenes)
    {
        scenes.Register(GameScenes.ENTRY, "Entry", EntrySceneBuilder.Build);
        scenes.Register(GameScenes.MAIN_MENU, "MainMenu", MainMenuSceneBuilder.Build);
        RegisterLevelScene(scenes, GameScenes.FIRST_LEVEL);
        RegisterLevelScene(scenes, GameScenes.LEVEL);
    }

    /// <summary>Everything made in code that the asset files name (art, templates); it must exist before the assets load.</summary>
    public static void RegisterObjects()
    {
        ArtLibrary.RegisterObjects();
        LevelSceneBuilder.RegisterTemplates();
    }

    static void RegisterLevelScene(SceneManagerState scenes, int buildIndex) =>
        scenes.Register(buildIndex, GameScenes.LevelSceneName(buildIndex), LevelSceneBuilder.Build);

    // a catalogue entry may name a scene of its own; it is built like every level scene
    static void RegisterCatalogueScenes(SceneManagerState scenes)
    {
        if (!Assets.TryGet<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE, out var catalogue)) return;
        for (int i = 0; i < catalogue.levelInfos.Count; i++)
        {
            int index = catalogue.levelInfos[i].sceneBuildIndex;
            if (index < GameScenes.FIRST_LEVEL)
                Log.Error($"{GameScenes.LEVEL_CATALOGUE}: levelInfos[{i}].sceneBuildIndex {index} is not a level scene");
            else if (!scenes.Has(index))
                RegisterLevelScene(scenes, index);
        }
    }
}
