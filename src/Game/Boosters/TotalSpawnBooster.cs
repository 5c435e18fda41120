using StackSiege.Engine.Platform;
using StackSiege.Game.Battle;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Boosters;

/// <summary>
/// A sorted list wins, by chance, a bonus: each of the next troops of its kind (as many as the list holds) brings
/// extra copies of itself. Won bonuses carry over to later turns until used up.
/// </summary>
public class TotalSpawnBooster : PassiveBooster
{
    public struct BonusSpawnInfo
    {
        public int spawnCount;
        public TroopType troopType;
    }

    public int additionalSpawnCount;
    /// <summary>Percent, 0 to 100.</summary>
    public float bonusSpawnChance;
    /// <summary>
    /// The booster whose copy is being spawned, if any: the copy is neither counted nor doubled again, by that booster
    /// or by another one equipped beside it (which would otherwise double the copies without end).
    /// </summary>
    static TotalSpawnBooster? spawningCopyOf;
    public readonly List<BonusSpawnInfo> bonusSpawns = new();

    protected override void Start()
    {
        PlayerCastle.instance?.TroopSpawnedEvent.Subscribe(OnTroopSpawned);
        StartRoutine(SpawnBoosterLists.SubscribeNextFrame(OnListUpdated));
    }

    void OnListUpdated(SortingList list)
    {
        if (!list.IsListSorted() || list.GetSortableFromTop() is not { } top) return;
        if (Rng.Range(0f, 100f) > bonusSpawnChance) return;
        bonusSpawns.Add(new BonusSpawnInfo { spawnCount = list.listCapacity, troopType = top.type });
    }

    void OnTroopSpawned(TroopController troop)
    {
        if (spawningCopyOf is not null)
        {
            if (spawningCopyOf == this) PlayBoosterEffect(troop.Transform);
            return;
        }
        var definition = troop.troopSO;
        if (definition is null) return;
        int entry = FindEntry(definition.type);
        if (entry < 0) return;
        var castle = PlayerCastle.instance;
        for (int i = 0; i < additionalSpawnCount && castle is not null; i++)
        {
            spawningCopyOf = this;
            try { castle.SpawnTroop(definition); }
            finally { spawningCopyOf = null; }
        }
        var info = bonusSpawns[entry];
        if (info.spawnCount - 1 <= 0) bonusSpawns.RemoveAt(entry);
        else
        {
            info.spawnCount -= 1;
            bonusSpawns[entry] = info;
        }
    }

    int FindEntry(TroopType type)
    {
        for (int i = 0; i < bonusSpawns.Count; i++)
            if (bonusSpawns[i].troopType == type) return i;
        return -1;
    }
}
