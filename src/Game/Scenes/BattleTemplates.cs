using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Animation;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Effects;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Battle;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Pooling;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The battle side of a level scene as an editor would hold it: the templates of troops, attacks, effects, boss models
/// and projectiles, and builders for the castle with its posts, the boss, the camera rigs and the ambiance, each with
/// its authored values. Builders open a creation batch, so the values are set before the pieces wake.
/// Each piece's art comes from the art library through <see cref="BattleLook"/>.
/// </summary>
public static class BattleTemplates
{
    /// <summary>The bosses the data names; each has a model and a projectile template.</summary>
    public static readonly string[] BossNames = ["Ogre", "Golem", "Dragon"];

    public static readonly Vector3 CastlePosition = new(0f, 0f, 4f);
    public static readonly Vector3 BossPosition = new(0f, 0f, 17f);

    /// <summary>Sounds the battle pieces play; any of them may be missing.</summary>
    public sealed class Sounds
    {
        public readonly Dictionary<TroopType, AudioTag> attack = new();
        public AudioTag? bossMelee;
        public AudioTag? projectile;
        public AudioTag? impact;
        public AudioTag? dissolve;
        public AudioTag? explosion;

        /// <summary>The sounds by their asset names ("attack_swordsman", "boss_melee", ...).</summary>
        public static Sounds FromAssets()
        {
            var sounds = new Sounds
            {
                bossMelee = Assets.Get<AudioTag>("boss_melee"),
                projectile = Assets.Get<AudioTag>("projectile"),
                impact = Assets.Get<AudioTag>("impact"),
                dissolve = Assets.Get<AudioTag>("dissolve"),
                explosion = Assets.Get<AudioTag>("explosion"),
            };
            foreach (var type in Enum.GetValues<TroopType>())
            {
                var tag = Assets.Get<AudioTag>("attack_" + type.ToString().ToLowerInvariant());
                if (tag is not null) sounds.attack[type] = tag;
            }
            return sounds;
        }
    }

    static Sounds templateSounds = new();
    static readonly Dictionary<(TroopType, SpecialType), Template> troops = new();
    static readonly Dictionary<TroopType, Template> attacks = new();
    static readonly Dictionary<string, Template> bossModels = new();
    static readonly Dictionary<string, Template> projectiles = new();
    static PoolRecipe? hitFxRecipe;
    static PoolRecipe? deathFxRecipe;
    static PoolRecipe? explosionRecipe;
    static PoolRecipe? damageTextRecipe;
    static PoolRecipe? damageBuffRecipe;

    /// <summary>Gives the templates their sounds; call before the first level scene is built.</summary>
    public static void SetSounds(Sounds sounds)
    {
        templateSounds = sounds;
        troops.Clear();
        attacks.Clear();
        projectiles.Clear();
    }

    /// <summary>
    /// Registers the templates the data assets name: "Troop_Swordsman", "Troop_Swordsman_Tanky" (every kind with every
    /// special type), "Attack_Swordsman" (every kind), "BossModel_Ogre" and "BossProjectile_Ogre" (every boss), "DamageBuff".
    /// Call before the assets load.
    /// </summary>
    public static void RegisterObjects()
    {
        foreach (var type in Enum.GetValues<TroopType>())
        {
            foreach (var special in Enum.GetValues<SpecialType>())
                ObjectRegistry.Register(TroopTemplateName(type, special), Troop(type, special));
            ObjectRegistry.Register(AttackTemplateName(type), Attack(type));
        }
        foreach (var boss in BossNames)
        {
            ObjectRegistry.Register("BossModel_" + boss, BossModel(boss));
            ObjectRegistry.Register("BossProjectile_" + boss, BossProjectile(boss));
            ObjectRegistry.Register("BossSprite_" + boss, BossModels.Portrait(boss));
            ObjectRegistry.Register("BossSleeping_" + boss, BossModels.SleepingPicture(boss));
        }
        ObjectRegistry.Register("DamageBuff", DamageBuff());
    }

    public static string TroopTemplateName(TroopType type, SpecialType special) =>
        special == SpecialType.Base ? "Troop_" + type : "Troop_" + type + "_" + special;

    public static string AttackTemplateName(TroopType type) => "Attack_" + type;

    // ---- troops ----

