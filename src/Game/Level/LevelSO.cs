using System.Globalization;
using System.Numerics;
using StackSiege.Game.Battle;
using StackSiege.Game.Data;

namespace StackSiege.Game.Level;

/// <summary>One level: the player's turns, the boss's numbers and look, the board's layout and the scenery.</summary>
public class LevelSO : DataAsset
{
    /// <summary>One row of lists on the board.</summary>
    public struct SortingListData
    {
        public int count;
        public int capacity;
    }

    public int turnCount;
    public float bossHp;
    public float bossDamage;
    public float bossAttackCooldown;
    public BossEnemySO? bossSO;
    public bool seperateListsAtCenter = true;
    public Vector3 sortingCenterPos = new(0f, 0f, -8f);
    public Vector2 sortingListSpacing;
    public SortingListData[] sortingLists = [];
    public EnvironmentSO? environmentSO;
    /// <summary>When above 0, the level's first deal lets some list be sorted within this many moves (a beginner's board).</summary>
    public int firstSortMaxMoves;

    // the ranges a level can be played in: outside them a level is endless, unwinnable or cannot be laid out
    public const int MIN_TURNS = 1, MAX_TURNS = 99;
    public const float MIN_BOSS_HP = 1f, MAX_BOSS_HP = 1_000_000f;
    // a boss that deals no damage never ends a turn
    public const float MIN_BOSS_DAMAGE = 0.1f, MAX_BOSS_DAMAGE = 100_000f;
    public const float MIN_BOSS_COOLDOWN = 0.1f, MAX_BOSS_COOLDOWN = 60f;
    public const int MAX_ROWS = 4;
    public const int MIN_LISTS_PER_ROW = 1, MAX_LISTS_PER_ROW = 8;
    public const int MIN_CAPACITY = 2, MAX_CAPACITY = 12;
    // one list alone has nowhere to move a token to
    public const int MIN_LISTS = 2;
    public const float MAX_SPACING = 100f;

    /// <summary>
    /// Whether the board can be laid out at all: at least <see cref="MIN_LISTS"/> lists in the rows that hold any
    /// (numbers out of range are brought into range by <see cref="Validate"/>; this needs no such repair).
    /// </summary>
    public bool IsPlayable()
    {
        int lists = 0;
        int rows = 0;
        for (int i = 0; i < sortingLists.Length && rows < MAX_ROWS; i++)
        {
            if (sortingLists[i].count < MIN_LISTS_PER_ROW) continue;
            rows++;
            lists += Math.Min(sortingLists[i].count, MAX_LISTS_PER_ROW);
        }
        return lists >= MIN_LISTS;
    }

    /// <summary>Brings every number into its playable range, saying so; a board that cannot be laid out is reported and left to the catalogue.</summary>
    public override void Validate(List<string> problems)
    {
        turnCount = Clamp(problems, "turnCount", turnCount, MIN_TURNS, MAX_TURNS);
        bossHp = Clamp(problems, "bossHp", bossHp, MIN_BOSS_HP, MAX_BOSS_HP);
        bossDamage = Clamp(problems, "bossDamage", bossDamage, MIN_BOSS_DAMAGE, MAX_BOSS_DAMAGE);
        bossAttackCooldown = Clamp(problems, "bossAttackCooldown", bossAttackCooldown, MIN_BOSS_COOLDOWN, MAX_BOSS_COOLDOWN);
        sortingListSpacing = new Vector2(
            Clamp(problems, "sortingListSpacing.x", sortingListSpacing.X, 0f, MAX_SPACING),
            Clamp(problems, "sortingListSpacing.y", sortingListSpacing.Y, 0f, MAX_SPACING));

        var rows = new List<SortingListData>(sortingLists.Length);
        for (int i = 0; i < sortingLists.Length; i++)
        {
            var row = sortingLists[i];
            string member = $"sortingLists[{i}]";
            if (row.count < MIN_LISTS_PER_ROW)
            {
                problems.Add($"member {member}.count: {row.count} lists is no row; the row is left out");
                continue;
            }
            if (rows.Count == MAX_ROWS)
            {
                problems.Add($"member {member}: a board holds at most {MAX_ROWS} rows; the row is left out");
                continue;
            }
            row.count = Clamp(problems, member + ".count", row.count, MIN_LISTS_PER_ROW, MAX_LISTS_PER_ROW);
            row.capacity = Clamp(problems, member + ".capacity", row.capacity, MIN_CAPACITY, MAX_CAPACITY);
            rows.Add(row);
        }
        if (rows.Count != sortingLists.Length) sortingLists = rows.ToArray();
        else for (int i = 0; i < rows.Count; i++) sortingLists[i] = rows[i];
        if (!IsPlayable()) problems.Add($"member sortingLists: the board needs at least {MIN_LISTS} lists; the level cannot be played");
    }

    static int Clamp(List<string> problems, string member, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int held = Math.Clamp(value, min, max);
        problems.Add($"member {member}: {value} is outside {min} to {max}; {held} is used");
        return held;
    }

    static float Clamp(List<string> problems, string member, float value, float min, float max)
    {
        if (value >= min && value <= max) return value;
        float held = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        problems.Add($"member {member}: {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {held.ToString(CultureInfo.InvariantCulture)} is used");
        return held;
    }
}
