using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Animation;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Troops;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Scenes;

/// <summary>
/// Scene 1, the main menu: the level catalogue and the managers (the income paid into the wallet, sound, popups,
/// pointer badges), a view over the current level's environment with its boss asleep and the troops the player owns
/// standing in front of it, and the menu's interface on top.
/// </summary>
public static class MainMenuSceneBuilder
{
    public static readonly Vector3 CameraPosition = new(0f, 7f, 0f);
    public static readonly Vector3 CameraLookAt = new(0f, 1.4f, 14f);
    /// <summary>On a wide screen the buttons take more of its height: the view looks lower, so the troops stand higher.</summary>
    public static readonly Vector3 WideCameraLookAt = new(0f, -2.8f, 14f);
    public static readonly Vector3 BossPosition = new(0f, 0f, 19.5f);
    public const float FIELD_OF_VIEW = 55f;
    /// <summary>A wide screen is short: it sees a little more, so the boss's wings stay below its top edge.</summary>
    public const float WIDE_FIELD_OF_VIEW = 62f;

    public static void Build()
    {
        var troopDatabase = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE);
        if (troopDatabase is null) Log.Error($"no {nameof(TroopDatabaseSO)} named {GameScenes.TROOP_DATABASE}; the troop panel stays empty");
        var troops = troopDatabase is null ? new List<TroopSO>() : new List<TroopSO>(troopDatabase.troops);

        LevelStatusManagerBuilder.Build();
        using var batch = World.Current.BeginCreation();
        var managers = new GameObject("MenuManagers").Transform;
        new GameObject("ResourceGainManager", managers).AddComponent<ResourceGainManager>();
        SceneAudioBuilder.BuildForMenu(managers);
        LevelSceneHud.CreatePopupManager(managers);
        new GameObject("IndicatorManager", managers).AddComponent<IndicatorManager>().notificationPrefab = MenuSceneHud.BadgeTemplate();

        CreateBackdrop(troops);
        var canvas = LevelSceneHud.CreateCanvas("MenuCanvas").Transform;
        var storeContent = MenuSceneHud.Build(canvas, troops);
        StoreHud.Build(storeContent, canvas);
        TutorialHud.CreateMainMenuTutorial(canvas);
    }

    /// <summary>The camera over the current level's ground, the boss asleep at its far end and a model of every troop, shown while owned.</summary>
    static void CreateBackdrop(List<TroopSO> troops)
    {
        var cameraObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraLookAt);
        var camera = cameraObject.AddComponent<Camera>();
        BattleLook.StyleCamera(camera);
        camera.FieldOfView = FIELD_OF_VIEW;
        var framer = cameraObject.AddComponent<MenuCameraFramer>();
        framer.portraitLookAt = CameraLookAt;
        framer.landscapeLookAt = WideCameraLookAt;
        framer.portraitFieldOfView = FIELD_OF_VIEW;
        framer.landscapeFieldOfView = WIDE_FIELD_OF_VIEW;

        BattleTemplates.CreateAmbiance();
        new GameObject("EnvironmentManager").AddComponent<EnvironmentManager>();

        var background = new GameObject("MainMenuBackground").AddComponent<MainMenuBackgroundController>();
        var bossHolder = new GameObject("BossHolder", background.Transform);
        bossHolder.Transform.Position = BossPosition;
        var boss = new GameObject("Boss", bossHolder.Transform);
        boss.Transform.LocalRotation = MathUtil.FromEuler(18f, 0f, 0f);
        background.boss = boss.AddComponent<SpriteRenderer>();
        background.bossHolder = bossHolder;

        var troopsRoot = new GameObject("MenuTroops").Transform;
        for (int i = 0; i < troops.Count; i++) CreateMenuTroop(troopsRoot, troops[i], TroopSpot(i, troops));
    }

    static void CreateMenuTroop(Transform parent, TroopSO troop, Vector3 position)
    {
        var root = new GameObject("MenuTroop_" + troop.GetName(), parent);
        root.Transform.Position = position;
        // turned towards the camera, a little inwards
        root.Transform.Rotation = MathUtil.FromEuler(0f, -position.X * 6f, 0f);
        var holder = new GameObject("MeshHolder", root.Transform);
        holder.Transform.LocalScale = new Vector3(1f);
        holder.AddComponent<MeshRenderer>();
        var animator = holder.AddComponent<BakedAnimator>();
        animator.animations = troop.bakedAnimationSO;
        animator.spriteIndex = troop.animationTextureIndex;
        var controller = root.AddComponent<MenuTroopsAnimatorController>();
        controller.troopSO = troop;
        controller.meshHolder = holder;
        // the idle clips of neighbours drift apart
        controller.animSpeed = 0.85f + 0.3f * ((position.X * 7.3f + position.Z * 3.1f) % 1f + 1f) % 1f;
    }

    /// <summary>
    /// Where the i-th troop of the catalogue stands: base troops first, then the special ones, in staggered rows of
    /// three and four from the front, each row filled from the middle outwards.
    /// </summary>
    public static Vector3 TroopSpot(int index, List<TroopSO> troops)
    {
        bool isBase = troops[index].specialType == SpecialType.Base;
        int place = 0;
        for (int i = 0; i < troops.Count; i++)
        {
            bool otherBase = troops[i].specialType == SpecialType.Base;
            // every base troop comes before every special one, each group in catalogue order
            if (i == index) continue;
            if (otherBase && !isBase || otherBase == isBase && i < index) place++;
        }
        int row = 0;
        while (place >= RowSize(row))
        {
            place -= RowSize(row);
            row++;
        }
        float offset = (RowSize(row) - 1) * 0.5f;
        // 0, 1, 2 ... become the middle first, then left and right of it
        int order = RowSize(row) % 2 == 1 ? (place + 1) / 2 * (place % 2 == 1 ? -1 : 1) + (int)offset : MiddleOut(place, RowSize(row));
        return new Vector3((order - offset) * TROOP_SPACING, 0f, FRONT_ROW_Z + row * ROW_DEPTH);
    }

    public const float TROOP_SPACING = 1.7f;
    public const float FRONT_ROW_Z = 13.4f;
    public const float ROW_DEPTH = 1.3f;

    static int RowSize(int row) => row % 2 == 0 ? 3 : 4;

    static int MiddleOut(int place, int size)
    {
        int half = size / 2;
        return place % 2 == 0 ? half - 1 - place / 2 : half + place / 2;
    }
}