    /// <summary>
    /// A deployed troop: the troop component of its special type first (its subscriptions come before anyone else's),
    /// its health, attack and effects, a health bar and the figure drawn by a baked animator.
    /// </summary>
    public static Template Troop(TroopType type, SpecialType special)
    {
        if (troops.TryGetValue((type, special), out var cached)) return cached;
        var template = new Template(TroopTemplateName(type, special), root =>
        {
            switch (special)
            {
                case SpecialType.Tanky: root.AddComponent<TankyTroop>().hpMultiplier = 2f; break;
                case SpecialType.Speedy: root.AddComponent<SpeedyTroop>().attackSpeedMultiplier = 2f; break;
                case SpecialType.Bomber:
                    var bomber = root.AddComponent<BomberTroop>();
                    bomber.explosionDamageRate = 3f;
                    bomber.explosionFx = ExplosionRecipe();
                    break;
                default: root.AddComponent<TroopController>(); break;
            }
            root.AddComponent<HealthController>();
            var attack = root.AddComponent<TroopAttackController>();
            attack.attackStartDelay = 1.5f;
            var fx = root.AddComponent<TroopFX>();
            fx.hitFxRecipe = HitFxRecipe();
            fx.deathFxRecipe = DeathFxRecipe();
            var figure = new GameObject("Figure", root.Transform);
            figure.AddComponent<MeshRenderer>();
            figure.AddComponent<BakedAnimator>();
            AddHealthBar(root.Transform, new Vector3(0f, 2.4f, 0f), new Vector2(1.3f, 0.2f), boss: false);
        });
        troops[(type, special)] = template;
        return template;
    }

    /// <summary>The attack object of a kind: archers shoot arrows, every other kind strikes where it stands.</summary>
    public static Template Attack(TroopType type)
    {
        if (attacks.TryGetValue(type, out var cached)) return cached;
        var template = new Template(AttackTemplateName(type), root =>
        {
            TroopAttack attack;
            if (type == TroopType.Archer)
            {
                attack = root.AddComponent<RangedTroopAttack>();
                attack.attackDelay = 0.6f;
                attack.disposeDelay = 0.2f;
            }
            else
            {
                attack = root.AddComponent<MeleeTroopAttack>();
                attack.attackDelay = 0.25f;
                attack.disposeDelay = 0.35f;
            }
            attack.attackSfx = templateSounds.attack.GetValueOrDefault(type);
            AttackArt.AddLook(root.Transform, type);
        });
        attacks[type] = template;
        return template;
    }

    // ---- effects ----

    public static PoolRecipe HitFxRecipe() => hitFxRecipe ??= Recipe("HitFxRecipe", 16,
        new Template("HitFx", root => BattleLook.AddBurst(root, new Color(1f, 0.85f, 0.3f), 8, 0.35f)));

    public static PoolRecipe DeathFxRecipe() => deathFxRecipe ??= Recipe("DeathFxRecipe", 8, new Template("TroopDeathFx", root =>
    {
        var effect = root.AddComponent<TroopDeathEffect>();
        effect.duration = 0.7f;
        effect.flySpeed = 3f;
        effect.rotationSpeed = 540f;
        BattleLook.AddDeathPicture(root.Transform);
    }));

    public static PoolRecipe ExplosionRecipe() => explosionRecipe ??= Recipe("ExplosionRecipe", 4,
        new Template("Explosion", root => BattleLook.AddBurst(root, new Color(1f, 0.45f, 0.1f), 24, 0.6f)));

    /// <summary>The damage buff the damage boosters attach to a troop: a particle aura.</summary>
    public static PoolRecipe DamageBuffRecipe() => damageBuffRecipe ??= Recipe("DamageBuffRecipe", 8, DamageBuff());

    static Template? damageBuff;

    static Template DamageBuff() => damageBuff ??= new Template("DamageBuff", root =>
    {
        root.AddComponent<DamageBuff>();
        BattleLook.AddBuffAura(root.Transform);
    });

    /// <summary>A floating damage number; its pool's holder is the overlay rectangle of <see cref="CreateDamageTextLayer"/>.</summary>
    public static PoolRecipe DamageTextRecipe() => damageTextRecipe ??= Recipe("DamageTextRecipe", 24, new Template("DamageText", root =>
    {
        var rect = root.RectTransform;
        rect.SizeDelta = new Vector2(240f, 90f);
        var text = new GameObject("Counter", root.Transform, rectTransform: true);
        text.RectTransform.SizeDelta = new Vector2(240f, 90f);
        TextStyles.Damage(text.AddComponent<Text>());
        var number = root.AddComponent<DamageTextPoolable>();
        number.speed = 0.12f;
        number.showTime = 0.8f;
        number.fadeTime = 0.3f;
    }, ui: true));

