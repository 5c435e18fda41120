using StackSiege.Engine.Platform;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;
using StackSiege.Game.Saving;
using StackSiege.Game.Util;

namespace StackSiege.Game.Level;

/// <summary>
/// The level catalogue and the player's progress through it: the count of levels won, saved as "LevelStatus".
/// Past the last entry the catalogue's tail, from <see cref="loopStartIndex"/> on, repeats forever.
/// </summary>
public class LevelStatusManager : MonoSingleton<LevelStatusManager>
{
    public const string SAVE_NAME = "LevelStatus";

    /// <summary>The progress record.</summary>
    public class Data : SaveData
    {
        /// <summary>Levels won since the game was installed; it only grows.</summary>
        public int currentLevel;
    }

    /// <summary>An amount of one currency, granted by a level or a booster.</summary>
    public struct Reward
    {
        public int amount;
        public ResourceType type;

        /// <summary>Banks the reward as pending income, which the next main menu pays into the wallet.</summary>
        public readonly void AddReward()
        {
            var gains = ResourceGainManager.instance;
            if (gains is null)
            {
                Log.Warning($"no ResourceGainManager in this scene; a reward of {amount} {type} was not banked");
                return;
            }
            gains.AddResourceGain(type, amount);
        }
    }

    /// <summary>One catalogue entry: the scene to play, the level's definition and its rewards.</summary>
    public struct LevelInfo
    {
        /// <summary>The per-level saved record.</summary>
        public struct Data
        {
            public static readonly Data empty = new() { failedBefore = false };

            public bool failedBefore;
        }

        /// <summary>The store of per-level records, "LevelInfoDynamicData", made on first use.</summary>
        public static class Save
        {
            static readonly PerDataFolder<ValueDatabase<Data>> store = new(static () => new ValueDatabase<Data>("LevelInfoDynamicData"));

            public static ValueDatabase<Data> database => store.Value;
        }

        public int sceneBuildIndex;
        public LevelSO levelSO;
        public Reward[] winRewards;
        public Reward[] failRewards;
        /// <summary>The entry's position in the catalogue; set when the manager is created.</summary>
        public int levelIndex;

        public readonly Data GetDynamicData() => Save.database.Get(Key, Data.empty);

        public readonly void SetDynamicData(Data data) => Save.database.Set(Key, data);

        readonly string Key => levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int loopStartIndex;
    public List<LevelInfo> levelInfos = new();
    public Data data = new();

    protected override void Awake()
    {
        base.Awake();
        var saved = SaveUtility.LoadFromDisk<Data>(SAVE_NAME);
        data = saved ?? new Data();
        // written when missing, so the file exists from the first start on
        if (saved is null) SaveUtility.SaveToDisk(SAVE_NAME, data);
        for (int i = 0; i < levelInfos.Count; i++)
        {
            var info = levelInfos[i];
            info.levelIndex = i;
            levelInfos[i] = info;
        }
        if (levelInfos.Count > 0 && (loopStartIndex < 0 || loopStartIndex >= levelInfos.Count))
            Log.Error($"loopStartIndex {loopStartIndex} is outside the catalogue of {levelInfos.Count} levels; the loop starts at 0");
    }

    /// <summary>The catalogue index to play: the count of levels won, folded into the repeating tail past the last entry.</summary>
    public int GetCurrentLevelIndex()
    {
        int n = levelInfos.Count;
        int c = Math.Max(data.currentLevel, 0);
        if (c < n) return c;
        if (n == 0) return 0;
        // a loop start outside the catalogue would divide by zero or index past the end
        int loop = loopStartIndex >= 0 && loopStartIndex < n ? loopStartIndex : 0;
        return loop + (c - n) % (n - loop);
    }

    /// <summary>A copy of the current catalogue entry; an empty entry (with an error) when the catalogue is empty.</summary>
    public LevelInfo GetCurrentLevelInfo()
    {
        if (levelInfos.Count == 0)
        {
            Log.Error("the level catalogue is empty");
            return default;
        }
        return levelInfos[GetCurrentLevelIndex()];
    }

    /// <summary>The count of levels won; the level number shown to the player is this plus 1.</summary>
    public int GetCurrentLevelNo() => data.currentLevel;

    /// <summary>A level was won: one more, saved at once.</summary>
    public void UpdateCurrentLevel()
    {
        data.currentLevel = Saturating.Add(data.currentLevel, 1, "the level counter");
        SaveUtility.SaveToDisk(SAVE_NAME, data);
    }
}
