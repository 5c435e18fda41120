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
    public static readonly Vector3 BossPosition = new(0f, 0f, 19.5f);

    public static void Build()
    {
        var troopDatabase = Assets.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE);
        if (troopDatabase is null) Log.Error($"no {nameof(TroopDatabaseSO)} named {GameScenes.TROOP_DATABASE}; the troop panel stays empty");
        var troops = troopDatabase is null ? new List<TroopSO>() : new List<TroopSO>(troopDatabase.troops);

        LevelStatusManagerBuilder.Build();
        using var batch = World.Current.BeginCreation();
        var managers = new GameObject("MenuManagers").Transform;
        new GameObject("ResourceGainManager", managers).AddComponent<ResourceGainManager>();
        SortingTemplates.CreateAudioManager(managers);
        LevelSceneHud.CreatePopupManager(managers);
        new GameObject("IndicatorManager", managers).AddComponent<IndicatorManager>().notificationPrefab = MenuSceneHud.BadgeTemplate();

        CreateBackdrop(troops);
        var canvas = LevelSceneHud.CreateCanvas("MenuCanvas").Transform;
        MenuSceneHud.Build(canvas, troops);
    }

    /// <summary>The camera over the current level's ground, the boss asleep at its far end and a model of every troop, shown while owned.</summary>
    static void CreateBackdrop(List<TroopSO> troops)
    {
        var cameraObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraLookAt);
        var camera = cameraObject.AddComponent<Camera>();
        BattleLook.StyleCamera(camera);
        camera.FieldOfView = 55f;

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
    /// Where the i-th troop of the catalogue stands: the base troops in a front row from the middle outwards, the
    /// special ones in rows behind them.
    /// </summary>
    public static Vector3 TroopSpot(int index, List<TroopSO> troops)
    {
        bool isBase = troops[index].specialType == SpecialType.Base;
        int place = 0;
        for (int i = 0; i < index; i++)
            if ((troops[i].specialType == SpecialType.Base) == isBase) place++;
        // 0, -1, +1, -2, +2 ...: the first troops stand in the middle
        int column = (place + 1) / 2 * (place % 2 == 1 ? -1 : 1);
        if (isBase) return new Vector3(column * 1.9f, 0f, 13.6f - MathF.Abs(column) * 0.35f);
        int row = place / 5;
        int inRow = place % 5;
        int c = (inRow + 1) / 2 * (inRow % 2 == 1 ? -1 : 1);
        return new Vector3(c * 1.9f + (row % 2 == 0 ? 0.95f : 0f), 0f, 15.3f + row * 1.6f - MathF.Abs(c) * 0.3f);
    }
}