    static PoolRecipe Recipe(string name, int size, Template template) =>
        new() { name = name, startingPoolSize = size, poolablePrefab = template };

    /// <summary>A full-screen rectangle of the overlay, under which the damage numbers float.</summary>
    public static RectTransform CreateDamageTextLayer(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var rect = GameObject.CreateUI("DamageTexts", canvas).RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    // ---- health bar ----

    /// <summary>A bar over a fighter: the fill mesh reads "_Ratio" and "_Alpha", the frame is a sprite.</summary>
    static HealthBar AddHealthBar(Transform fighter, Vector3 localPosition, Vector2 size, bool boss)
    {
        var go = new GameObject("HealthBar", fighter);
        go.Transform.LocalPosition = localPosition;
        HealthBarArt.AddLook(go.Transform, size, boss);
        var bar = go.AddComponent<HealthBar>();
        bar.ratio.smoothing = 8f;
        bar.outlineColor = new Color(0.08f, 0.08f, 0.1f, 1f);
        return bar;
    }

    // ---- castle ----

    /// <summary>
    /// The castle with three melee posts in front of it (towards the boss) and one ranged post on its walls, and the
    /// dissolve played when the player runs out of turns.
    /// </summary>
    public static PlayerCastle CreateCastle(Transform? parent = null) => CreateCastle(CastlePosition, parent);

    public static PlayerCastle CreateCastle(Vector3 position, Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var go = new GameObject("PlayerCastle", parent);
        go.Transform.Position = position;
        var castle = go.AddComponent<PlayerCastle>();
        castle.mesh = CastleModel.AddCastle(go.Transform, out var castleRenderers);

        AddMeleePost(go.Transform, "MeleePost_Left", new Vector3(-3.2f, 0f, 7.5f));
        AddMeleePost(go.Transform, "MeleePost_Centre", new Vector3(0f, 0f, 8.5f));
        AddMeleePost(go.Transform, "MeleePost_Right", new Vector3(3.2f, 0f, 7.5f));
        var ranged = new GameObject("RangedPost", go.Transform);
        ranged.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        var rangedPost = ranged.AddComponent<RangedTroopTargetPoint>();
        rangedPost.rangedAreaSize = new Vector2(7f, 1.5f);
        rangedPost.troopMoveDuration = 3f;

        var dissolve = new GameObject("Dissolve", go.Transform).AddComponent<DissolveEffect>();
        dissolve.dissolveDuration = 2f;
        dissolve.effectRenderers.AddRange(castleRenderers);
        dissolve.dissolveStartSfx = templateSounds.dissolve;
        dissolve.explosionSfx = templateSounds.explosion;
        BattleLook.AddDissolveEffects(dissolve, radius: 5f);
        return castle;
    }

    static void AddMeleePost(Transform castle, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, castle);
        go.Transform.LocalPosition = localPosition;
        var post = go.AddComponent<MeleeTroopTargetPoint>();
        post.firstRowPointCount = 3;
        post.pointCountIncreasePerRow = 1;
        post.firstRowTotalAngle = 70f;
        post.angleIncreasePerRow = 5f;
        post.firstRowDistance = 1.5f;
        post.rowSpacing = 1.2f;
        post.troopMoveDuration = 4f;
    }

    // ---- boss ----

    /// <summary>The boss: its health, its fighting, its bar and its dissolve; its model comes from the level's boss.</summary>
    public static BossEnemy CreateBoss(Transform? parent = null) => CreateBoss(BossPosition, parent);

    public static BossEnemy CreateBoss(Vector3 position, Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var go = new GameObject("Boss", parent);
        go.Transform.Position = position;
        var boss = go.AddComponent<BossEnemy>();
        go.AddComponent<HealthController>();
        var attack = go.AddComponent<EnemyAttackController>();
        attack.attackDelay = 0.6f;
        attack.meleeSfx = templateSounds.bossMelee;
        attack.rangedSfx = templateSounds.projectile;
        attack.sleepFX = BattleLook.AddSleepEffect(go.Transform);
        AddHealthBar(go.Transform, new Vector3(0f, 5.4f, 0f), new Vector2(4.5f, 0.45f), boss: true);
        var dissolve = new GameObject("Dissolve", go.Transform).AddComponent<DissolveEffect>();
        dissolve.dissolveDuration = 2f;
        dissolve.dissolveStartSfx = templateSounds.dissolve;
        dissolve.explosionSfx = templateSounds.explosion;
        BattleLook.AddDissolveEffects(dissolve, radius: 2f);
        return boss;
    }

