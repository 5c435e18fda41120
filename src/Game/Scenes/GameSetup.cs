using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Level;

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
        ObjectRegistry.Clear();
        RegisterObjects();
        // the sounds take about a second to make: they are made while the rest starts
        SoundLibrary.PrepareInBackground();
        Assets.Database = AssetLoader.LoadFolder(assetsFolder);
        LevelSceneBuilder.UseLoadedSounds();

        var scenes = world.Scenes;
        scenes.Register(GameScenes.ENTRY, "Entry", EntrySceneBuilder.Build);
        scenes.Register(GameScenes.MAIN_MENU, "MainMenu", MainMenuSceneBuilder.Build);
        RegisterLevelScene(scenes, GameScenes.FIRST_LEVEL);
        RegisterLevelScene(scenes, GameScenes.LEVEL);
        RegisterCatalogueScenes(scenes);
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
