using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Boosters;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Scenes;

/// <summary>
/// A level scene, as an editor would hold it: the level catalogue and the managers, the pools, both camera rigs,
/// the board, the castle with its posts, the boss, and the interface with a full-screen touch surface behind the HUD,
/// the battle panel, the wallet and both level-end popups. Scene 2 and every level scene the catalogue names are built
/// alike; the level they play is the catalogue's current one.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Idle tokens made up front: two full boards' worth.</summary>
    public const int SORTABLE_POOL_SIZE = 60;

    /// <summary>Registers the templates the data assets name; call before the assets load.</summary>
    public static void RegisterTemplates()
    {
        BattleTemplates.RegisterObjects();
        BoosterTemplates.RegisterObjects();
    }

    static AudioTag? music;

    /// <summary>Gives the templates the loaded sounds; call once the assets have loaded.</summary>
    public static void UseLoadedSounds()
    {
        var sorting = SortingTemplates.Sounds.FromAssets();
        // on the audio manager's ring the music would be cut off by the 32nd sound after it: the music player holds it
        music = sorting.music;
        sorting.music = null;
        SortingTemplates.SetSounds(sorting);
        BattleTemplates.SetSounds(BattleTemplates.Sounds.FromAssets());
    }

    public static void Build()
    {
        var troopDatabase = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE);
        if (troopDatabase is null) Log.Error($"no {nameof(TroopDatabaseSO)} named {GameScenes.TROOP_DATABASE}; the board stays empty");

        LevelStatusManagerBuilder.Build();
        SortingTemplates.CreateGameManager();
        var managers = new GameObject("LevelManagers").Transform;
        SortingTemplates.CreateTurnManager(managers);
        SortingTemplates.CreateInputManager(managers);
        SceneAudioBuilder.Build(managers, music);
        new GameObject("StatisticManager", managers).AddComponent<StatisticManager>();
        new GameObject("TimerManager", managers).AddComponent<TimerManager>();
        new GameObject("ResourceGainManager", managers).AddComponent<ResourceGainManager>();
        if (Application.IsDevelopmentBuild) new GameObject("LevelDebugControls", managers).AddComponent<LevelDebugControls>();
        new GameObject("DamageCounterManager", managers).AddComponent<DamageCounterManager>().textRecipe = BattleTemplates.DamageTextRecipe();
        LevelSceneHud.CreatePopupManager(managers);
        CreateBoosterManager(managers);

        var framer = CreateSortingViewFramer(BattleTemplates.CreateCameras(), managers);
        BattleTemplates.CreateAmbiance();
        CreateEnvironment();

        var sortableRecipe = SortingTemplates.SortableRecipe(SORTABLE_POOL_SIZE);
        SortingTemplates.CreateBoard(sortableRecipe, troopDatabase);
        BattleTemplates.CreateCastle();
        BattleTemplates.CreateBoss();

        var canvas = LevelSceneHud.CreateCanvas().Transform;
        SortingTemplates.CreateTouchSurface(canvas);
        var turnDisplayer = SortingTemplates.CreateTurnDisplayer(canvas).GameObject.RectTransform;
        framer.hudAbove = turnDisplayer;
        var damageTexts = BattleTemplates.CreateDamageTextLayer(canvas);
        LevelSceneHud.CreateWallet(canvas);
        LevelSceneHud.CreateBattleInfoPanel(canvas);
        // the hand guides on the board, below every popup and its backdrop
        if (SceneManager.GetActiveScene().BuildIndex == GameScenes.FIRST_LEVEL)
            TutorialHud.CreateGameplayTutorial(canvas, turnDisplayer);
        LevelSceneHud.CreateWinPopup(canvas, troopDatabase, Assets.Get<AudioTag>("win"));
        LevelSceneHud.CreateFailPopup(canvas);
        var boosterPanel = BoosterHud.CreatePassiveBoosterPanel(canvas);
        if (boosterPanel.boosterHolder is { } places)
            for (int i = 0; i < places.ChildCount; i++)
                if (places.GetChild(i) is RectTransform place) framer.keepClear.Add(place);
        BoosterHud.CreateBoosterInfoPopup(canvas);
        LevelSceneHud.CreateToast(canvas);
        MenuPopups.CreateSettingsPopup(canvas);
        var pause = LevelSceneHud.CreatePausePopup(canvas);
        LevelSceneHud.CreatePauseButton(canvas, pause);
        LevelSceneHud.CreateBackKeyHandler(managers, pause);
        SortingTemplates.CreateGameStarter(canvas, autoStart: true);

        CreatePools(sortableRecipe, troopDatabase, damageTexts);
    }

    /// <summary>The sorting view frames the board with the castle and the sleeping boss beyond it.</summary>
    static SortingViewFramer CreateSortingViewFramer(CameraManager cameras, Transform parent)
    {
        using var batch = World.Current.BeginCreation();
        var framer = new GameObject("SortingViewFramer", parent).AddComponent<SortingViewFramer>();
        framer.cameras = cameras;
        framer.landmarks.Add((BattleTemplates.CastlePosition + new System.Numerics.Vector3(0f, 3f, 0.5f), new System.Numerics.Vector3(6f, 3f, 1.5f)));
        framer.landmarks.Add((BattleTemplates.BossPosition + new System.Numerics.Vector3(0f, 2.5f, 0f), new System.Numerics.Vector3(2.5f, 2.5f, 1f)));
        return framer;
    }

    /// <summary>The boosters' effects and damage buffs, for every booster of the catalogue, equipped or not.</summary>
    static void AddBoosterRecipes(List<PoolRecipe> recipes)
    {
        var catalogue = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE);
        if (catalogue is null) return;
        foreach (var booster in catalogue.boosterSOs) booster?.boosterPrefab?.AddPoolRecipes(recipes);
    }

    static void CreateBoosterManager(Transform parent)
    {
        using var batch = World.Current.BeginCreation();
        var manager = new GameObject("PassiveBoosterManager", parent).AddComponent<PassiveBoosterManager>();
        manager.boosterDatabaseSO = Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE);
        if (manager.boosterDatabaseSO is null) Log.Error($"no {nameof(BoosterDatabaseSO)} named {GameScenes.BOOSTER_DATABASE}; no booster acts");
    }

    static void CreateEnvironment()
    {
        using var batch = World.Current.BeginCreation();
        new GameObject("EnvironmentManager").AddComponent<EnvironmentManager>();
    }

    /// <summary>One pool per recipe the level can ask for, so none has to be made in the middle of a battle.</summary>
    static void CreatePools(PoolRecipe sortableRecipe, TroopDatabaseSO? troopDatabase, RectTransform damageTexts)
    {
        var recipes = new List<PoolRecipe>
        {
            sortableRecipe,
            BattleTemplates.HitFxRecipe(),
            BattleTemplates.DeathFxRecipe(),
            BattleTemplates.ExplosionRecipe(),
        };
        AddBoosterRecipes(recipes);
        if (troopDatabase is not null)
        {
            foreach (var troop in troopDatabase.troops)
            {
                if (troop.troopRecipe is not null && !recipes.Contains(troop.troopRecipe)) recipes.Add(troop.troopRecipe);
                var attack = troop.statSO?.attackRecipe;
                if (attack is not null && !recipes.Contains(attack)) recipes.Add(attack);
            }
        }
        var pools = new GameObject("PoolingManager").AddComponent<PoolingManager>();
        pools.poolRecipes = recipes.ToArray();
        // the damage numbers float on the overlay, so their idle copies wait there
        pools.parentedRecipes = [new PoolingManager.ParentRecipePair { recipe = BattleTemplates.DamageTextRecipe(), parent = damageTexts }];
    }
}
