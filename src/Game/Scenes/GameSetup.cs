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
        ArtLibrary.RegisterTextSprites(world.Ui.Sprites);
        LevelSceneBuilder.UseLoadedSounds();
        RegisterFixedScenes(world.Scenes);
        RegisterCatalogueScenes(world.Scenes);
    }

    /// <summary>
    /// What a launch in a window does instead of <see cref="Install(World)"/>: the scenes are registered at once, so
    /// the entry scene shows its loading screen from the first frame, and once that frame is on the screen the sounds,
    /// the art and the data assets are made on worker threads; the entry scene opens the first scene once they are in
    /// place and <paramref name="accept"/> (called then, on the main thread) agrees to play them.
    /// </summary>
    public static void InstallInBackground(World world, Func<bool> accept)
    {
        World.Current = world;
        Task<AssetDatabase>? content = null;
        // begun earlier they would hold the first frame up on a busy machine (a first launch bakes the art on every
        // core); the entry scene waits half a second for the analytics anyway, longer than reading the art's cache
        world.FrameEnded += BeginAfterFirstFrame;
        RegisterFixedScenes(world.Scenes);
        ContentLoading.Await(() =>
        {
            if (content is null || !content.IsCompleted) return false;
            // a fault while making the art surfaces here, on the main thread, as it would in a start without the worker
            Assets.Database = content.GetAwaiter().GetResult();
            ArtLibrary.RegisterTextSprites(world.Ui.Sprites);
            LevelSceneBuilder.UseLoadedSounds();
            RegisterCatalogueScenes(world.Scenes);
            return accept();
        });

        void BeginAfterFirstFrame()
        {
            world.FrameEnded -= BeginAfterFirstFrame;
            SoundLibrary.PrepareInBackground();
            string folder = AssetsFolder;
            content = Task.Run(() => MakeContent(folder));
        }
    }

    // touches no world: it runs on a worker thread while the window opens and the entry scene draws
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
        if (Application.IsDevelopmentBuild) DebugTestScenes.Register(scenes);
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
            // the catalogue's own check gave every entry a level scene
            int index = catalogue.levelInfos[i].sceneBuildIndex;
            if (!scenes.Has(index)) RegisterLevelScene(scenes, index);
        }
    }

    /// <summary>Why the loaded data holds no level that can be played, or null when it holds one.</summary>
    public static string? NoPlayableLevel()
    {
        if (!Assets.TryGet<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE, out var catalogue))
            return $"the data holds no level catalogue (a LevelCatalogueSO named {GameScenes.LEVEL_CATALOGUE})";
        if (catalogue.levelInfos.Count == 0) return "the level catalogue holds no level that can be played";
        return null;
    }
}