    /// <summary>
    /// A boss model: the sleeping picture first (hidden until the model's first frame puts the boss to sleep), then the
    /// animated body with its idle, "Melee", "Ranged" and "Death" states, and the point projectiles leave from.
    /// </summary>
    public static Template BossModel(string bossName)
    {
        if (bossModels.TryGetValue(bossName, out var cached)) return cached;
        var template = new Template("BossModel_" + bossName, root =>
        {
            BossModels.AddSleepingPicture(root.Transform, bossName).GameObject.SetActive(false);
            BossModels.AddAnimatedBoss(root.Transform, bossName);
            var spawn = new GameObject("ProjectileSpawnPoint", root.Transform);
            spawn.Transform.LocalPosition = BossModels.ProjectileSpawn(bossName);
            var model = root.AddComponent<BossAnimator>();
            model.projectileSpawnPoint = spawn.Transform;
        });
        bossModels[bossName] = template;
        return template;
    }

    /// <summary>What a boss throws at troops away from the melee posts; made and destroyed per strike.</summary>
    public static Template BossProjectile(string bossName)
    {
        if (projectiles.TryGetValue(bossName, out var cached)) return cached;
        var template = new Template("BossProjectile_" + bossName, root =>
        {
            var projectile = root.AddComponent<EnemyProjectile>();
            projectile.targetReachDuration = 0.9f;
            projectile.explosionFX = ExplosionRecipe();
            projectile.rangedExplosionSfx = templateSounds.impact;
            BattleLook.AddProjectileLook(root.Transform, bossName);
        });
        projectiles[bossName] = template;
        return template;
    }

    // ---- camera and ambiance ----

    /// <summary>
    /// The main camera with the sorting rig (always active, looking down at the board) and the battle rig (active only
    /// during battles, higher priority, looking along the battlefield), and their manager.
    /// </summary>
    public static CameraManager CreateCameras(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var go = new GameObject("CameraManager", parent);
        var manager = go.AddComponent<CameraManager>();

        var cameraObject = new GameObject("MainCamera", go.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        BattleLook.StyleCamera(camera);

        var game = new GameObject("GameCam", go.Transform);
        PlaceRig(game.Transform, new Vector3(0f, 25f, -20f), new Vector3(0f, 0f, 2.5f));
        var gameRig = game.AddComponent<CameraRig>();
        gameRig.Priority = 0;

        var combat = new GameObject("CombatCam", go.Transform);
        PlaceRig(combat.Transform, new Vector3(0f, 20f, -4f), new Vector3(0f, 0f, 11.5f));
        var combatRig = combat.AddComponent<CameraRig>();
        combatRig.Priority = 10;
        // wider than the sorting view: the whole battlefield fits a portrait screen
        combatRig.FieldOfView = 62f;
        combat.SetActive(false);

        cameraObject.Transform.Position = game.Transform.Position;
        cameraObject.Transform.Rotation = game.Transform.Rotation;
        manager.mainCam = camera;
        manager.gameCam = gameRig;
        manager.combatCam = combatRig;
        return manager;
    }

    static void PlaceRig(Transform rig, Vector3 position, Vector3 lookAt)
    {
        rig.Position = position;
        rig.LookAt(lookAt);
    }

    /// <summary>Daylight ambiance: a blue sky fading to a pale horizon, soft fog far away.</summary>
    public static AmbianceManager CreateAmbiance(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var ambiance = new GameObject("AmbianceManager", parent).AddComponent<AmbianceManager>();
        ambiance.shadowColor = new Color(0.36f, 0.4f, 0.58f);
        ambiance.groundColor = new Color(0.5f, 0.62f, 0.38f);
        ambiance.horizonColor = new Color(0.88f, 0.93f, 1f);
        ambiance.skyColor = new Color(0.42f, 0.68f, 0.98f);
        ambiance.horizonLength = 0.3f;
        ambiance.horizonShift = 0f;
        ambiance.fogColor = new Color(0.82f, 0.9f, 1f);
        ambiance.linearFogStart = 45f;
        ambiance.linearFogDepth = 60f;
        ambiance.linearFogBlend = 0.6f;
        ambiance.verticalFogStart = -1f;
        ambiance.verticalFogDepth = 10f;
        ambiance.verticalFogBlend = 0.4f;
        return ambiance;
    }
}
