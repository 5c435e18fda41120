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
}
