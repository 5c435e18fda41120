using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Animation;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Audio;
using StackSiege.Game.Battle;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Tests;

/// <summary>
/// A level scene's battle side on the headless host: the level catalogue with one level, the pools, the turn loop,
/// the castle with its posts and the boss, built from the battle templates. No board: tests spawn troops themselves
/// and open the battle with <see cref="StartBattle"/>.
/// </summary>
sealed class BattleTestScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "stacksiege-battle-" + Guid.NewGuid().ToString("N"));
    public readonly LevelSO Level;
    public readonly TurnManager Turns;
    public readonly PlayerCastle Castle;
    public readonly BossEnemy Boss;

    public static readonly BattleTemplates.Sounds Sounds = MakeSounds();

    public BattleTestScene(float bossHp = 1000f, float bossDamage = 10f, float bossCooldown = 2f, int turns = 3,
        Action<PlayerCastle>? editCastle = null, int seed = 5)
    {
        Paths.SetDataPath(DataDir);
        Prefs.Load();
        Rng.Seed(seed);
        BattleTemplates.SetSounds(Sounds);
        var bossSO = new BossEnemySO
        {
            name = "TestBoss",
            bossMeshPrefab = BattleTemplates.BossModel("Ogre"),
            projectilePrefab = BattleTemplates.BossProjectile("Ogre"),
        };
        Level = new LevelSO { name = "TestLevel", turnCount = turns, bossHp = bossHp, bossDamage = bossDamage, bossAttackCooldown = bossCooldown, bossSO = bossSO };
        using (World.Current.BeginCreation())
        {
            var levels = new GameObject("LevelStatusManager").AddComponent<LevelStatusManager>();
            levels.levelInfos.Add(new LevelStatusManager.LevelInfo { levelSO = Level, winRewards = [], failRewards = [] });
            new GameObject("PoolingManager").AddComponent<PoolingManager>();
            SortingTemplates.CreateAudioManager();
            Turns = SortingTemplates.CreateTurnManager();
            Castle = BattleTemplates.CreateCastle();
            editCastle?.Invoke(Castle);
            Boss = BattleTemplates.CreateBoss();
        }
        // first frame: castle, boss and model set up; second: the turn loop sets its counter
        Host.RunFrames(2);
    }

    static BattleTemplates.Sounds MakeSounds()
    {
        var sounds = new BattleTemplates.Sounds
        {
            bossMelee = SortingTestScene.Tag("boss_melee"),
            projectile = SortingTestScene.Tag("projectile"),
            impact = SortingTestScene.Tag("impact"),
            dissolve = SortingTestScene.Tag("dissolve"),
            explosion = SortingTestScene.Tag("explosion"),
        };
        foreach (var type in Enum.GetValues<TroopType>()) sounds.attack[type] = SortingTestScene.Tag("attack_" + type);
        return sounds;
    }

    /// <summary>A troop definition whose stats are made for the test; the pool is the battle template of its kind.</summary>
    public static TroopSO Troop(TroopType type, SpecialType special = SpecialType.Base, float health = 50f, float damage = 10f,
        float cooldown = 1f, float healthPerLevel = 5f, float damagePerLevel = 1f)
    {
        string name = BattleTemplates.TroopTemplateName(type, special);
        return new TroopSO
        {
            name = name,
            type = type,
            specialType = special,
            bakedAnimationSO = AnimationSet(type, special),
            animationTextureIndex = (int)type,
            troopRecipe = Recipes.Troop(type, special),
            statSO = new TroopStatSO
            {
                name = name + "Stat",
                baseHealth = health,
                baseDamage = damage,
                attackCooldown = cooldown,
                healthPerLevel = healthPerLevel,
                damagePerLevel = damagePerLevel,
                attackRecipe = Recipes.Attack(type),
            },
        };
    }

    /// <summary>The figure's clips as the troop data holds them: its mesh, its material and each clip's length.</summary>
    public static BakedAnimationSO AnimationSet(TroopType type, SpecialType special = SpecialType.Base)
    {
        var figure = TroopModels.Figure(type, special);
        var set = new BakedAnimationSO { name = BattleTemplates.TroopTemplateName(type, special) + "Animations", mesh = figure.Mesh, material = TroopModels.Material(type, special) };
        set.data = new BakedAnimationSO.AnimationData[figure.Clips.Count];
        for (int i = 0; i < set.data.Length; i++) set.data[i] = new BakedAnimationSO.AnimationData { duration = figure.Clips[i].Duration };
        return set;
    }

    /// <summary>One recipe per template, as the data assets hold them, so every test shares the same pools.</summary>
    static class Recipes
    {
        static readonly Dictionary<(TroopType, SpecialType), PoolRecipe> troops = new();
        static readonly Dictionary<TroopType, PoolRecipe> attacks = new();

        public static PoolRecipe Troop(TroopType type, SpecialType special)
        {
            if (!troops.TryGetValue((type, special), out var recipe))
                troops[(type, special)] = recipe = new PoolRecipe { name = "Recipe_" + BattleTemplates.TroopTemplateName(type, special), startingPoolSize = 4, poolablePrefab = BattleTemplates.Troop(type, special) };
            return recipe;
        }

        public static PoolRecipe Attack(TroopType type)
        {
            if (!attacks.TryGetValue(type, out var recipe))
                attacks[type] = recipe = new PoolRecipe { name = "Recipe_" + BattleTemplates.AttackTemplateName(type), startingPoolSize = 4, poolablePrefab = BattleTemplates.Attack(type) };
            return recipe;
        }
    }

    /// <summary>Spawns a troop and hands back the one the castle announced.</summary>
    public TroopController Spawn(TroopSO troop)
    {
        TroopController? spawned = null;
        void Catch(TroopController t) => spawned ??= t;
        Castle.TroopSpawnedEvent.Subscribe(Catch);
        Castle.SpawnTroop(troop);
        Castle.TroopSpawnedEvent.Unsubscribe(Catch);
        return spawned ?? throw new InvalidOperationException("no troop was spawned");
    }

    /// <summary>
    /// Spawns until the pool hands out <paramref name="wanted"/> again, sending every other copy back at once
    /// (a pool never hands out the copy returned last).
    /// </summary>
    public TroopController? SpawnUntil(TroopSO troop, TroopController wanted)
    {
        for (int i = 0; i < 64; i++)
        {
            var spawned = Spawn(troop);
            if (spawned == wanted) return spawned;
            spawned.Dispose();
        }
        return null;
    }

    /// <summary>Ends the player's turn the way the turn loop does, without a board.</summary>
    public void StartBattle()
    {
        Turns.isPlayerTurn = false;
        Turns.PlayerTurnEndedEvent.Raise();
    }

    public List<TroopController> TroopsOnField()
    {
        var all = new List<TroopController>();
        foreach (var post in Castle.meleeTroopPoints) all.AddRange(post.troops);
        foreach (var post in Castle.rangedTroopPoints) all.AddRange(post.troops);
        return all;
    }

    public int PlayedCount(AudioTag? tag)
    {
        int count = 0;
        foreach (var play in World.Current.Audio.PlayedClips)
            if (tag is not null && play.Clip == tag.audioClip) count++;
        return count;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
